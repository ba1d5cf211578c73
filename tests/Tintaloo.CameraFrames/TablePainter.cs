/*
 * Paints the random background a print is photographed on. Paint picks a base colour, multiplies
 * it by a floating-point shade map made of streaks and patches, and then lets DrawThing add up to
 * four objects on top. Every choice comes from the caller's Random, so adding, removing or
 * reordering a draw changes all later ones for the same seed. The caller owns the returned Mat.
 */
using OpenCvSharp;

namespace Tintaloo.CameraFrames;

/// <summary>What lies under and around the print: a wooden, painted or cloth table with a few things on it.</summary>
public static class TablePainter
{
    /// <summary>
    /// Channels run blue, green, red, so the first entry (60, 105, 160) is a brown.
    /// </summary>
    static readonly Scalar[] Tables =
    [
        new(60, 105, 160), new(40, 75, 120), new(95, 140, 185), new(200, 200, 195), new(150, 150, 150),
        new(120, 80, 50), new(60, 60, 65), new(170, 190, 215), new(80, 120, 90),
    ];

    public static Mat Paint(Size size, Random rng)
    {
        var baseColour = Tables[rng.Next(Tables.Length)];
        // Noise made at an eighth of the width and stretched back to full width runs eight times
        // longer across than down, which turns blobs into streaks.
        var table = new Mat(size, MatType.CV_8UC3, baseColour);
        // Grain of wood or weave of cloth: streaks along one direction, and broad uneven patches.
        using var streaks = Noise.Smooth(new Size(size.Width / 8, size.Height), 6, rng);
        using var streaksFull = new Mat();
        Cv2.Resize(streaks, streaksFull, size, 0, 0, InterpolationFlags.Linear);
        // A quarter turn swaps width and height, so the second resize below is needed before the
        // streaks can be added to the patches.
        if (rng.Next(2) == 0) Cv2.Rotate(streaksFull, streaksFull, RotateFlags.Rotate90Clockwise);
        using var streaksSized = new Mat();
        Cv2.Resize(streaksFull, streaksSized, size);
        using var patches = Noise.Smooth(size, 90, rng);
        using var shade = new Mat();
        // Where both noises are 0.5 the shade is 0.125 + 0.175 + 0.7 = 1 and the base colour stays
        // as it is; lower values darken it, higher ones brighten it.
        Cv2.AddWeighted(streaksSized, 0.25, patches, 0.35, 0.7, shade);
        using var shade3 = new Mat();
        Cv2.Merge([shade, shade, shade], shade3);
        using var table32 = new Mat();
        // The multiplication is done in floats so that fractions survive; converting back to bytes
        // rounds and clamps to 0..255.
        table.ConvertTo(table32, MatType.CV_32FC3);
        Cv2.Multiply(table32, shade3, table32);
        table32.ConvertTo(table, MatType.CV_8UC3);
        var things = rng.Next(5);
        // Objects come after the shading, so they stay flat in colour; later ones may cover
        // earlier ones, and the image edge may cut them.
        for (var i = 0; i < things; i++) DrawThing(table, rng);
        return table;
    }

    // A book, a mug, a pencil or a scrap of paper at the edge of things.
    static void DrawThing(Mat table, Random rng)
    {
        var w = table.Cols;
        var h = table.Rows;
        var colour = new Scalar(rng.Next(256), rng.Next(256), rng.Next(256));
        var centre = new Point(rng.Next(w), rng.Next(h));
        switch (rng.Next(4))
        {
            case 0:
                var box = new RotatedRect(new Point2f(centre.X, centre.Y), new Size2f(w * (0.1 + rng.NextDouble() * 0.25), h * (0.1 + rng.NextDouble() * 0.3)), rng.Next(180));
                Cv2.FillConvexPoly(table, box.Points().Select(p => new Point(p.X, p.Y)).ToArray(), colour, LineTypes.AntiAlias);
                break;
            case 1:
                var r = (int)(h * (0.05 + rng.NextDouble() * 0.1));
                Cv2.Circle(table, centre, r, colour, -1, LineTypes.AntiAlias);
                // The inner disc has three quarters of the radius and 60% of the brightness, which
                // reads as the inside of a mug.
                Cv2.Circle(table, centre, (int)(r * 0.75), new Scalar(colour.Val0 * 0.6, colour.Val1 * 0.6, colour.Val2 * 0.6), -1, LineTypes.AntiAlias);
                break;
            case 2:
                var angle = rng.NextDouble() * Math.PI;
                var length = w * (0.1 + rng.NextDouble() * 0.2);
                var end = new Point(centre.X + length * Math.Cos(angle), centre.Y + length * Math.Sin(angle));
                Cv2.Line(table, centre, end, colour, Math.Max(3, w / 100), LineTypes.AntiAlias);
                break;
            default:
                // A scrap of paper with a few scribbles: white and lined like a print, but none of the game's.
                var scrap = new RotatedRect(new Point2f(centre.X, centre.Y), new Size2f(w * (0.08 + rng.NextDouble() * 0.15), h * (0.08 + rng.NextDouble() * 0.15)), rng.Next(180));
                Cv2.FillConvexPoly(table, scrap.Points().Select(p => new Point(p.X, p.Y)).ToArray(), new Scalar(235, 238, 240), LineTypes.AntiAlias);
                // The strokes stay within 30 pixels of the centre whatever the image size, while
                // the scrap itself scales with the image.
                for (var k = 0; k < 4; k++)
                    Cv2.Line(table, new Point(centre.X + rng.Next(-30, 30), centre.Y + rng.Next(-30, 30)), new Point(centre.X + rng.Next(-30, 30), centre.Y + rng.Next(-30, 30)), Scalar.Black, 2, LineTypes.AntiAlias);
                break;
        }
    }
}
