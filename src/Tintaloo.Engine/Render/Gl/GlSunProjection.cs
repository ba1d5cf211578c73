using System.Numerics;
using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Render.Gl;

/// <summary>
/// The sun's orthographic view over the shadow casters. It keeps its place while the casters stay well
/// inside it, so the kept map of still casters stays valid and shadow edges do not crawl as things move.
/// </summary>
sealed class GlSunProjection
{
    const float MaxRadius = 40f, Margin = 1.15f, Shrink = 0.7f;
    Vector3 center, direction;
    float radius;

    public Matrix4x4 ViewProjection { get; private set; } = Matrix4x4.Identity;

    /// <summary>Covers <paramref name="casters"/> as seen along <paramref name="sunDirection"/>; true when the view moved.</summary>
    public bool Fit(Bounds casters, Vector3 sunDirection)
    {
        var wanted = Math.Clamp(casters.Extents.Length() * 1.1f, 1f, MaxRadius);
        var fits = radius > 0 && sunDirection == direction
            && Vector3.Distance(casters.Center, center) + wanted <= radius && wanted >= radius * Shrink;
        if (fits) return false;
        center = casters.Center;
        direction = sunDirection;
        radius = Math.Min(wanted * Margin, MaxRadius);
        ViewProjection = Build(center, direction, radius);
        return true;
    }

    public void Reset() => radius = 0;

    static Matrix4x4 Build(Vector3 center, Vector3 dir, float radius)
    {
        var eye = center - dir * radius * 2;
        var rot = MathUtil.LookRotation(dir, MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(eye), out var view);
        float n = 0.1f, f = radius * 4;
        var proj = new Matrix4x4(1 / radius, 0, 0, 0, 0, 1 / radius, 0, 0, 0, 0, 2 / (f - n), 0, 0, 0, -(f + n) / (f - n), 1);
        return view * proj;
    }
}
