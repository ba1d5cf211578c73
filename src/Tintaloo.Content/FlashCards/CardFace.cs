using SkiaSharp;
using Tintaloo.Engine.Vision;

namespace Tintaloo.Content.FlashCards;

/// <summary>
/// Paints one flash card in millimetres: a card in its pack's colour, the creature's coloured picture, its name on a
/// ribbon, and the card's number in its pack. The strips down both short sides stay free for the printed markers.
/// </summary>
public static class CardFace
{
    /// <summary>A6, four to an A4 sheet; the code table gives every card this size.</summary>
    public const float WidthMm = 148;
    public const float HeightMm = 105;
    /// <summary>Pixels per millimetre of the card's picture (about 200 dpi): the tracker's target.</summary>
    public const float PixelsPerMm = 8;

    static readonly SKColor Ink = SKColor.Parse("#3B2A5C");

    /// <summary>
    /// Stars and dots strewn over the card's edge in lighter and darker tones of its colour, laid out by the card's seed:
    /// the edge is then as busy as the picture, and no two cards' edges are alike.
    /// </summary>
    static void Confetti(SKCanvas canvas, SKRect card, SKColor colour, int seed)
    {
        var random = new Random(seed);
        colour.ToHsl(out var h, out var sat, out var l);
        SKColor[] tones = [SKColor.FromHsl(h, sat, Math.Min(95, l + 22)), SKColor.FromHsl(h, sat, Math.Max(10, l - 18)), SKColors.White.WithAlpha(200)];
        using var paint = new SKPaint { IsAntialias = true };
        for (var i = 0; i < 100; i++)
        {
            var at = new SKPoint((float)random.NextDouble() * card.Width, (float)random.NextDouble() * card.Height);
            var size = 1.2f + (float)random.NextDouble() * 2.4f;
            paint.Color = tones[random.Next(tones.Length)];
            if (random.Next(3) == 0) canvas.DrawCircle(at, size * 0.6f, paint);
            else
            {
                using var star = Star(at, size, (float)(random.NextDouble() * Math.PI));
                canvas.DrawPath(star, paint);
            }
        }
    }

    /// <summary>A star of the given points (tips) around a centre.</summary>
    public static SKPath Star(SKPoint centre, float radius, float turn, int points = 5)
    {
        var builder = new SKPathBuilder();
        for (var k = 0; k < 2 * points; k++)
        {
            var r = k % 2 == 0 ? radius : radius * (points == 4 ? 0.35f : 0.45f);
            var a = turn + k * MathF.PI / points;
            var p = new SKPoint(centre.X + r * MathF.Cos(a), centre.Y + r * MathF.Sin(a));
            if (k == 0) builder.MoveTo(p); else builder.LineTo(p);
        }
        builder.Close();
        return builder.Detach();
    }
    /// <summary>Where the markers' tiles end, from either short side, with a little room before the picture's mount.</summary>
    static readonly float Side = MarkerStrip() + 2.4f;
    static readonly SKRect Picture = new(Side, 4.5f, WidthMm - Side, 81);
    static readonly SKRect Ribbon = new(Side, 85, WidthMm - Side, 98.5f);

    static float MarkerStrip()
    {
        var marker = MarkerLayout.MarkerSide(WidthMm, HeightMm);
        var tile = marker * (1 + 2 * MarkerLayout.QuietCells / MarkerDictionary.Cells);
        return (float)(MarkerLayout.EdgeInset * marker + tile);
    }

    /// <summary>The picture's place on the card, in millimetres: the part of the card the animal stands on.</summary>
    public static SKRect PictureRect => Picture;

    public static void Paint(SKCanvas canvas, SKImage creature, string name, int number, SKColor colour, SKTypeface face, int seed)
    {
        using var fill = new SKPaint { IsAntialias = true, Color = colour };
        using var ink = new SKPaint { IsAntialias = true, Color = Ink, Style = SKPaintStyle.Stroke, StrokeWidth = 0.8f };
        var card = new SKRect(0, 0, WidthMm, HeightMm);
        canvas.DrawRect(card, fill);
        Confetti(canvas, card, colour, seed);

        // The picture sits in a white mount, its corners rounded like the card's.
        using var white = new SKPaint { IsAntialias = true, Color = SKColors.White };
        var mount = SKRect.Inflate(Picture, 1.6f, 1.6f);
        canvas.DrawRoundRect(mount, 4, 4, white);
        canvas.Save();
        using (var clip = new SKRoundRect(Picture, 3)) canvas.ClipRoundRect(clip, antialias: true);
        canvas.DrawImage(creature, Picture, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        canvas.Restore();
        canvas.DrawRoundRect(Picture, 3, 3, ink);

        var ribbon = Ribbon;
        canvas.DrawRoundRect(ribbon, ribbon.Height / 2, ribbon.Height / 2, white);
        canvas.DrawRoundRect(ribbon, ribbon.Height / 2, ribbon.Height / 2, ink);
        // The name is centred on the ribbon unless it is long; then it keeps clear of the coin.
        using var font = new SKFont(face, ribbon.Height * 0.72f) { Subpixel = true };
        var room = ribbon.Width - 2 * ribbon.Height - 4;
        var width = font.MeasureText(name);
        var centre = ribbon.MidX;
        if (width > room)
        {
            room = ribbon.Width - ribbon.Height - 6;
            centre = ribbon.Left + ribbon.Height + 2 + room / 2;
            if (width > room) font.Size *= room / width;
        }
        using var text = new SKPaint { IsAntialias = true, Color = Ink };
        canvas.DrawText(name, centre, ribbon.MidY + font.Size * 0.36f, SKTextAlign.Center, font, text);

        // The number in a coin at the ribbon's left end, so a family can sort the printed cards.
        var coin = new SKPoint(ribbon.Left + ribbon.Height / 2, ribbon.MidY);
        canvas.DrawCircle(coin, ribbon.Height / 2 - 0.6f, fill);
        using var small = new SKFont(face, ribbon.Height * 0.42f);
        using var paper = new SKPaint { IsAntialias = true, Color = SKColors.White };
        canvas.DrawText(number.ToString(System.Globalization.CultureInfo.InvariantCulture), coin.X, coin.Y + small.Size * 0.36f, SKTextAlign.Center, small, paper);
    }
}
