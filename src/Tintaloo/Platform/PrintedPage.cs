using System.Numerics;
using System.Text.Json;
using Tintaloo.Engine.Vision;

namespace Tintaloo.Platform;

/// <summary>
/// A printed target of the content build as the game registers it and lays it on the desk: the target at its true size,
/// the area a child colours (the whole print when nothing on it is for colouring) and its neat colouring.
/// </summary>
public sealed record PrintedPage(PrintedTarget Target, RegionRect DrawingArea, bool ForColouring, PixelImage? Ready)
{
    static readonly RegionRect WholePage = new(0, 0, 1, 1);

    public string Id => Target.Name;
    public PixelImage Page => Target.Picture;

    /// <summary>
    /// Reads a target of a content folder by its name: a creature's id stands for its sheet (creatures/ID/sheet), any
    /// other name is the content path of a target picture without ".png" (cards/zoo/lion). Null when it is not there.
    /// </summary>
    /// <exception cref="InvalidDataException">The target's json gives no usable size.</exception>
    public static PrintedPage? Load(string contentDir, string name)
    {
        if (PictureOf(contentDir, name) is not { } picture) return null;
        if (PrintedTargetFile.Load(picture, name) is not { } target) return null;
        var area = ReadArea(Path.ChangeExtension(picture, ".json"));
        var ready = Path.Combine(Path.GetDirectoryName(picture)!, IsCreature(name) ? "texture.png" : Path.GetFileNameWithoutExtension(picture) + ".ready.png");
        return new PrintedPage(target, area ?? WholePage, area is not null, PixelImage.Load(ready));
    }

    // Names come from scene files: one that would reach outside the content folder names nothing.
    static string? PictureOf(string contentDir, string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Contains('\\') || Path.IsPathRooted(name) || name.Split('/').Any(p => p is "" or "." or "..")) return null;
        return Path.Combine(contentDir, IsCreature(name) ? Path.Combine("creatures", name, "sheet.png") : name + ".png");
    }

    static bool IsCreature(string name) => !name.Contains('/');

    /// <summary>The drawing area in page fractions, from a target json's "drawingArea.cornersPage"; null when it has none.</summary>
    public static RegionRect? ReadArea(string targetJson)
    {
        if (!File.Exists(targetJson)) return null;
        using var doc = JsonDocument.Parse(File.ReadAllText(targetJson));
        if (!doc.RootElement.TryGetProperty("drawingArea", out var drawing) || !drawing.TryGetProperty("cornersPage", out var corners)) return null;
        Vector2 At(int i) => new(corners[i][0].GetSingle(), corners[i][1].GetSingle());
        var tl = At(0);
        var br = At(2);
        return new RegionRect(tl.X, tl.Y, br.X - tl.X, br.Y - tl.Y);
    }

    /// <summary>The page coloured as the ready texture shows it: what a child who coloured neatly would hold up.</summary>
    public PixelImage ReadyColouring() =>
        Ready is null ? ForColouring ? SheetColouring.Random(Page, DrawingArea, 1) : Page : Paste(Page, Ready, DrawingArea);

    // The ready texture keeps the printed lines, so laying it over the drawing area gives a coloured sheet.
    static PixelImage Paste(PixelImage page, PixelImage area, RegionRect rect)
    {
        var result = new PixelImage(page.Width, page.Height, page.Rgba.ToArray());
        int x0 = (int)MathF.Round(rect.X * page.Width), y0 = (int)MathF.Round(rect.Y * page.Height);
        int w = (int)MathF.Round(rect.Width * page.Width), h = (int)MathF.Round(rect.Height * page.Height);
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            var sx = Math.Min(area.Width - 1, x * area.Width / w);
            var sy = Math.Min(area.Height - 1, y * area.Height / h);
            var s = (sy * area.Width + sx) * 4;
            var d = ((y0 + y) * page.Width + x0 + x) * 4;
            if (d < 0 || d + 3 >= result.Rgba.Length) continue;
            Buffer.BlockCopy(area.Rgba, s, result.Rgba, d, 4);
        }
        return result;
    }
}
