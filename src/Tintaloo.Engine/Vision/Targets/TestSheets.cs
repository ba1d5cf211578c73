/*
 * Draws a line-art sheet from a seed and returns it with its drawing area as fractions of the
 * page. Make works on one BGR page: border, title, scene, then the code's markers over the border.
 * A single Random passes through the first three steps, so the order and number of its draws are
 * part of the result: one draw more or fewer changes what follows for the same seed. Shapes hide
 * one another only by painting order, so the order of statements inside the helpers matters too.
 */
using OpenCvSharp;

namespace Tintaloo.Engine.Vision;

/// <summary>Draws colouring sheets in code: a creature in a scene inside a busy, never-repeating border that carries the sheet's printed code.</summary>
public static class TestSheets
{
    /// <summary>
    /// 1000 by 1414 has the proportions of an upright A4 page. Area is in fixed pixels and does not
    /// follow if these two change.
    /// </summary>
    public const int Width = 1000;
    public const int Height = 1414;
    const int Margin = 28;
    /// <summary>
    /// The inner frame starts at Margin + Band = 146. Glyphs are centred 59 pixels from either side
    /// of the band, enough for their largest radius of 39.
    /// </summary>
    const int Band = 118;
    /// <summary>
    /// Spans 176 to 824 across and 270 to 1170 down, inside the inner frame (146 to 854, 146 to
    /// 1268). The title's stars reach down to about 266, just above it.
    /// </summary>
    static readonly Rect Area = new(176, 270, 648, 900);
    static readonly Scalar Ink = Scalar.Black;

    /// <summary>The code a test sheet of this seed carries: seeds 0-165 never share a marker.</summary>
    public static TargetCode CodeOf(int seed) => new(Math.Abs(seed) * 6 % (MarkerDictionary.Size - MarkerDictionary.Size % 6), 6);

    /// <summary>
    /// The name changes only the printed title and the record's name, as DrawTitle makes the same
    /// five draws whatever it prints. Without one, seed 7 is titled "sheet 7" but named "sheet-7".
    /// </summary>
    public static TestSheet Make(int seed, string? name = null)
    {
        var rng = new Random(seed);
        using var page = new Mat(Height, Width, MatType.CV_8UC3, Scalar.White);
        DrawBorder(page, rng);
        DrawTitle(page, rng, name ?? $"sheet {seed}");
        DrawScene(page, rng);
        // Comes after the border because each marker's white tile wipes the glyphs under it;
        // glyphs drawn later would print over the markers.
        DrawCode(page, CodeOf(seed));
        // The casts come before the division, since integers would divide to 0. The left edge
        // becomes 176 / 1000 = 0.176, which SheetColouring.ToPixels rounds back to pixel 176.
        var area = new RegionRect((float)Area.X / Width, (float)Area.Y / Height, (float)Area.Width / Width, (float)Area.Height / Height);
        return new TestSheet(name ?? $"sheet-{seed}", MatImages.ToPixelImage(page), area);
    }

    static void DrawBorder(Mat page, Random rng)
    {
        Cv2.Rectangle(page, new Rect(Margin, Margin, Width - 2 * Margin, Height - 2 * Margin), Ink, 7, LineTypes.AntiAlias);
        var inner = new Rect(Margin + Band, Margin + Band, Width - 2 * (Margin + Band), Height - 2 * (Margin + Band));
        Cv2.Rectangle(page, inner, Ink, 5, LineTypes.AntiAlias);
        // Glyphs walk round the band in cells of varied size, so no stretch of border looks like another.
        var cy = Margin + Band / 2;
        for (var x = Margin + 20; x < Width - Margin - 30;) x += Glyph(page, rng, new Point(x + 30, cy));
        cy = Height - Margin - Band / 2;
        for (var x = Margin + 20; x < Width - Margin - 30;) x += Glyph(page, rng, new Point(x + 30, cy));
        var cx = Margin + Band / 2;
        // The side columns start and stop short of the corners, which the top and bottom rows
        // already fill.
        for (var y = Margin + Band + 10; y < Height - Margin - Band - 30;) y += Glyph(page, rng, new Point(cx, y + 30));
        cx = Width - Margin - Band / 2;
        for (var y = Margin + Band + 10; y < Height - Margin - Band - 30;) y += Glyph(page, rng, new Point(cx, y + 30));
    }

    /// <summary>
    /// Draws one random glyph centred on c and returns how far the caller moves on: twice the
    /// radius plus 4 to 21, so 40 to 99 pixels. It is above zero, which the border loops need to
    /// end.
    /// </summary>
    static int Glyph(Mat page, Random rng, Point c)
    {
        // Radius, angle and thickness are drawn before the kind is known, even for kinds that
        // ignore them. Moving them into the cases would change the sheets that seeds give.
        var r = rng.Next(18, 40);
        var angle = rng.NextDouble() * Math.PI * 2;
        var thick = rng.Next(3, 7);
        switch (rng.Next(10))
        {
            case 0: Cv2.Circle(page, c, r, Ink, -1, LineTypes.AntiAlias); Cv2.Circle(page, c, r / 2, Scalar.White, -1, LineTypes.AntiAlias); break;
            case 1: Cv2.FillPoly(page, [Star(c, r, r * 0.45, 5, angle)], Ink, LineTypes.AntiAlias); break;
            case 2: Cv2.Polylines(page, [Star(c, r, r * 0.5, rng.Next(4, 8), angle)], true, Ink, thick, LineTypes.AntiAlias); break;
            // With both radii equal, Star gives 2 x 3 corners on one circle: a hexagon, not a
            // triangle. Case 4 gives an octagon in the same way.
            case 3: Cv2.FillPoly(page, [Star(c, r, r, 3, angle)], Ink, LineTypes.AntiAlias); break;
            case 4:
                var gray = rng.Next(70, 190);
                Cv2.FillPoly(page, [Star(c, r, r, 4, angle)], new Scalar(gray, gray, gray), LineTypes.AntiAlias);
                Cv2.Polylines(page, [Star(c, r, r, 4, angle)], true, Ink, 3, LineTypes.AntiAlias);
                break;
            case 5:
                for (var i = 0; i < 6; i++)
                    Cv2.Circle(page, c + new Point(rng.Next(-r, r), rng.Next(-r, r)), rng.Next(4, 10), Ink, -1, LineTypes.AntiAlias);
                break;
            case 6: Cv2.Polylines(page, [Spiral(c, r, angle)], false, Ink, thick, LineTypes.AntiAlias); break;
            case 7:
                var letter = ((char)('A' + rng.Next(26))).ToString();
                // PutText takes the left end of the baseline, so the shift left and down roughly
                // centres the letter on c.
                Cv2.PutText(page, letter, c + new Point(-r / 2 - 6, r / 2 + 6), HersheyFonts.HersheyDuplex, r / 18.0, Ink, thick, LineTypes.AntiAlias);
                break;
            case 8: Cv2.Polylines(page, [Zigzag(c, r, angle)], false, Ink, thick, LineTypes.AntiAlias); break;
            default:
                // Ellipse wants degrees, and 57.3 converts the angle from radians.
                Cv2.Ellipse(page, c, new Size(r, r / 2 + 4), angle * 57.3, 0, 360, Ink, thick, LineTypes.AntiAlias);
                Cv2.Circle(page, c, 5, Ink, -1, LineTypes.AntiAlias);
                break;
        }
        return r * 2 + rng.Next(4, 22);
    }

    static void DrawCode(Mat page, TargetCode code)
    {
        foreach (var place in MarkerLayout.For(Width, Height, code))
        {
            Cv2.Rectangle(page, Pixels(place.Tile), Scalar.White, -1);
            var square = Pixels(place.Square);
            using var marker = new Mat();
            // The marker is made at the square's exact pixel size, so it is not rescaled and its
            // cell edges stay sharp.
            MarkerDictionary.Dictionary.GenerateImageMarker(place.Marker, square.Width, marker, 1);
            using var colour = new Mat();
            Cv2.CvtColor(marker, colour, ColorConversionCodes.GRAY2BGR);
            // A view on the page's own pixels. The copy lands on the page only because colour has
            // the same size and type; otherwise CopyTo would give spot a new buffer.
            using var spot = new Mat(page, square);
            colour.CopyTo(spot);
        }
    }

    /// <summary>
    /// Height is taken from the width on purpose of shape: fractions down the page have another
    /// scale, and a marker must be square. A width of 0.06 gives 60 x 60 pixels.
    /// </summary>
    static Rect Pixels(RegionRect r) => new((int)Math.Round(r.X * Width), (int)Math.Round(r.Y * Height), (int)Math.Round(r.Width * Width), (int)Math.Round(r.Width * Width));

    static void DrawTitle(Mat page, Random rng, string title)
    {
        var y = Margin + Band + 70;
        Cv2.PutText(page, "Tintaloo", new Point(Area.X, y), HersheyFonts.HersheyTriplex, 1.7, Ink, 3, LineTypes.AntiAlias);
        Cv2.PutText(page, title, new Point(Area.X + 330, y - 4), HersheyFonts.HersheySimplex, 1.0, Ink, 2, LineTypes.AntiAlias);
        for (var i = 0; i < 5; i++)
            Cv2.FillPoly(page, [Star(new Point(Area.X + 360 + i * 52, y + 34), 16, 7, 5, rng.NextDouble())], Ink, LineTypes.AntiAlias);
    }

    static void DrawScene(Mat page, Random rng)
    {
        Cv2.Rectangle(page, Area, Ink, 4, LineTypes.AntiAlias);
        // A view on the page, so scene coordinates start at Area's top left and anything drawn
        // past its edge is cut off there.
        using var scene = new Mat(page, Area);
        int w = Area.Width, h = Area.Height;
        const int line = 4;
        // Sky, hills and ground first, so the creature's outlines sit on top of them.
        var horizon = (int)(h * (0.55 + rng.NextDouble() * 0.08));
        var hills = new List<Point> { new(0, horizon) };
        // One point each 8 pixels on a sine wave, between 65 above and 15 below the horizon; the
        // small random term roughens the line.
        for (var x = 0; x <= w; x += 8) hills.Add(new Point(x, horizon - (int)(40 * Math.Sin(x / 90.0 + rng.NextDouble() * 0.02) + 25)));
        hills.Add(new Point(w, horizon));
        Cv2.Polylines(scene, [hills.ToArray()], false, Ink, line, LineTypes.AntiAlias);
        var sun = new Point(rng.Next(80, 160), rng.Next(80, 140));
        Cv2.Circle(scene, sun, 52, Ink, line, LineTypes.AntiAlias);
        for (var i = 0; i < 10; i++)
        {
            var a = i * Math.PI / 5;
            Cv2.Line(scene, sun + Polar(64, a), sun + Polar(90, a), Ink, line, LineTypes.AntiAlias);
        }
        Cloud(scene, new Point(rng.Next(330, 520), rng.Next(70, 130)), rng);
        // The horizon is at most 567, so the lower bound is at most 757 and stays under h - 40 =
        // 860; Next throws if the bounds cross. Flowers also start below the creature's legs.
        for (var i = 0; i < 4; i++) Flower(scene, new Point(rng.Next(40, w - 40), rng.Next(horizon + 190, h - 40)), rng);
        Creature(scene, new Point(w / 2 + rng.Next(-40, 40), horizon + 40), rng);
        for (var x = 10; x < w - 10; x += rng.Next(14, 30))
        {
            var y0 = h - 10;
            Cv2.Line(scene, new Point(x, y0), new Point(x + rng.Next(-8, 8), y0 - rng.Next(18, 40)), Ink, 3, LineTypes.AntiAlias);
        }
    }

    /// <summary>
    /// Paints from back to front: legs, tail, body, spots, ears, head, face. The white fills of
    /// body and head hide the ends of the parts that join them.
    /// </summary>
    static void Creature(Mat scene, Point feet, Random rng)
    {
        const int line = 5;
        var bodyW = rng.Next(150, 200);
        var bodyH = rng.Next(95, 130);
        var body = feet + new Point(0, -bodyH - 70);
        foreach (var dx in new[] { -bodyW + 40, -bodyW / 3, bodyW / 3, bodyW - 40 })
            Cv2.Rectangle(scene, new Rect(body.X + dx - 18, body.Y + bodyH / 2, 36, 130), Ink, line, LineTypes.AntiAlias);
        var tailDir = rng.Next(2) == 0 ? -1 : 1;
        var tail = Enumerable.Range(0, 14).Select(i => body + new Point(tailDir * (bodyW - 10 + i * 9), (int)(-40 * Math.Sin(i / 4.0)) - i * 4)).ToArray();
        // A 16-pixel ink stroke with an 8-pixel white one along the same path leaves a hollow tail
        // with an outline about 4 pixels thick.
        Cv2.Polylines(scene, [tail], false, Ink, 16, LineTypes.AntiAlias);
        Cv2.Polylines(scene, [tail], false, Scalar.White, 8, LineTypes.AntiAlias);
        Cv2.Ellipse(scene, body, new Size(bodyW, bodyH), 0, 0, 360, Scalar.White, -1, LineTypes.AntiAlias);
        Cv2.Ellipse(scene, body, new Size(bodyW, bodyH), 0, 0, 360, Ink, line, LineTypes.AntiAlias);
        // The limit is drawn again on each pass, giving 4 to 7 spots with the fewer counts
        // likelier than 7. Drawing it once before the loop would change the rest of the sheet for
        // a seed.
        for (var i = 0; i < rng.Next(4, 8); i++)
            Cv2.Circle(scene, body + new Point(rng.Next(-bodyW + 50, bodyW - 50), rng.Next(-bodyH + 40, bodyH - 40)), rng.Next(12, 26), Ink, 3, LineTypes.AntiAlias);
        // The head goes on the side away from the tail.
        var head = body + new Point(-tailDir * (bodyW - 10), -bodyH + 10);
        var headR = rng.Next(62, 80);
        foreach (var side in new[] { -1, 1 })
            Cv2.FillPoly(scene, [new[] { head + new Point(side * 20, -headR + 10), head + new Point(side * 62, -headR - 50), head + new Point(side * 58, -headR + 30) }], Scalar.White, LineTypes.AntiAlias);
        foreach (var side in new[] { -1, 1 })
            Cv2.Polylines(scene, [new[] { head + new Point(side * 20, -headR + 10), head + new Point(side * 62, -headR - 50), head + new Point(side * 58, -headR + 30) }], true, Ink, line, LineTypes.AntiAlias);
        Cv2.Circle(scene, head, headR, Scalar.White, -1, LineTypes.AntiAlias);
        Cv2.Circle(scene, head, headR, Ink, line, LineTypes.AntiAlias);
        foreach (var side in new[] { -1, 1 })
        {
            var eye = head + new Point(side * 26, -14);
            Cv2.Circle(scene, eye, 17, Ink, 3, LineTypes.AntiAlias);
            Cv2.Circle(scene, eye + new Point(3, 3), 7, Ink, -1, LineTypes.AntiAlias);
        }
        // Y grows downwards, so the arc from 0 to 180 degrees is the lower half: a smile.
        Cv2.Ellipse(scene, head + new Point(0, 28), new Size(30, 16), 0, 0, 180, Ink, 4, LineTypes.AntiAlias);
        Cv2.Ellipse(scene, head + new Point(0, 8), new Size(10, 7), 0, 0, 360, Ink, -1, LineTypes.AntiAlias);
    }

    static void Cloud(Mat scene, Point c, Random rng)
    {
        // ToArray fixes the radii. Left lazy, the two loops below would each draw new ones and the
        // white discs would not match the ink.
        var puffs = Enumerable.Range(0, 5).Select(i => (c + new Point(i * 38 - 76, (i % 2) * -18), rng.Next(30, 44))).ToArray();
        // All ink discs come before any white one, so the white clears the arcs inside the cloud
        // and only its outer outline remains.
        foreach (var (p, r) in puffs) Cv2.Circle(scene, p, r + 4, Ink, -1, LineTypes.AntiAlias);
        foreach (var (p, r) in puffs) Cv2.Circle(scene, p, r - 1, Scalar.White, -1, LineTypes.AntiAlias);
    }

    static void Flower(Mat scene, Point c, Random rng)
    {
        Cv2.Line(scene, c, c + new Point(0, 60), Ink, 4, LineTypes.AntiAlias);
        var petals = rng.Next(5, 8);
        for (var i = 0; i < petals; i++)
            Cv2.Ellipse(scene, c + Polar(20, i * 2 * Math.PI / petals), new Size(16, 10), i * 360.0 / petals, 0, 360, Ink, 3, LineTypes.AntiAlias);
        // The white disc hides the stem's top and the petals' inner ends before the centre is
        // outlined.
        Cv2.Circle(scene, c, 11, Scalar.White, -1, LineTypes.AntiAlias);
        Cv2.Circle(scene, c, 11, Ink, 3, LineTypes.AntiAlias);
    }

    static Point Polar(double r, double a) => new((int)Math.Round(r * Math.Cos(a)), (int)Math.Round(r * Math.Sin(a)));

    /// <summary>
    /// Alternates outer and inner corners, starting with an outer one at the given angle in
    /// radians. Five points make 10 corners, 36 degrees apart.
    /// </summary>
    static Point[] Star(Point c, double outer, double inner, int points, double angle) =>
        Enumerable.Range(0, points * 2).Select(i => c + Polar(i % 2 == 0 ? outer : inner, angle + i * Math.PI / points)).ToArray();

    /// <summary>
    /// The radius grows from 0 to almost r while the angle turns 39 x 0.45 = 17.55 radians, about
    /// 2.8 turns.
    /// </summary>
    static Point[] Spiral(Point c, int r, double angle) =>
        Enumerable.Range(0, 40).Select(i => c + Polar(r * i / 40.0, angle + i * 0.45)).ToArray();

    /// <summary>
    /// Seven points from -r to r along the angle, swinging 0.4 r to either side. For r = 30 they
    /// lie 10 apart and 12 off the axis, then are rotated and moved to c.
    /// </summary>
    static Point[] Zigzag(Point c, int r, double angle)
    {
        var (dx, dy) = (Math.Cos(angle), Math.Sin(angle));
        return Enumerable.Range(0, 7).Select(i =>
        {
            var along = -r + i * r / 3.0;
            var across = (i % 2 == 0 ? -1 : 1) * r * 0.4;
            return c + new Point((int)(along * dx - across * dy), (int)(along * dy + across * dx));
        }).ToArray();
    }
}
