/*
 * Holds the named colours, button styles and distances that the drawing code looks up, and
 * computes colour contrast. Load parses the JSON and checks it before a Theme exists, so a style
 * that names a missing colour fails there and not in the middle of drawing. Later lookups of
 * unknown names throw instead of falling back to a default.
 */
using System.Text.Json;
using SkiaSharp;

namespace Tintaloo.Content.Ui;

/// <summary>The palette, button styles and spacing every screen uses, read from Data/ui/theme.json.</summary>
public sealed class Theme
{
    public required IReadOnlyDictionary<string, SKColor> Palette { get; init; }
    public required IReadOnlyDictionary<string, string> ButtonStyles { get; init; }
    public required IReadOnlyDictionary<string, double> Spacing { get; init; }

    public SKColor this[string name] => Palette.TryGetValue(name, out var c) ? c
        : throw new KeyNotFoundException($"colour \"{name}\" is not in the theme's palette");

    public float Space(string name) => (float)Spacing[name];

    public static Theme Load(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var root = doc.RootElement;
        // A name that occurs twice in one section makes ToDictionary throw.
        var palette = root.GetProperty("palette").EnumerateObject()
            .ToDictionary(p => p.Name, p => Parse(p.Value.GetString()!, p.Name));
        var styles = root.GetProperty("buttonStyles").EnumerateObject()
            .ToDictionary(p => p.Name, p => p.Value.GetString()!);
        foreach (var (style, colour) in styles)
            if (!palette.ContainsKey(colour)) throw new FormatException($"button style \"{style}\" names the unknown colour \"{colour}\"");
        var spacing = root.GetProperty("spacing").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetDouble());
        return new Theme { Palette = palette, ButtonStyles = styles, Spacing = spacing };
    }

    /// <summary>The contrast ratio of two colours (1 to 21), from their relative luminance.</summary>
    public static double Contrast(SKColor a, SKColor b)
    {
        double la = Luminance(a), lb = Luminance(b);
        // The larger luminance goes on top, so argument order does not matter. White on black
        // gives 1.05 / 0.05 = 21, and equal colours give 1. Alpha is ignored.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    static double Luminance(SKColor c)
    {
        static double Linear(byte v)
        {
            var s = v / 255.0;
            // Undoes the sRGB curve; bytes 0 to 10 fall in its straight part. The weights below
            // add up to 1, so white has luminance 1.
            return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
        }
        return 0.2126 * Linear(c.Red) + 0.7152 * Linear(c.Green) + 0.0722 * Linear(c.Blue);
    }

    public static SKColor Parse(string hex, string what) =>
        SKColor.TryParse(hex, out var colour) ? colour : throw new FormatException($"\"{hex}\" of {what} is not a colour");
}
