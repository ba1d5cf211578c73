using Tintaloo.Engine.Render;

namespace Tintaloo.Learning.MatchTheNumber;

/// <summary>A bird carrying a number: it flies as every board piece does and turns, wing and all, the way it flies.</summary>
public sealed class BirdNo : WanderFlight
{
    public int birdNO = 1;

    protected override string PointsParent => "Canvas";

    protected override void Face(float dx)
    {
        if (Math.Abs(dx) < 1e-3f || Node.ChildCount == 0) return;
        var left = dx < 0;
        var body = Node.GetChild(0);
        if (body.GetComponent<SpriteRenderer>() is { } look) look.FlipX = left;
        // The wing sits on the body's back: it moves over when the bird turns.
        if (body.ChildCount > 1 && body.GetChild(1) is { } wing)
        {
            var p = wing.LocalPosition;
            wing.LocalPosition = new System.Numerics.Vector3(left ? -Math.Abs(p.X) : Math.Abs(p.X), p.Y, p.Z);
            if (wing.GetComponent<SpriteRenderer>() is { } w) w.FlipX = left;
        }
    }
}
