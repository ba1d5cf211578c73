using Tintaloo.Engine.Core;
using Tintaloo.Engine.Data;
using Tintaloo.Engine.Render;

namespace Tintaloo.Engine.UI;

/// <summary>Any texture in a rect, a render target too (a live camera picture); the UV rect picks the part shown.</summary>
public sealed class RawImage : Graphic
{
    ITexture? texture;
    Rect uvRect = new(0, 0, 1, 1);

    public ITexture? Texture { get => texture; set { texture = value; SetMeshDirty(); } }
    /// <summary>The part of the texture shown, in texture coordinates (0,0 top-left).</summary>
    [Saved]
    public Rect UvRect { get => uvRect; set { uvRect = value; SetMeshDirty(); } }

    public override ITexture? MainTexture => texture;

    protected override void Populate(UIMesh mesh, Rect rect) => mesh.AddQuad(rect.Min, rect.Max, uvRect.Min, uvRect.Max, VertexColor);
}
