using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Data;
using Tintaloo.Engine.Physics;
using Tintaloo.Engine.Render;

namespace Tintaloo.Learning.MatchTheNumber;

/// <summary>
/// The flight of a board piece that carries something (a bird's number, a bubble's letter): it wanders between its
/// own copy of the wander points, and once sent home it flies straight back to where it first appeared at its homing
/// speed, its shape off until it is there.
/// </summary>
public abstract class WanderFlight : Behaviour
{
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

    /// <summary>The node the copy of the wander points is made under.</summary>
    protected abstract string PointsParent { get; }

    protected override void Start()
    {
        var parent = World.Find(PointsParent);
        if (BirdMovePoints != null)
        {
            var copy = NodeTemplate.Of(BirdMovePoints, Tintaloo.Launch.GameBoot.Registry).Instantiate(parent);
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

    /// <summary>One frame's flight towards a point, never past it. True when it is there.</summary>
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

    /// <summary>Turns the piece the way it flies (<paramref name="dx"/> is the step's x); a piece that never turns leaves it.</summary>
    protected virtual void Face(float dx) { }

    public void BirdInitialPosi()
    {
        if (Node.GetComponent<BoxCollider2D>() is { } box) box.Enabled = false;
        GoBack = true;
    }

    /// <summary>
    /// What a placed piece keeps of itself: nothing to touch or see. Its shape, its picture (child 0) and what it
    /// carries (child 0's child 0) go off, and the decoration (child 0's child 1) goes.
    /// </summary>
    public void StripPicture()
    {
        if (Node.GetComponent<BoxCollider2D>() is { } box) box.Enabled = false;
        if (Node.ChildCount == 0) return;
        var body = Node.GetChild(0);
        if (body.GetComponent<SpriteRenderer>() is { } look) look.Enabled = false;
        if (body.ChildCount > 0 && body.GetChild(0).GetComponent<SpriteRenderer>() is { } carried) carried.Enabled = false;
        if (body.ChildCount > 1) body.GetChild(1).Destroy();
    }

    protected override void OnDestroy() => BirdMovePoints?.Destroy();

    static Vector2 Flat(Vector3 p) => new(p.X, p.Y);
}
