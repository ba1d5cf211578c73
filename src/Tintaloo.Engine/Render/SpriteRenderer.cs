using System.Numerics;
using Tintaloo.Engine.Core;

using Tintaloo.Engine.Data;

namespace Tintaloo.Engine.Render;

/// <summary>A picture on a quad in the node's x-y plane, tinted by a colour, drawn with alpha.</summary>
public sealed class SpriteRenderer : QuadRenderer
{
    [Saved] public ITexture? Sprite { get; set; }
    [Saved] public Color Color { get; set; } = Color.White;
    /// <summary>Size in world units; (0, 0) takes the picture's size at 100 pixels per unit.</summary>
    [Saved] public Vector2 Size { get; set; }
    [Saved] public bool FlipX { get; set; }
    [Saved] public bool FlipY { get; set; }

    protected override void Awake()
    {
        if (SharedMaterial == null) SharedMaterial = new Material(Shader.Find(Shader.SpriteName)!);
    }

    public Vector2 WorldSize => Size != Vector2.Zero ? Size : Sprite == null ? Vector2.One : new Vector2(Sprite.Width, Sprite.Height) / 100f;

    public override void CollectQuads(Camera camera, List<WorldQuad> quads)
    {
        var m = Node.LocalToWorld;
        var half = WorldSize / 2;
        var right = Vector3.TransformNormal(Vector3.UnitX * half.X, m);
        var up = Vector3.TransformNormal(Vector3.UnitY * half.Y, m);
        var uv = new Vector4(FlipX ? 1 : 0, FlipY ? 1 : 0, FlipX ? 0 : 1, FlipY ? 0 : 1);
        quads.Add(new WorldQuad(m.Translation, right, up, Color, uv));
    }

    public override Bounds WorldBounds => new Bounds(Vector3.Zero, new Vector3(WorldSize / 2, 0.01f)).Transform(Node.LocalToWorld);
}
