using SkiaSharp;
using Tintaloo.Engine.Vision;

namespace Tintaloo.Content.Creatures.Sheet;

/// <summary>Where everything sits on a landscape A4 sheet, in PDF points (72 per inch), origin top left.</summary>
public static class SheetLayout
{
    public const float PageWidth = 841.89f, PageHeight = 595.28f;
    public const float WidthMm = 297, HeightMm = 210;
    /// <summary>The decorated band runs round the page between these insets; the markers' tiles sit over it.</summary>
    public const float BandOuter = 26, BandInner = 64;
    public const float PngDpi = 150;
    public const float MillimetresPerPoint = 25.4f / 72;

    public static SKRect Page => new(0, 0, PageWidth, PageHeight);
    /// <summary>The inner edge of the decorated band.</summary>
    public static SKRect Inside => SKRect.Inflate(Page, -BandInner, -BandInner);

    /// <summary>The light tiles of the sheet's markers (corners and the middles of the short sides), in points.</summary>
    public static IReadOnlyList<SKRect> Tiles { get; } = MarkerLayout.For(WidthMm, HeightMm, new TargetCode(0, MarkerLayout.Count(WidthMm, HeightMm)))
        .Select(p => SKRect.Create(p.Tile.X * PageWidth, p.Tile.Y * PageHeight, p.Tile.Width * PageWidth, p.Tile.Height * PageHeight)).ToList();

    /// <summary>Between the top corner tiles: the creature's name on the left, the book on the right.</summary>
    public static SKRect TitleStrip
    {
        get
        {
            var gap = 12f;
            return new SKRect(Tiles[0].Right + gap, Inside.Top + 2, Tiles[1].Left - gap, Inside.Top + 54);
        }
    }

    /// <summary>The region the AR scene films and the model's texture covers; 1.6 wide for 1 high, clear of every tile.</summary>
    public static SKRect DrawingArea
    {
        get
        {
            var strip = TitleStrip;
            var width = strip.Width;
            var top = strip.Bottom + 6;
            var left = (PageWidth - width) / 2;
            return new SKRect(left, top, left + width, top + width / 1.6f);
        }
    }

    /// <summary>Drawing-area units (1000 wide) to sheet points.</summary>
    public static SKMatrix DrawingToSheet
    {
        get
        {
            var area = DrawingArea;
            var scale = area.Width / Drawing.CreatureDrawing.Width;
            return SKMatrix.CreateScaleTranslation(scale, scale, area.Left, area.Top);
        }
    }

    public static float PngScale => PngDpi / 72f;
}
