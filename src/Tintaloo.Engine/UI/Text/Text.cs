/*
 * Lays out and draws a text label inside its rect. Setters that affect line breaks or size mark
 * both mesh and layout dirty, while alignment and outline setters mark only the mesh. Layout
 * returns cached lines from TextLayout.Build, rebuilt when their key changes, and reading it also
 * updates shownSize, which the atlas lookups and glyph quads depend on. Populate turns those lines
 * into quads, GetPreferredSize measures through caches of its own, and CaretAt and IndexAt convert
 * between text indexes and points.
 */
using Tintaloo.Engine.Data;
using System.Numerics;
using System.Text;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;

namespace Tintaloo.Engine.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// A label: a TTF font at a size, colour, wrapping inside its rect, nine alignments, line spacing and an
/// optional outline. Its content is measured without GL, so layout works headless.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    string content = "";
    Font? font;
    float fontSize = 32;
    bool bestFit;
    float minFontSize = 10;
    /// <summary>
    /// Written while Layout is read, so go through ShownFontSize unless Layout has just been read.
    /// </summary>
    float shownSize = 32;
    TextAnchor alignment = TextAnchor.UpperLeft;
    bool wrap = true;
    float lineSpacing = 1;
    float wordSpacing = 1;
    Color outlineColor = Color.Black;
    float outlineWidth;
    TextLayout? layout;
    (string, Font, float, float, float, float, bool) layoutKey;
    /// <summary>
    /// Atlas generation the current quads were made from; -1 until Populate records one.
    /// </summary>
    int atlasGeneration = -1;

    /// <summary>
    /// Null is stored as an empty string, so the layout code can use content without null checks.
    /// </summary>
    [Saved]

    public string Content { get => content; set { value ??= ""; if (content != value) { content = value; Changed(); } } }
    /// <summary>Null uses the default rounded face.</summary>
    [Saved]
    public Font? Font { get => font; set { if (font != value) { font = value; Changed(); } } }
    [Saved]
    public float FontSize { get => fontSize; set { var v = Math.Max(1, value); if (fontSize != v) { fontSize = v; Changed(); } } }
    /// <summary>Shrinks the text (down to MinFontSize) until it fits its rect.</summary>
    [Saved]
    public bool BestFit { get => bestFit; set { if (bestFit != value) { bestFit = value; Changed(); } } }
    /// <summary>
    /// May be set above FontSize; FittingSize then starts from the smaller of the two.
    /// </summary>
    [Saved]
    public float MinFontSize { get => minFontSize; set { var v = Math.Max(1, value); if (minFontSize != v) { minFontSize = v; Changed(); } } }
    /// <summary>The size drawn: the font size, or less when best fit shrank it.</summary>
    public float ShownFontSize { get { _ = Layout; return shownSize; } }
    /// <summary>
    /// Alignment moves finished lines without changing their breaks or size, so only the mesh is
    /// remade.
    /// </summary>
    [Saved]
    public TextAnchor Alignment { get => alignment; set { alignment = value; SetMeshDirty(); } }
    /// <summary>Breaks lines at the rect's width.</summary>
    [Saved]
    public bool Wrap { get => wrap; set { if (wrap != value) { wrap = value; Changed(); } } }
    [Saved]
    public float LineSpacing { get => lineSpacing; set { if (lineSpacing != value) { lineSpacing = value; Changed(); } } }
    /// <summary>How wide a space is, as a share of the font's own space (1 as the font has it).</summary>
    [Saved]
    public float WordSpacing { get => wordSpacing; set { var v = Math.Max(0, value); if (wordSpacing != v) { wordSpacing = v; Changed(); } } }
    [Saved]
    public Color OutlineColor { get => outlineColor; set { outlineColor = value; SetMeshDirty(); } }
    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    [Saved]
    public float OutlineWidth { get => outlineWidth; set { outlineWidth = Math.Max(0, value); SetMeshDirty(); } }

    public Font UsedFont => font ?? Font.Default;
    public override ITexture? MainTexture => FillAtlas.Texture;

    void Changed()
    {
        SetMeshDirty();
        SetDirty();
    }

    /// <summary>The lines as laid out in the current rect.</summary>
    public TextLayout Layout
    {
        get
        {
            var size = RectTransform.Size;
            if (!bestFit) return LayoutFor(size.X, fontSize);
            // The height is part of this key, unlike layoutKey, because a change of height alone
            // can alter the fitted size.
            var key = (content, UsedFont, fontSize, lineSpacing, wordSpacing, size.X, size.Y, wrap, minFontSize);
            if (fitKey != key || layout == null)
            {
                fitKey = key;
                shownSize = FittingSize(size);
            }
            return LayoutFor(size.X, shownSize);
        }
    }

    (string, Font, float, float, float, float, float, bool, float) fitKey;

    /// <summary>The largest size from MinFontSize to FontSize (in half steps) whose lines fit the rect.</summary>
    float FittingSize(Vector2 size)
    {
        bool Fits(float s)
        {
            // With wrapping on, a word split across lines still counts as fitting. The 0.01 margin
            // absorbs float rounding.
            var l = TextLayout.Build(content, UsedFont, s, lineSpacing, size.X, wrap, wordSpacing);
            return l.Height <= size.Y + 0.01f && l.Width <= size.X + 0.01f && (wrap || l.Lines.Count == content.Count(c => c == '\n') + 1);
        }
        if (Fits(fontSize)) return fontSize;
        // Halves the range, keeping hi at a size that failed. The starting lo is not tested, so
        // text too big even at the minimum gets the minimum and overflows. From 10 to 32, six
        // halvings leave a gap of 0.34; if every trial fits, lo ends at 31.66 and 31.5 is
        // returned.
        float lo = Math.Min(minFontSize, fontSize), hi = fontSize;
        while (hi - lo > 0.5f)
        {
            var mid = (lo + hi) / 2;
            if (Fits(mid)) lo = mid; else hi = mid;
        }
        return MathF.Floor(lo * 2) / 2;
    }

    TextLayout LayoutFor(float width, float size)
    {
        if (!bestFit) shownSize = size;
        // Width enters the key as 0 when wrapping is off, so resizing the rect then keeps the
        // cached lines.
        var key = (content, UsedFont, size, lineSpacing, wordSpacing, wrap ? width : 0, wrap);
        if (layout == null || layoutKey != key)
        {
            layout = TextLayout.Build(content, UsedFont, size, lineSpacing, width, wrap, wordSpacing);
            layoutKey = key;
        }
        return layout;
    }

    TextLayout? unwrapped;
    (string, Font, float, float, float) unwrappedKey;

    /// <summary>
    /// Measures at fontSize, not the shrunken size, so best fit cannot feed back into the layout
    /// that sizes the rect. X is the unwrapped width even when the given width is narrower; only Y
    /// follows the wrapping. Two wrapped lines of 38.4 give a Y of 77. A width of zero or less
    /// means no limit.
    /// </summary>
    public Vector2 GetPreferredSize(float width)
    {
        var key = (content, UsedFont, fontSize, lineSpacing, wordSpacing);
        if (unwrapped == null || unwrappedKey != key)
        {
            unwrapped = TextLayout.Build(content, UsedFont, fontSize, lineSpacing, 0, false, wordSpacing);
            unwrappedKey = key;
        }
        var w = unwrapped.Width;
        var l = wrap && width > 0 && width < w ? WrappedAt(width) : unwrapped;
        return new Vector2(MathF.Ceiling(w), MathF.Ceiling(l.Height));
    }

    /// <summary>
    /// Kept apart from layout so that measuring at a trial width does not throw away the lines
    /// being drawn.
    /// </summary>
    TextLayout? wrappedAt;
    (string, Font, float, float, float, float) wrappedKey;

    TextLayout WrappedAt(float width)
    {
        var key = (content, UsedFont, fontSize, lineSpacing, wordSpacing, width);
        if (wrappedAt == null || wrappedKey != key)
        {
            wrappedAt = TextLayout.Build(content, UsedFont, fontSize, lineSpacing, width, true, wordSpacing);
            wrappedKey = key;
        }
        return wrappedAt;
    }

    /// <summary>Where the lines start: the offset of line 0's top-left from the rect's top-left, and each line's x.</summary>
    public Vector2 LineOrigin(TextLayout l, int line)
    {
        var r = RectTransform.Rect;
        // Relies on the order of TextAnchor, three columns per row: LowerCenter is 7, giving
        // column 1 and row 2. Reordering the enum would break this.
        var col = (int)alignment % 3;
        var row = (int)alignment / 3;
        var y = r.Y + row switch { 0 => 0, 1 => (r.Height - l.Height) / 2, _ => r.Height - l.Height };
        // Each line is aligned by its own width, which leaves out trailing spaces.
        var w = l.Lines[line].Width;
        var x = r.X + col switch { 0 => 0, 1 => (r.Width - w) / 2, _ => r.Width - w };
        return new Vector2(x, y + line * l.LineHeight);
    }

    /// <summary>The caret's top point (own space) before the UTF-16 index, and its line.</summary>
    public (Vector2 Top, int Line) CaretAt(int index)
    {
        var l = Layout;
        index = Math.Clamp(index, 0, content.Length);
        for (var i = 0; i < l.Lines.Count; i++)
        {
            var line = l.Lines[i];
            var last = i == l.Lines.Count - 1;
            if (index < line.Start + line.Length || last || index < l.Lines[i + 1].Start)
            {
                var o = LineOrigin(l, i);
                var k = Math.Clamp(index - line.Start, 0, line.CharX.Length - 1);
                return (o + new Vector2(line.CharX[k], 0), i);
            }
        }
        return (LineOrigin(l, 0), 0);
    }

    /// <summary>The UTF-16 index nearest a point in own space.</summary>
    public int IndexAt(Vector2 local)
    {
        var l = Layout;
        var top = LineOrigin(l, 0).Y;
        // Points above or below the text take the first or last line. The floor of 1e-3 avoids
        // dividing by zero when line spacing is 0.
        var row = Math.Clamp((int)MathF.Floor((local.Y - top) / Math.Max(l.LineHeight, 1e-3f)), 0, l.Lines.Count - 1);
        var line = l.Lines[row];
        var x = local.X - LineOrigin(l, row).X;
        // The strict comparison keeps the earlier index on a tie. Both halves of a surrogate pair
        // share one x, so the result never lands inside a pair.
        var best = 0;
        for (var k = 1; k < line.CharX.Length; k++)
            if (MathF.Abs(line.CharX[k] - x) < MathF.Abs(line.CharX[best] - x)) best = k;
        return line.Start + best;
    }

    float Scale => Canvas?.ScaleFactor ?? 1;
    GlyphAtlas FillAtlas => UsedFont.Atlas(PixelSize, 0);
    /// <summary>
    /// Glyphs are rasterised at screen size: 32 units at scale 1.5 use 48 pixels. Beyond the 4 to
    /// 256 limits, AddGlyphs scales the quads to make up the difference.
    /// </summary>
    int PixelSize => Math.Clamp((int)MathF.Round(ShownFontSize * Scale), 4, 256);

    protected override void Populate(UIMesh mesh, Rect rect)
    {
        var l = Layout;
        // The outline goes into the mesh first so the fill covers its inner part. Its thickness is
        // at least one pixel, so a thin outline survives rounding at small scales.
        if (outlineWidth > 0)
        {
            var outline = UsedFont.Atlas(PixelSize, Math.Max(1, (int)MathF.Round(outlineWidth * Scale)));
            mesh.UseTexture(outline.Texture);
            AddGlyphs(mesh, l, outline, (outlineColor * Tint).WithAlpha(outlineColor.A * Tint.A * GroupAlpha));
        }
        mesh.UseTexture(FillAtlas.Texture);
        AddGlyphs(mesh, l, FillAtlas, VertexColor);
        atlasGeneration = FillAtlas.Generation;
    }

    void AddGlyphs(UIMesh mesh, TextLayout l, GlyphAtlas atlas, Color c)
    {
        var toUnits = shownSize / atlas.PixelSize;
        var tex = new Vector2(atlas.Texture.Width, atlas.Texture.Height);
        for (var i = 0; i < l.Lines.Count; i++)
        {
            var line = l.Lines[i];
            // Moves from the line's top to its baseline, which glyph offsets are measured from.
            var origin = LineOrigin(l, i) + new Vector2(0, l.Ascent);
            var k = 0;
            foreach (var r in content.AsSpan(line.Start, line.Length).ToString().EnumerateRunes())
            {
                var pen = origin + new Vector2(line.CharX[k], 0);
                // CharX is indexed by UTF-16 unit, so k grows by 2 for a surrogate pair. It must
                // advance before the skips below, or later glyphs would shift.
                k += r.Utf16SequenceLength;
                if (r.Value is ' ' or '\n') continue;
                var g = atlas.Get(r);
                if (g.Source.Width <= 0) continue;
                var min = pen + g.Offset * toUnits;
                var max = min + g.Source.Size * toUnits;
                mesh.AddQuad(min, max, g.Source.Min / tex, g.Source.Max / tex, c);
            }
        }
        atlas.Flush();
    }

    /// <summary>Remakes the glyphs when their atlas had to start again.</summary>
    internal void CheckAtlas()
    {
        // UISystem calls this after its late layout pass. FillAtlas is looked up afresh, so a
        // changed pixel size is compared too.
        if (atlasGeneration != FillAtlas.Generation) SetMeshDirty();
    }
}
