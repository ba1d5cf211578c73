/*
 * Measures how well the tracker finds a creature's sheet once it has been coloured in. Run
 * registers the plain line art as the target but shows a coloured copy on the virtual desk, then
 * reads frames with the whole sheet framed and, if asked, along a moving tour. Both passes use one
 * tracker, so the tour starts from the state the first pass left.
 */
using SkiaSharp;
using Tintaloo.Content.Creatures.Drawing;
using Tintaloo.Engine.Vision;

namespace Tintaloo.Content.Creatures.Sheet;

/// <summary>Lays a creature's sheet, coloured the way a child might, on the virtual desk and counts the frames in which the tracker has it.</summary>
public static class SheetTrackingCheck
{
    /// <summary>
    /// Both shares run from 0 to 1, with NaN when there was nothing to measure. FirstFoundFrame
    /// counts from 0 and is -1 if the sheet was not found in the full view.
    /// </summary>
    public sealed record Result(double FoundAtFullView, double FoundOnTour, int FirstFoundFrame);

    public static Result Run(CreatureDrawing drawing, string bookTitle, int seed, int fullViewFrames = 30, int tourFrames = 0)
    {
        using var sheet = SheetWriter.RenderPng(drawing, bookTitle, seed, TargetCodes.Shared.SheetFor(drawing.Design.Id));
        var lineArt = ToPixelImage(sheet);
        var area = SheetLayout.DrawingArea;
        // The drawing area as fractions of the page, so it holds at any pixel size.
        var region = new RegionRect(area.Left / SheetLayout.PageWidth, area.Top / SheetLayout.PageHeight, area.Width / SheetLayout.PageWidth, area.Height / SheetLayout.PageHeight);
        var coloured = SheetColouring.Random(lineArt, region, seed);

        using var database = new TargetDatabase();
        database.Add(drawing.Design.Id, lineArt, longerSideMetres: 0.297);
        using var tracker = new Tracker(database);
        using var desk = new VirtualDesk(seed: seed);
        desk.ShowSheet(coloured, drawing.Design.Id);
        var track = tracker.Find(drawing.Design.Id)!;

        var found = 0;
        var first = -1;
        desk.Pose = DeskPose.Framing(0.7);
        for (var i = 0; i < fullViewFrames; i++)
        {
            using var frame = desk.ReadFrame();
            // A missing frame is skipped but still counts in the divisor, fullViewFrames.
            if (frame == null) continue;
            tracker.Process(frame);
            if (!track.Status.IsFound()) continue;
            found++;
            if (first < 0) first = i;
        }

        var tourFound = 0;
        var tourInView = 0;
        for (var i = 0; i < tourFrames; i++)
        {
            desk.Pose = DeskTour.At(i / VirtualDesk.FramesPerSecond);
            using var frame = desk.ReadFrame();
            if (frame == null) continue;
            tracker.Process(frame);
            // The tracker gets these frames too, so its state follows the camera, but only frames
            // showing the whole sheet are scored.
            if (desk.LastTruth.InView != SheetInView.Wholly) continue;
            tourInView++;
            if (track.Status.IsFound()) tourFound++;
        }
        return new Result(found / (double)fullViewFrames, tourInView == 0 ? double.NaN : tourFound / (double)tourInView, first);
    }

    static PixelImage ToPixelImage(SKImage image)
    {
        // ReadPixels converts to this layout, four bytes a pixel in RGBA order.
        var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        image.ReadPixels(bitmap.PeekPixels());
        return new PixelImage(image.Width, image.Height, bitmap.Bytes);
    }
}
