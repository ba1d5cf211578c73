using SkiaSharp;

namespace Tintaloo.Content.FlashCards;

/// <summary>
/// Paints one flash card in millimetres: a rounded card in its pack's colour, the creature's ready-coloured picture,
/// its name on a ribbon, and the card's number in its pack.
/// </summary>
public static class CardFace
{
    public const float WidthMm = 120;
    public const float HeightMm = 90;
    /// <summary>Pixels per millimetre of the card's picture (about 200 dpi): the tracker's target.</summary>
    public const float PixelsPerMm = 8;

    static readonly SKColor Ink = SKColor.Parse("#3B2A5C");
    static readonly SKRect Picture = new(5, 5, 115, 5 + 110 / 1.6f);

    public static void Paint(SKCanvas canvas, SKImage creature, string name, int number, int count, SKColor colour, SKTypeface face)
    {
        using var fill = new SKPaint { IsAntialias = true, Color = colour };
        using var ink = new SKPaint { IsAntialias = true, Color = Ink, Style = SKPaintStyle.Stroke, StrokeWidth = 0.8f };
        var card = new SKRect(0, 0, WidthMm, HeightMm);
        canvas.DrawRect(card, fill);

        // The picture sits in a white mount, its corners rounded like the card's.
        using var white = new SKPaint { IsAntialias = true, Color = SKColors.White };
        var mount = SKRect.Inflate(Picture, 1.6f, 1.6f);
        canvas.DrawRoundRect(mount, 4, 4, white);
        canvas.Save();
        using (var clip = new SKRoundRect(Picture, 3)) canvas.ClipRoundRect(clip, antialias: true);
        canvas.DrawImage(creature, Picture, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        canvas.Restore();
        canvas.DrawRoundRect(Picture, 3, 3, ink);

        var ribbon = new SKRect(14, Picture.Bottom + 3.2f, WidthMm - 14, HeightMm - 3.2f);
        canvas.DrawRoundRect(ribbon, ribbon.Height / 2, ribbon.Height / 2, white);
        canvas.DrawRoundRect(ribbon, ribbon.Height / 2, ribbon.Height / 2, ink);
        using var font = new SKFont(face, ribbon.Height * 0.72f) { Subpixel = true };
        var width = font.MeasureText(name);
        if (width > ribbon.Width - 16) font.Size *= (ribbon.Width - 16) / width;
        using var text = new SKPaint { IsAntialias = true, Color = Ink };
        canvas.DrawText(name, ribbon.MidX, ribbon.MidY + font.Size * 0.36f, SKTextAlign.Center, font, text);

        // The number in a coin at the ribbon's left end, so a family can sort the printed cards.
        var coin = new SKPoint(ribbon.Left + ribbon.Height / 2, ribbon.MidY);
        canvas.DrawCircle(coin, ribbon.Height / 2 - 0.6f, fill);
        using var small = new SKFont(face, ribbon.Height * 0.42f);
        using var paper = new SKPaint { IsAntialias = true, Color = SKColors.White };
        canvas.DrawText(number.ToString(System.Globalization.CultureInfo.InvariantCulture), coin.X, coin.Y + small.Size * 0.36f, SKTextAlign.Center, small, paper);
    }
}
