using Tintaloo.Engine.Core;

using Tintaloo.Engine.Data;

namespace Tintaloo.Engine.Render;

/// <summary>Draws a mesh at its node, one material per submesh (the last material repeats).</summary>
public sealed class MeshRenderer : Renderer
{
    [Saved] public Mesh? Mesh { get; set; }

    public override Bounds WorldBounds => Mesh == null ? new Bounds(Node.Position, default) : Mesh.Bounds.Transform(Node.LocalToWorld);
}
