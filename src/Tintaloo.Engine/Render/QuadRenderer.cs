using System.Numerics;

namespace Tintaloo.Engine.Render;

/// <summary>One textured quad in world space: centre, half-axes, colour and texture rectangle (u0, v0, u1, v1).</summary>
public readonly record struct WorldQuad(Vector3 Center, Vector3 HalfRight, Vector3 HalfUp, Color Color, Vector4 Uv);

/// <summary>A renderer drawn as world-space quads with its first material's texture and blending (sprites, particles).</summary>
public abstract class QuadRenderer : Renderer
{
    /// <summary>Adds the quads to draw for this camera, in drawing order.</summary>
    public abstract void CollectQuads(Camera camera, List<WorldQuad> quads);
}
