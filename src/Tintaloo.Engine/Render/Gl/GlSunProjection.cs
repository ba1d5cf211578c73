using System.Numerics;
using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Render.Gl;

/// <summary>
/// The sun's orthographic view over the shadow casters, laid out in the sun's own space. It keeps its place
/// while the casters stay well inside it, so the kept map of still casters stays valid (also while a sun that
/// moves with its scene is carried about) and shadow edges do not crawl as things move.
/// </summary>
sealed class GlSunProjection
{
    const float MaxRadius = 40f, Margin = 1.15f, Shrink = 0.7f;
    Vector3 center;
    float radius;
    Matrix4x4 sunViewProjection;

    /// <summary>World to the sun's own space (its place and turn, without scale).</summary>
    public Matrix4x4 ToSun { get; private set; } = Matrix4x4.Identity;
    public Matrix4x4 ViewProjection { get; private set; } = Matrix4x4.Identity;

    /// <summary>Takes this frame's place and turn of the sun.</summary>
    public void Follow(Node sun)
    {
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(sun.Rotation) * Matrix4x4.CreateTranslation(sun.Position), out var toSun);
        ToSun = toSun;
    }

    /// <summary>World bounds as bounds in the sun's space, so they keep their size while sun and casters turn together.</summary>
    public Bounds ToSunSpace(Bounds world)
    {
        var m = ToSun;
        var e = world.Extents;
        var extents = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(Vector3.Transform(world.Center, m), extents);
    }

    /// <summary>Covers <paramref name="casters"/> (bounds in the sun's space); true when the view in that space moved.</summary>
    public bool Fit(Bounds casters)
    {
        var wanted = Math.Clamp(casters.Extents.Length() * 1.1f, 1f, MaxRadius);
        var fits = radius > 0 && Vector3.Distance(casters.Center, center) + wanted <= radius && wanted >= radius * Shrink;
        if (!fits)
        {
            center = casters.Center;
            radius = Math.Min(wanted * Margin, MaxRadius);
            sunViewProjection = Build(center, radius);
        }
        ViewProjection = ToSun * sunViewProjection;
        return !fits;
    }

    /// <summary>In the sun's space it looks along +Z, its own forward.</summary>
    static Matrix4x4 Build(Vector3 center, float radius)
    {
        var eye = center - Vector3.UnitZ * radius * 2;
        Matrix4x4.Invert(Matrix4x4.CreateTranslation(eye), out var view);
        float n = 0.1f, f = radius * 4;
        var proj = new Matrix4x4(1 / radius, 0, 0, 0, 0, 1 / radius, 0, 0, 0, 0, 2 / (f - n), 0, 0, 0, -(f + n) / (f - n), 1);
        return view * proj;
    }
}
