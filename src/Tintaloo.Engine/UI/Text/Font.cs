using System.Text;
using SkiaSharp;
using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.UI;

/// <summary>
/// A TTF or OTF typeface. Text is measured with it on the CPU (no GL needed) and drawn from glyph atlases
/// rasterised at the size the screen shows, so it stays crisp at any canvas scale.
/// </summary>
public sealed class Font : IDisposable
{
    const float MeasureSize = 64;
    static readonly string[] DefaultFiles =
    {
        "/usr/share/fonts/truetype/quicksand/Quicksand-Bold.ttf",
        "/usr/share/fonts/truetype/andika/Andika-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
    };
    static readonly Lazy<Font> DefaultFont = new(() =>
    {
        foreach (var f in DefaultFiles)
            if (File.Exists(f)) return new Font(SKTypeface.FromFile(f), Path.GetFileNameWithoutExtension(f));
        return new Font(SKTypeface.Default, "default");
    });

    // The bundled Skia has no system font lookup, so the faces that fill gaps are named here.
    static readonly string[] FallbackFiles =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/andika/Andika-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
    };
    static readonly Lazy<SKTypeface[]> FallbackFaces = new(() => FallbackFiles.Where(File.Exists).Select(SKTypeface.FromFile).Where(t => t != null).ToArray());

    readonly SKFont measure;
    readonly Dictionary<int, float> advances = new();
    readonly Dictionary<(int, int), GlyphAtlas> atlases = new();
    readonly object gate = new();

    Font(SKTypeface typeface, string name)
    {
        Typeface = typeface;
        Name = name;
        measure = new SKFont(typeface, MeasureSize) { Subpixel = true };
        var m = measure.Metrics;
        Ascent = -m.Ascent / MeasureSize;
        Descent = m.Descent / MeasureSize;
        LineGap = Math.Max(0, m.Leading) / MeasureSize;
    }

    public string Name { get; }
    public SKTypeface Typeface { get; }
    /// <summary>Height above the baseline per unit of font size.</summary>
    public float Ascent { get; }
    public float Descent { get; }
    public float LineGap { get; }
    public float LineHeight => Ascent + Descent + LineGap;
    public bool IsPlaceholder { get; private init; }

    /// <summary>The rounded, friendly face the game uses when a text names no font.</summary>
    public static Font Default => DefaultFont.Value;

    public static Font Load(string path, string name) =>
        new(SKTypeface.FromFile(path) ?? throw new InvalidDataException($"{name} is not a font"), name);

    public static Font Placeholder(string name) => new(Default.Typeface, name) { IsPlaceholder = true };

    internal static void RegisterLoader(AssetLibrary assets) => assets.RegisterLoader(new[] { ".ttf", ".otf" }, Load, Placeholder);

    readonly Dictionary<int, SKTypeface> fallbacks = new();

    /// <summary>The face that draws a character: this one, or a system face that has it (stars, accents, other scripts).</summary>
    public SKTypeface TypefaceFor(Rune r)
    {
        lock (gate)
        {
            if (r.Value < 128 || Has(Typeface, r.Value)) return Typeface;
            if (fallbacks.TryGetValue(r.Value, out var f)) return f;
            f = FallbackFaces.Value.FirstOrDefault(face => Has(face, r.Value)) ?? Typeface;
            fallbacks[r.Value] = f;
            return f;
        }
    }

    static bool Has(SKTypeface face, int codepoint)
    {
        using var f = new SKFont(face);
        return f.GetGlyph(codepoint) != 0;
    }

    /// <summary>How far the pen moves for a character, per unit of font size.</summary>
    public float Advance(Rune r)
    {
        var face = TypefaceFor(r);
        lock (gate)
        {
            if (advances.TryGetValue(r.Value, out var a)) return a;
            if (face == Typeface) a = measure.MeasureText(r.ToString()) / MeasureSize;
            else
            {
                using var other = new SKFont(face, MeasureSize) { Subpixel = true };
                a = other.MeasureText(r.ToString()) / MeasureSize;
            }
            advances[r.Value] = a;
            return a;
        }
    }

    public float MeasureWidth(string text, float size)
    {
        float w = 0;
        foreach (var r in text.EnumerateRunes()) w += Advance(r);
        return w * size;
    }

    internal GlyphAtlas Atlas(int pixelSize, int outlinePixels)
    {
        lock (gate)
        {
            var key = (pixelSize, outlinePixels);
            if (!atlases.TryGetValue(key, out var atlas)) atlases[key] = atlas = new GlyphAtlas(this, pixelSize, outlinePixels);
            return atlas;
        }
    }

    public void Dispose()
    {
        if (this == DefaultFont.Value) return;
        foreach (var a in atlases.Values) a.Dispose();
        measure.Dispose();
    }
}
