using SkiaSharp;

namespace Tintaloo.Content.Creatures.Sheet;

/// <summary>Where everything sits on a landscape A4 sheet, in PDF points (72 per inch), origin top left.</summary>
public static class SheetLayout
{
    public const float PageWidth = 841.89f, PageHeight = 595.28f;
    // The wide white margin keeps the border out of the strip along a picture's edge that feature finders skip,
    // so the tracker learns the border from the sheet's own picture too.
    public const float Margin = 40, Band = 44;
    public const float PngDpi = 150;
    public const float MillimetresPerPoint = 25.4f / 72;

    public static SKRect Page => new(0, 0, PageWidth, PageHeight);
    /// <summary>The inner edge of the tracking border.</summary>
    public static SKRect Inside => SKRect.Inflate(Page, -(Margin + Band), -(Margin + Band));
    public static SKRect TitleStrip => new(Inside.Left + 8, Inside.Top + 4, Inside.Right - 8, Inside.Top + 64);

    /// <summary>The region the AR scene films and the model's texture covers; 1.6 wide for 1 high.</summary>
    public static SKRect DrawingArea
    {
        get
        {
            var top = TitleStrip.Bottom + 6;
            var height = Inside.Bottom - 8 - top;
            var width = height * 1.6f;
            var left = (PageWidth - width) / 2;
            return new SKRect(left, top, left + width, top + height);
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
