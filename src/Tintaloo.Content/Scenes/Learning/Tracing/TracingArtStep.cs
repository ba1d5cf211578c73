/*
 * Renders one PNG per tracing picture into the step's folder, using the stroke paths and start
 * points of TracingPictures. Build walks the ids in order and Draw paints each picture in layers,
 * from shadow up to start dots, so later layers cover earlier ones. TracingScene loads the files
 * by folder and id, and sizes its sprites from the pixel dimensions and scale here, so its trace
 * points line up only while both use the same box and margin.
 */
using SkiaSharp;
using Tintaloo.Content.Art;
using Tintaloo.Content.Build;

namespace Tintaloo.Content.Scenes.Learning.Tracing;

/// <summary>
/// Draws each tracing picture: the letter or shape as a broad soft road in its own colour, a dashed guide down
/// its middle and a green start dot at the beginning of every stroke.
/// </summary>
public sealed class TracingArtStep : IContentStep
{
    public const string Folder = "tracing";
    public string Name => Folder;
    public IEnumerable<string> Inputs => [];

    /// <summary>Picture pixels per box unit, and the units kept round the box.</summary>
    public const float PixelsPerUnit = 4.5f, Margin = 16;

    static readonly SKColor[] Roads =
        [new(0xFF, 0xC8, 0xD8), new(0xC8, 0xE6, 0xFF), new(0xFF, 0xE4, 0xA8), new(0xD9, 0xCC, 0xFF), new(0xC4, 0xF0, 0xD2), new(0xFF, 0xD4, 0xB8)];
    static readonly SKColor Guide = new(0x6A, 0x5A, 0x8C), Start = new(0x3D, 0xBE, 0x6B);

    /// <summary>
    /// The margin counts on both sides: (100 + 2 * 16) * 4.5 gives 594 pixels, and the height comes
    /// to 684 the same way.
    /// </summary>
    public static int PixelWidth => (int)MathF.Ceiling((TracingPictures.Width + 2 * Margin) * PixelsPerUnit);
    public static int PixelHeight => (int)MathF.Ceiling((TracingPictures.Height + 2 * Margin) * PixelsPerUnit);

    public void Build(ContentContext context)
    {
        var dir = context.StepDir(this);
        var ids = TracingPictures.Ids;
        for (var i = 0; i < ids.Count; i++)
        {
            // Colours repeat after the sixth picture, so G gets the same road as A.
            Draw(ids[i], Roads[i % Roads.Length], Path.Combine(dir, ids[i] + ".png"));
            context.Progress(ids[i], (i + 1.0) / ids.Count);
        }
    }

    static void Draw(string id, SKColor road, string file) => Png.Draw(file, PixelWidth, PixelHeight, canvas =>
    {
        // Scaling first makes the translation count in box units: the box's corner lands 16 * 4.5
        // = 72 pixels in, and everything below is drawn in box coordinates.
        canvas.Scale(PixelsPerUnit);
        canvas.Translate(Margin, Margin);
        using var path = TracingPictures.Path(id);
        using var shadow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 24, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
            Color = SKColors.Black.WithAlpha(30), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2) };
        // Save and Restore confine the 1.5 unit drop to the shadow; without them the road, guide
        // and dots would shift too.
        canvas.Save();
        canvas.Translate(0, 1.5f);
        canvas.DrawPath(path, shadow);
        canvas.Restore();
        using var body = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 22, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = road };
        canvas.DrawPath(path, body);
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.2f, Color = SKColors.White.WithAlpha(200) };
        // The road's edge, without the seams where its strokes cross.
        using var edge = body.GetFillPath(path) ?? new SKPath();
        // The fallback is a copy because edge and outline are each disposed.
        using var outline = edge.Simplify() ?? new SKPath(edge);
        canvas.DrawPath(outline, rim);
        // Round caps add 0.8 units to both ends of a dash, so 4 on and 4 off shows as about 5.6
        // and 2.4.
        using var dash = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.6f, StrokeCap = SKStrokeCap.Round, Color = Guide.WithAlpha(150),
            PathEffect = SKPathEffect.CreateDash([4, 4], 0) };
        canvas.DrawPath(path, dash);
        using var dot = new SKPaint { IsAntialias = true, Color = Start };
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.4f, Color = SKColors.White };
        foreach (var s in TracingPictures.Starts(id))
        {
            canvas.DrawCircle(s, 5.5f, dot);
            canvas.DrawCircle(s, 5.5f, ring);
        }
    });
}
