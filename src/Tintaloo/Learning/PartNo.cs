using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Physics;

namespace Tintaloo.Learning;

/// <summary>
/// A loose piece that can be dragged: its number says which piece it is, and once let go (<see cref="Stop"/> cleared) it
/// glides back to its scatter point and can be caught again when home.
/// </summary>
public class PartNo : Behaviour
{
    public int partNo = 1;
    public Node? ScatterPoint;
    /// <summary>How close to home counts as home; above 0, or the piece never arrives.</summary>
    public float MinDist = 0.05f;
    public Vector2 InitialPos;
    /// <summary>World units per second (screen pixels for a piece on an overlay canvas).</summary>
    public float goBackSpeed = 5;
    /// <summary>Not travelling home.</summary>
    public bool Stop = true;

    protected override void Start()
    {
        var home = ScatterPoint?.Position ?? Node.Position;
        InitialPos = new Vector2(home.X, home.Y);
    }

    protected override void Update()
    {
        if (Stop) return;
        // Home is where the scatter point is now: a board laid out again after a resize moves it.
        if (ScatterPoint is { IsDestroyed: false } point) InitialPos = new Vector2(point.Position.X, point.Position.Y);
        var at = Node.Position;
        var now = new Vector2(at.X, at.Y);
        var step = goBackSpeed * World.Time.DeltaTime;
        var left = Vector2.Distance(now, InitialPos);
        var next = left <= step ? InitialPos : now + (InitialPos - now) / left * step;
        Node.Position = new Vector3(next, at.Z);
        if (Vector2.Distance(next, InitialPos) >= Math.Max(MinDist, 1e-4f)) return;
        Stop = true;
        if (Node.GetComponent<BoxCollider2D>() is { } box) box.Enabled = true;
        Arrived();
    }

    /// <summary>Runs once the piece is home and can be caught again.</summary>
    protected virtual void Arrived() { }
}
