using OpenCvSharp;

namespace Tintaloo.CameraFrames;

/// <summary>A colouring page of some other make: a framed drawing on white paper, like ours at a glance but none of the game's prints.</summary>
public static class StrangerPage
{
    public static Mat Paint(Random rng)
    {
        var landscape = rng.Next(2) == 0;
        var page = new Mat(landscape ? 700 : 990, landscape ? 990 : 700, MatType.CV_8UC3, new Scalar(245, 248, 250));
        var w = page.Cols;
        var h = page.Rows;
        var ink = Scalar.Black;
        Cv2.Rectangle(page, new Rect(30, 30, w - 60, h - 60), ink, 4 + rng.Next(8), LineTypes.AntiAlias);
        if (rng.Next(2) == 0) Cv2.Rectangle(page, new Rect(50, 50, w - 100, h - 100), ink, 2, LineTypes.AntiAlias);
        // A title, then a drawing of rounded shapes and curves.
        for (var x = 80; x < w - 200; x += 30 + rng.Next(30))
            Cv2.Ellipse(page, new Point(x, 95), new Size(10 + rng.Next(8), 16), 0, 0, 360, ink, 3, LineTypes.AntiAlias);
        for (var i = 0; i < 14 + rng.Next(12); i++)
        {
            var centre = new Point(100 + rng.Next(w - 200), 160 + rng.Next(h - 260));
            var size = new Size(20 + rng.Next(120), 20 + rng.Next(120));
            if (rng.Next(3) == 0)
            {
                var points = Enumerable.Range(0, 3 + rng.Next(4)).Select(_ => new Point(centre.X + rng.Next(-size.Width, size.Width), centre.Y + rng.Next(-size.Height, size.Height))).ToArray();
                Cv2.Polylines(page, [points], true, ink, 3, LineTypes.AntiAlias);
            }
            else Cv2.Ellipse(page, centre, size, rng.Next(180), 0, 360, ink, 3, LineTypes.AntiAlias);
        }
        // Half the time a child has coloured it too.
        return rng.Next(2) == 0 ? page : Coloured(page, rng);
    }

    static Mat Coloured(Mat page, Random rng)
    {
        var coloured = CrayonColouring.Colour(page, new Rect2d(0.08, 0.12, 0.84, 0.8), rng.Next());
        page.Dispose();
        return coloured;
    }
}
