using Tintaloo.Engine.Data;
using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;

namespace Tintaloo.Engine.UI;

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A sprite (or plain colour) in a rect: stretched, nine-sliced by the sprite's border, or filled part-way
/// left-to-right, bottom-to-top or round like a clock (origin 0 bottom, 1 right, 2 top, 3 left).
/// </summary>
public class Image : Graphic, ILayoutElement
{
    Sprite? sprite;
    ImageType type;
    FillMethod fillMethod = FillMethod.Horizontal;
    float fillAmount = 1;
    int fillOrigin;
    bool fillClockwise = true;
    bool preserveAspect;
    bool cover;
    Vector2 coverAlign = new(0.5f, 0.5f);
    float borderScale = 1;

    [Saved]

    public Sprite? Sprite { get => sprite; set { if (sprite != value) { sprite = value; SetMeshDirty(); SetDirty(); } } }
    [Saved]
    public ImageType Type { get => type; set { type = value; SetMeshDirty(); } }
    [Saved]
    public FillMethod FillMethod { get => fillMethod; set { fillMethod = value; SetMeshDirty(); } }
    /// <summary>0 to 1: how much of a filled image shows.</summary>
    [Saved]
    public float FillAmount { get => fillAmount; set { var v = Math.Clamp(value, 0, 1); if (v != fillAmount) { fillAmount = v; SetMeshDirty(); } } }
    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    [Saved]
    public int FillOrigin { get => fillOrigin; set { fillOrigin = value; SetMeshDirty(); } }
    [Saved]
    public bool FillClockwise { get => fillClockwise; set { fillClockwise = value; SetMeshDirty(); } }
    [Saved]
    public bool PreserveAspect { get => preserveAspect; set { preserveAspect = value; SetMeshDirty(); } }
    /// <summary>
    /// Fills the whole rect keeping the sprite's shape, cutting off what overhangs (a backdrop on a screen of
    /// another shape); <see cref="CoverAlign"/> says which part stays: 0 the left or top, 1 the right or bottom.
    /// </summary>
    [Saved]
    public bool Cover { get => cover; set { cover = value; SetMeshDirty(); } }
    [Saved]
    public Vector2 CoverAlign { get => coverAlign; set { coverAlign = value; SetMeshDirty(); } }
    /// <summary>Scales a nine-slice border (0.5 draws the corners half size).</summary>
    [Saved]
    public float BorderScale { get => borderScale; set { borderScale = Math.Max(0.01f, value); SetMeshDirty(); } }

    public override ITexture? MainTexture => sprite?.Texture ?? UIAtlas.Texture;

    public Vector2 GetPreferredSize(float width) => sprite?.NativeSize ?? Vector2.Zero;

    /// <summary>Sizes the rect to the sprite's own size.</summary>
    public void SetNativeSize()
    {
        if (sprite == null) return;
        RectTransform.SizeDelta = sprite.NativeSize;
        RectTransform.AnchorMax = RectTransform.AnchorMin;
    }

    protected override void Populate(UIMesh mesh, Rect rect)
    {
        var c = VertexColor;
        var (uvMin, uvMax) = sprite?.Uv ?? (UIAtlas.White, UIAtlas.White);
        if (preserveAspect && sprite != null) rect = FitAspect(rect, sprite.Rect.Width / sprite.Rect.Height);
        switch (type)
        {
            case ImageType.Sliced when sprite is { HasBorder: true }:
                NineSlice.Add(mesh, rect, sprite, borderScale, c);
                break;
            case ImageType.Filled:
                Fill(mesh, rect, uvMin, uvMax, c);
                break;
            default:
                if (cover && sprite != null) (uvMin, uvMax) = CoverUv(rect, sprite.Rect.Width / sprite.Rect.Height, uvMin, uvMax, coverAlign);
                mesh.AddQuad(rect.Min, rect.Max, uvMin, uvMax, c);
                break;
        }
    }

    /// <summary>The part of the sprite's texture corners that fills a rect of another shape.</summary>
    static (Vector2 Min, Vector2 Max) CoverUv(Rect r, float aspect, Vector2 uvMin, Vector2 uvMax, Vector2 align)
    {
        if (r.Height <= 0 || r.Width <= 0 || aspect <= 0) return (uvMin, uvMax);
        var shown = Vector2.One;
        var rectAspect = r.Width / r.Height;
        if (rectAspect < aspect) shown.X = rectAspect / aspect;
        else shown.Y = aspect / rectAspect;
        var start = (Vector2.One - shown) * Vector2.Clamp(align, Vector2.Zero, Vector2.One);
        var span = uvMax - uvMin;
        return (uvMin + span * start, uvMin + span * (start + shown));
    }

    static Rect FitAspect(Rect r, float aspect)
    {
        if (r.Height <= 0 || aspect <= 0) return r;
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) / 2, r.Y, w, r.Height);
        }
        var h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) / 2, r.Width, h);
    }

    void Fill(UIMesh mesh, Rect r, Vector2 uvMin, Vector2 uvMax, Color c)
    {
        if (fillAmount <= 0) return;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                var w = r.Width * fillAmount;
                var u = (uvMax.X - uvMin.X) * fillAmount;
                if (fillOrigin == 1) mesh.AddQuad(new Vector2(r.XMax - w, r.Y), r.Max, new Vector2(uvMax.X - u, uvMin.Y), uvMax, c);
                else mesh.AddQuad(r.Min, new Vector2(r.X + w, r.YMax), uvMin, new Vector2(uvMin.X + u, uvMax.Y), c);
                break;
            }
            case FillMethod.Vertical:
            {
                var h = r.Height * fillAmount;
                var v = (uvMax.Y - uvMin.Y) * fillAmount;
                // Origin 0 is the bottom edge: the fill grows upwards.
                if (fillOrigin == 1) mesh.AddQuad(r.Min, new Vector2(r.XMax, r.Y + h), uvMin, new Vector2(uvMax.X, uvMin.Y + v), c);
                else mesh.AddQuad(new Vector2(r.X, r.YMax - h), r.Max, new Vector2(uvMin.X, uvMax.Y - v), uvMax, c);
                break;
            }
            default:
                RadialFill.Add(mesh, r, uvMin, uvMax, c, fillAmount, fillOrigin, fillClockwise);
                break;
        }
    }
}
