using System.Numerics;
using System.Text.Json;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.Vision;

namespace Tintaloo.Platform;

/// <summary>A creature's printed sheet as the content build made it: the page picture, its drawing area and its ready colouring.</summary>
public sealed record CreatureSheet(string Id, PixelImage Page, RegionRect DrawingArea, PixelImage? Ready)
{
    /// <summary>Reads creatures/&lt;id&gt;/ of a content folder; null when the sheet is not there.</summary>
    public static CreatureSheet? Load(string contentDir, string id)
    {
        var folder = Path.Combine(contentDir, "creatures", id);
        var page = PixelImage.Load(Path.Combine(folder, "sheet.png"));
        if (page is null) return null;
        var area = ReadArea(Path.Combine(folder, "sheet.json")) ?? new RegionRect(0.126f, 0.222f, 0.748f, 0.66f);
        return new CreatureSheet(id, page, area, PixelImage.Load(Path.Combine(folder, "texture.png")));
    }

    /// <summary>The drawing area in page fractions, from sheet.json's "cornersPage".</summary>
    public static RegionRect? ReadArea(string sheetJson)
    {
        if (!File.Exists(sheetJson)) return null;
        using var doc = JsonDocument.Parse(File.ReadAllText(sheetJson));
        var corners = doc.RootElement.GetProperty("drawingArea").GetProperty("cornersPage");
        Vector2 At(int i) => new(corners[i][0].GetSingle(), corners[i][1].GetSingle());
        var tl = At(0);
        var br = At(2);
        return new RegionRect(tl.X, tl.Y, br.X - tl.X, br.Y - tl.Y);
    }

    /// <summary>The page coloured as the ready texture shows it: what a child who coloured neatly would hold up.</summary>
    public PixelImage ReadyColouring() => Ready is null ? SheetColouring.Random(Page, DrawingArea, 1) : Paste(Page, Ready, DrawingArea);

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
