using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Data;
using Tintaloo.Engine.Physics;
using Tintaloo.Engine.Render;

namespace Tintaloo.Learning.MatchTheNumber;

/// <summary>
/// A bird's flight: it wanders between its own copy of the wander points, and once sent home it flies straight
/// back to where it first appeared at its homing speed, its shape off until it is there.
/// </summary>
public sealed class BirdNo : Behaviour
{
    public int birdNO = 1;
    /// <summary>Wandering speed, board units per second.</summary>
    public float speed = 1;
    public Node? BirdMovePoints;
    public float MinDist = 0.1f;
    public int MoveIndex;
    public Vector2 InitialPos;
    public bool GoBack;
    /// <summary>Homing speed, board units per second.</summary>
    public float goBackSpeed = 5;
    public bool Stop;

    protected override void Start()
    {
        var canvas = World.Find("Canvas");
        if (BirdMovePoints != null)
        {
            var copy = NodeTemplate.Of(BirdMovePoints, Tintaloo.Launch.GameBoot.Registry).Instantiate(canvas);
            if (copy != null)
            {
                copy.Position = Node.Position;
                copy.Rotation = Node.Rotation;
                copy.SetActive(true);
                BirdMovePoints = copy;
            }
        }
        MoveIndex = NextPoint();
        InitialPos = Flat(Node.Position);
    }

    int Points => BirdMovePoints?.ChildCount ?? 0;

    /// <summary>A wander point drawn from all but the last.</summary>
    int NextPoint() => Points > 1 ? World.Random.Next(Points - 1) : 0;

    protected override void Update()
    {
        if (Stop) return;
        var at = Flat(Node.Position);
        var minDist = Math.Max(MinDist, 1e-4f);
        if (GoBack)
        {
            // Home is reached in the frame the flight gets there, not a frame later and never short of it.
            if (Vector2.Distance(at, InitialPos) >= minDist && !MoveTowards(at, InitialPos, goBackSpeed)) return;
            GoBack = false;
            if (Node.GetComponent<BoxCollider2D>() is { } box) box.Enabled = true;
            return;
        }
        if (Points == 0) return;
        var target = Flat(BirdMovePoints!.GetChild(Math.Clamp(MoveIndex, 0, Points - 1)).Position);
        if (Vector2.Distance(at, target) >= minDist) MoveTowards(at, target, speed);
        else MoveIndex = NextPoint();
    }

    /// <summary>One frame's flight towards a point, never past it; the bird turns to face its way. True when it is there.</summary>
    bool MoveTowards(Vector2 at, Vector2 target, float unitsPerSecond)
    {
        var left = Vector2.Distance(at, target);
        var step = unitsPerSecond * World.Time.DeltaTime;
        var arrived = step >= left;
        var next = arrived ? target : at + (target - at) / left * step;
        Face(target.X - at.X);
        Node.Position = new Vector3(next, Node.Position.Z);
        return arrived;
    }

    void Face(float dx)
    {
        if (Math.Abs(dx) < 1e-3f || Node.ChildCount == 0) return;
        var left = dx < 0;
        var body = Node.GetChild(0);
        if (body.GetComponent<SpriteRenderer>() is { } look) look.FlipX = left;
        // The wing sits on the body's back: it moves over when the bird turns.
        if (body.ChildCount > 1 && body.GetChild(1) is { } wing)
        {
            var p = wing.LocalPosition;
            wing.LocalPosition = new Vector3(left ? -Math.Abs(p.X) : Math.Abs(p.X), p.Y, p.Z);
            if (wing.GetComponent<SpriteRenderer>() is { } w) w.FlipX = left;
        }
    }

    public void BirdInitialPosi()
    {
        if (Node.GetComponent<BoxCollider2D>() is { } box) box.Enabled = false;
        GoBack = true;
    }

    protected override void OnDestroy() => BirdMovePoints?.Destroy();

    static Vector2 Flat(Vector3 p) => new(p.X, p.Y);
}
