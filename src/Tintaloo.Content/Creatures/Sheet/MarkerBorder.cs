using SkiaSharp;
using Tintaloo.Engine.Vision;
using Ui = Tintaloo.Content.Ui;

namespace Tintaloo.Content.Creatures.Sheet;

/// <summary>
/// The printed code of every target: its markers, each on a light tile, over the target's own picture. A flash card
/// or printed jigsaw is framed with <see cref="Frame"/> (picture + <see cref="CodedTarget"/> from
/// <see cref="TargetCodes.Shared"/> -> printable picture at its true size); a sheet paints its markers with
/// <see cref="PaintMarkers"/> and keeps its own drawing clear of <see cref="TileIn"/>. The tracker reads the code back
/// from the framed picture itself, so registering the printed picture is all a scene needs.
/// </summary>
public static class MarkerBorder
{
    /// <summary>The markers' ink: as dark as print allows, so they read in dim light.</summary>
    public static readonly SKColor Ink = new(0x1A, 0x18, 0x22);
    static readonly SKColor TileEdge = new(0xC9, 0xC3, 0xE0);

    /// <summary>A target's picture (scaled to cover it, centred) with its markers on top, at the given print resolution.</summary>
    public static SKImage Frame(SKImage picture, CodedTarget target, float dpi = 150)
    {
        var size = PixelSize(target, dpi);
        using var surface = SKSurface.Create(new SKImageInfo(size.Width, size.Height));
        Paint(surface.Canvas, new SKRect(0, 0, size.Width, size.Height), picture, target);
        return surface.Snapshot();
    }

    /// <summary>The same, drawn into the given rectangle of a canvas (a PDF page in points, a bitmap in pixels).</summary>
    public static void Paint(SKCanvas canvas, SKRect bounds, SKImage picture, CodedTarget target)
    {
        using var white = new SKPaint { Color = SKColors.White };
        canvas.DrawRect(bounds, white);
        var scale = Math.Max(bounds.Width / picture.Width, bounds.Height / picture.Height);
        var shown = SKRect.Create(bounds.MidX - picture.Width * scale / 2, bounds.MidY - picture.Height * scale / 2, picture.Width * scale, picture.Height * scale);
        canvas.Save();
        canvas.ClipRect(bounds);
        canvas.DrawImage(picture, shown, new SKSamplingOptions(SKCubicResampler.Mitchell));
        canvas.Restore();
        PaintMarkers(canvas, bounds, target);
    }

    /// <summary>The pixel size of a target printed at the given resolution.</summary>
    public static SKSizeI PixelSize(CodedTarget target, float dpi) =>
        new((int)Math.Round(target.WidthMm / 25.4 * dpi), (int)Math.Round(target.HeightMm / 25.4 * dpi));

    /// <summary>Every marker of the target on its light tile, over whatever the rectangle already shows.</summary>
    public static void PaintMarkers(SKCanvas canvas, SKRect bounds, CodedTarget target)
    {
        foreach (var place in target.Markers) PaintMarker(canvas, bounds, place);
    }

    /// <summary>Where a marker's tile lies in the rectangle the target fills: nothing else may be drawn there.</summary>
    public static SKRect TileIn(SKRect bounds, MarkerPlace place) => In(bounds, place.Tile);

    static void PaintMarker(SKCanvas canvas, SKRect bounds, MarkerPlace place)
    {
        var tile = In(bounds, place.Tile);
        var square = In(bounds, place.Square);
        var cell = square.Width / MarkerDictionary.Cells;
        using var paper = new SKPaint { Color = SKColors.White, IsAntialias = true };
        using var edge = new SKPaint { Color = TileEdge, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = cell * 0.12f };
        // The tile's soft edge sits half a cell out from the marker, so the marker keeps a clear ring of white.
        canvas.DrawRoundRect(tile, cell * 0.45f, cell * 0.45f, paper);
        canvas.DrawRoundRect(SKRect.Inflate(tile, -cell * 0.1f, -cell * 0.1f), cell * 0.4f, cell * 0.4f, edge);
        var ink = MarkerDictionary.Ink(place.Marker);
        // One path for every inked cell, so neighbouring cells print as one shape with no seams between them.
        using var cells = Ui.Paint.Shape(path =>
        {
            for (var row = 0; row < MarkerDictionary.Cells; row++)
            for (var col = 0; col < MarkerDictionary.Cells; col++)
                if (ink[row, col]) path.AddRect(SKRect.Create(square.Left + col * cell, square.Top + row * cell, cell, cell));
        });
        using var dark = new SKPaint { Color = Ink, IsAntialias = true };
        canvas.DrawPath(cells, dark);
    }

    static SKRect In(SKRect bounds, RegionRect r) =>
        SKRect.Create(bounds.Left + r.X * bounds.Width, bounds.Top + r.Y * bounds.Height, r.Width * bounds.Width, r.Height * bounds.Height);
}
