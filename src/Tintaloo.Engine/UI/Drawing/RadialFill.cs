using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;

namespace Tintaloo.Engine.UI;

/// <summary>A pie slice of a rect: a fan from the centre along the rect's edge.</summary>
static class RadialFill
{
    public static void Add(UIMesh mesh, Rect r, Vector2 uvMin, Vector2 uvMax, Color c, float amount, int origin, bool clockwise)
    {
        var center = r.Center;
        // Screen angles grow clockwise because y points down; origin 0 is straight down (the bottom edge).
        var start = (origin & 3) switch { 0 => 90f, 1 => 0f, 2 => 270f, _ => 180f };
        var sweep = 360f * amount * (clockwise ? 1 : -1);
        var steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(sweep) / 2f));
        Vector2 Uv(Vector2 p) => uvMin + (p - r.Min) / new Vector2(Math.Max(r.Width, 1e-6f), Math.Max(r.Height, 1e-6f)) * (uvMax - uvMin);
        var centre = mesh.AddVertex(new UIVertex(center, Uv(center), c));
        var previous = -1;
        for (var i = 0; i <= steps; i++)
        {
            var a = (start + sweep * i / steps) * MathF.PI / 180f;
            var p = EdgePoint(r, center, new Vector2(MathF.Cos(a), MathF.Sin(a)));
            var v = mesh.AddVertex(new UIVertex(p, Uv(p), c));
            if (previous >= 0) mesh.AddTriangle(centre, previous, v);
            previous = v;
        }
    }

    /// <summary>Where a ray from the centre leaves the rect.</summary>
    static Vector2 EdgePoint(Rect r, Vector2 c, Vector2 dir)
    {
        var hx = r.Width / 2;
        var hy = r.Height / 2;
        var tx = MathF.Abs(dir.X) > 1e-6f ? hx / MathF.Abs(dir.X) : float.MaxValue;
        var ty = MathF.Abs(dir.Y) > 1e-6f ? hy / MathF.Abs(dir.Y) : float.MaxValue;
        return c + dir * Math.Min(tx, ty);
    }
}
