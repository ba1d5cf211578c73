using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;

namespace Tintaloo.Engine.UI;

/// <summary>
/// A soft shadow under its node's rect, drawn before the node's other graphics (add it first). It follows
/// the rect when layout resizes it and never takes taps.
/// </summary>
public sealed class DropShadow : Graphic
{
    int radius = 28;
    Vector2 offset = new(0, 10);
    float spread = 14;

    public DropShadow() => RaycastTarget = false;

    public int Radius { get => radius; set { radius = value; SetMeshDirty(); } }
    /// <summary>How far the shadow sits from the rect (down is positive).</summary>
    public Vector2 Offset { get => offset; set { offset = value; SetMeshDirty(); } }
    /// <summary>How far the blur reaches past the rect's edges.</summary>
    public float Spread { get => spread; set { spread = value; SetMeshDirty(); } }

    Sprite Sprite => UIShapes.Shadow(radius);
    public override ITexture? MainTexture => Sprite.Texture;
    public override bool HitTest(Vector2 local) => false;

    protected override void Populate(UIMesh mesh, Rect rect)
    {
        var r = new Rect(rect.X - spread + offset.X, rect.Y - spread + offset.Y, rect.Width + 2 * spread, rect.Height + 2 * spread);
        NineSlice.Add(mesh, r, Sprite, 1, VertexColor);
    }
}
