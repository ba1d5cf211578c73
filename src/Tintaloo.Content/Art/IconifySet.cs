/*
 * Loads an icon package's JSON files once, in the constructor, then turns named icons into SVG
 * text or PNG files. Svg resolves a name through the aliases and wraps the icon's body in a sized
 * document. Render calls Svg, parses the text into a picture and hands Png.Draw a callback that
 * fits it into a square. An unknown name leaves Svg as a KeyNotFoundException, which Render turns
 * into a ContentBuildException naming the asset.
 */
using System.Globalization;
using System.Text.Json;
using SkiaSharp;
using Svg.Skia;
using Tintaloo.Content.Build;

namespace Tintaloo.Content.Art;

/// <summary>An icon set in the Iconify JSON form (icons.json and info.json of an npm package), rendered with Svg.Skia.</summary>
public sealed class IconifySet
{
    private readonly JsonElement icons;
    private readonly JsonElement aliases;
    private readonly double width, height;

    public string Prefix { get; }
    public string Title { get; }
    public string Author { get; }
    public string Licence { get; }
    public string Package { get; }
    public string Version { get; }

    public IconifySet(string packageFolder)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(packageFolder, "icons.json")));
        // The clone outlives doc, which is disposed when the constructor ends, so icons and
        // aliases stay readable afterwards.
        var root = doc.RootElement.Clone();
        icons = root.GetProperty("icons");
        // Without an aliases table this is a default element whose ValueKind is Undefined, which
        // Svg tests before looking anything up in it.
        aliases = root.TryGetProperty("aliases", out var a) ? a : default;
        width = root.TryGetProperty("width", out var w) ? w.GetDouble() : 16;
        height = root.TryGetProperty("height", out var h) ? h.GetDouble() : 16;
        Prefix = root.GetProperty("prefix").GetString()!;
        using var info = JsonDocument.Parse(File.ReadAllText(Path.Combine(packageFolder, "info.json")));
        Title = info.RootElement.GetProperty("name").GetString()!;
        Author = info.RootElement.GetProperty("author").GetProperty("name").GetString()!;
        Licence = info.RootElement.GetProperty("license").GetProperty("spdx").GetString()!;
        using var package = JsonDocument.Parse(File.ReadAllText(Path.Combine(packageFolder, "package.json")));
        Package = package.RootElement.GetProperty("name").GetString()!;
        Version = package.RootElement.GetProperty("version").GetString()!;
    }

    /// <summary>The icon as a standalone SVG document, following aliases and their flips.</summary>
    public string Svg(string name, string? currentColor = null)
    {
        var transforms = new List<string>();
        var seen = 0;
        // Each pass replaces the name with its alias's parent and records the flips on the way.
        // Eight hops are allowed and a ninth throws, so a cycle of aliases ends too.
        while (!icons.TryGetProperty(name, out _))
        {
            if (aliases.ValueKind != JsonValueKind.Object || !aliases.TryGetProperty(name, out var alias) || ++seen > 8)
                throw new KeyNotFoundException($"{Prefix} has no icon \"{name}\"");
            if (alias.TryGetProperty("hFlip", out var hf) && hf.GetBoolean()) transforms.Add("h");
            if (alias.TryGetProperty("vFlip", out var vf) && vf.GetBoolean()) transforms.Add("v");
            name = alias.GetProperty("parent").GetString()!;
        }
        var icon = icons.GetProperty(name);
        double Get(string key, double fallback) => icon.TryGetProperty(key, out var v) ? v.GetDouble() : fallback;
        double w = Get("width", width), h = Get("height", height), left = Get("left", 0), top = Get("top", 0);
        var body = icon.GetProperty("body").GetString()!;
        if (icon.TryGetProperty("hFlip", out var ihf) && ihf.GetBoolean()) transforms.Add("h");
        // Two flips on the same axis cancel out, so only an odd count mirrors.
        var hFlip = transforms.Count(t => t == "h") % 2 == 1;
        var vFlip = transforms.Count(t => t == "v") % 2 == 1;
        // Scaling by -1 mirrors about zero, and the translation brings the drawing back into the
        // viewBox: with left 2 and width 20, x becomes 24 - x, so the edges 2 and 22 swap.
        if (hFlip || vFlip)
            body = $"<g transform=\"translate({F(hFlip ? w + 2 * left : 0)} {F(vFlip ? h + 2 * top : 0)}) scale({(hFlip ? -1 : 1)} {(vFlip ? -1 : 1)})\">{body}</g>";
        if (currentColor != null) body = body.Replace("currentColor", currentColor, StringComparison.Ordinal);
        return $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{F(w)}\" height=\"{F(h)}\" viewBox=\"{F(left)} {F(top)} {F(w)} {F(h)}\">{body}</svg>";
    }

    /// <summary>Renders an icon into a square PNG of the given size, centred with a margin.</summary>
    public void Render(string name, string path, int size, string? currentColor = null, float margin = 0.06f)
    {
        var asset = $"{Prefix}:{name}";
        string svgText;
        try { svgText = Svg(name, currentColor); }
        catch (KeyNotFoundException e) { throw new ContentBuildException(asset, e.Message, e); }
        using var svg = new SKSvg();
        SKPicture? picture;
        try { picture = svg.FromSvg(svgText); }
        catch (Exception e) { throw new ContentBuildException(asset, "its SVG did not render: " + e.Message, e); }
        if (picture == null || picture.CullRect.Width <= 0)
            throw new ContentBuildException(asset, "its SVG did not render");
        Png.Draw(path, size, size, canvas =>
        {
            var box = picture.CullRect;
            // At size 100 and margin 0.06 the picture's longer side becomes 88 pixels.
            var scale = size * (1 - 2 * margin) / Math.Max(box.Width, box.Height);
            // These calls act on the picture in reverse order: its centre moves to the origin, it
            // is scaled there, then it lands mid-canvas.
            canvas.Translate(size / 2f, size / 2f);
            canvas.Scale(scale);
            canvas.Translate(-box.MidX, -box.MidY);
            canvas.DrawPicture(picture);
        });
    }

    /// <summary>
    /// SVG numbers need a point as decimal separator, whatever the machine's culture.
    /// </summary>
    private static string F(double v) => v.ToString(CultureInfo.InvariantCulture);
}
