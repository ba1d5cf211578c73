/*
 * Keeps a corner and a size and computes the far edges on demand, which the point and overlap
 * tests then compare against.
 */
using System.Numerics;

namespace Tintaloo.Engine.Core;

/// <summary>An axis-aligned rectangle; X, Y is its minimum corner.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(XMax, YMax);
    public Vector2 Size => new(Width, Height);
    /// <summary>
    /// Edges count as inside, so x = 10 lies in both 0..10 and 10..20.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
    /// <summary>
    /// Strict comparisons: rectangles that only share an edge do not overlap.
    /// </summary>
    public bool Overlaps(Rect o) => o.X < XMax && o.XMax > X && o.Y < YMax && o.YMax > Y;
    /// <summary>
    /// Corners are not sorted; min must not exceed max, or the size turns negative and Contains
    /// matches nothing.
    /// </summary>
    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}
