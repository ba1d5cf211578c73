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
        var palette = root.GetProperty("palette").EnumerateObject()
            .ToDictionary(p => p.Name, p => Parse(p.Value.GetString()!, p.Name));
        var styles = root.GetProperty("buttonStyles").EnumerateObject()
            .ToDictionary(p => p.Name, p => p.Value.GetString()!);
        foreach (var (style, colour) in styles)
            if (!palette.ContainsKey(colour)) throw new FormatException($"button style \"{style}\" names the unknown colour \"{colour}\"");
        var spacing = root.GetProperty("spacing").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetDouble());
        return new Theme { Palette = palette, ButtonStyles = styles, Spacing = spacing };
    }

    public static SKColor Parse(string hex, string what) =>
        SKColor.TryParse(hex, out var colour) ? colour : throw new FormatException($"\"{hex}\" of {what} is not a colour");
}
