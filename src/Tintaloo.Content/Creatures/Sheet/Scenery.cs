/*
 * Paints the backdrop of a creature drawing from back to front, so later shapes cover earlier
 * ones. Paint lays a full background and then either hands over to Sea or builds the land scene
 * itself, with Tree, Bush and Cloud as helpers. One fill paint, one line paint and one seeded
 * Random are shared along the way, and shapes reach the canvas through the local function Shape,
 * which the helpers receive as a delegate. Several shapes run past the edges of the area, so the
 * caller is expected to clip.
 */
using SkiaSharp;
using Tintaloo.Content.Creatures.Drawing;
using Ui = Tintaloo.Content.Ui;

namespace Tintaloo.Content.Creatures.Sheet;

/// <summary>The colourable scene behind the creature (hills, sun, clouds, grass), in drawing-area units.</summary>
public static class Scenery
{
    /// <summary>
    /// The ground argument is the y of the ground line. As y grows downwards, ground - 60 lies
    /// above it and ground + 18 below it. The colour flag changes fills only, so the line art and
    /// the coloured version of one seed have the same outlines.
    /// </summary>
    public static void Paint(SKCanvas canvas, string kind, float ground, int seed, bool coloured)
    {
        // Positions depend on the order in which numbers are drawn from this generator. An extra
        // rng call in the middle moves what is placed after it, for the same seed.
        var rng = new Random(seed);
        using var fill = new SKPaint { IsAntialias = true };
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = DrawingPainter.Ink, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };

        fill.Color = coloured ? new SKColor(0xD8, 0xEE, 0xFF) : SKColors.White;
        canvas.DrawRect(0, 0, CreatureDrawing.Width, CreatureDrawing.Height, fill);

        // The fill goes first and the ink second, so the outline keeps its full width. In line art
        // the fill is opaque white rather than left out, because it has to hide the lines of
        // whatever stands behind.
        void Shape(SKPath path, SKColor colour)
        {
            fill.Color = coloured ? colour : SKColors.White;
            canvas.DrawPath(path, fill);
            canvas.DrawPath(path, line);
        }

        if (kind == "sea")
        {
            Sea(canvas, ground, rng, fill, line, Shape, coloured);
            return;
        }
        // The sides at -10 and 1010 lie beyond the 1000-unit width, which keeps their ink out of
        // sight. The bottom edge at ground + 10 is covered later by the earth.
        using (var hills = Ui.Paint.Shape(p =>
        {
            p.MoveTo(-10, ground - 60);
            p.CubicTo(140, ground - 170, 330, ground - 160, 500, ground - 100);
            p.CubicTo(650, ground - 45, 840, ground - 200, 1010, ground - 90);
            p.LineTo(1010, ground + 10);
            p.LineTo(-10, ground + 10);
            p.Close();
        }))
            Shape(hills, new SKColor(0xB5, 0xE0, 0x8E));
        // The volcano stands before the hills, and its smoke is a cloud of scale 0.7 centred over
        // the crater (x 850 to 900, so 875). Nothing here draws from rng.
        if (kind == "dinosaur")
        {
            using var volcano = Ui.Paint.Shape(p =>
            {
                p.MoveTo(760, ground - 40);
                p.LineTo(850, ground - 250);
                p.LineTo(900, ground - 250);
                p.LineTo(990, ground - 40);
                p.Close();
            });
            Shape(volcano, new SKColor(0xA8, 0x80, 0x66));
            // The lava starts on the crater's rim, using the same two points as the volcano's top,
            // and its lower edge runs in three curved drips.
            using var lava = Ui.Paint.Shape(p =>
            {
                p.MoveTo(850, ground - 250);
                p.LineTo(900, ground - 250);
                p.LineTo(912, ground - 222);
                p.QuadTo(900, ground - 200, 890, ground - 226);
                p.QuadTo(876, ground - 180, 866, ground - 224);
                p.QuadTo(850, ground - 206, 838, ground - 222);
                p.Close();
            });
            Shape(lava, new SKColor(0xF2, 0x6B, 0x2E));
            Cloud(canvas, 875, ground - 300, 0.7f, Shape);
        }

        using (var sun = Ui.Paint.Shape(p => p.AddCircle(95, 95, 48)))
        {
            for (var i = 0; i < 10; i++)
            {
                // Ten rays, 36 degrees apart, run from radius 62 to 84, leaving a gap of 14 round
                // the disc of radius 48. For i = 5 the angle is pi, so the ray goes left from x =
                // 33 to x = 11.
                var a = i * MathF.PI / 5;
                canvas.DrawLine(95 + 62 * MathF.Cos(a), 95 + 62 * MathF.Sin(a), 95 + 84 * MathF.Cos(a), 95 + 84 * MathF.Sin(a), line);
            }
            Shape(sun, new SKColor(0xFF, 0xD9, 0x3D));
        }
        // Something drawn in every corner of the area, so the tracker finds detail all over the sheet, not just round the creature.
        Tree(canvas, 70, ground, Shape);
        Bush(canvas, 935, ground, Shape);
        // The array is built before the loop starts, so its six random numbers are taken in
        // reading order. Next excludes its upper bound: the first bird has x from 560 to 619 and y
        // from 60 to 89.
        foreach (var (bx, by) in new[] { (560 + rng.Next(60), 60 + rng.Next(30)), (700 + rng.Next(40), 150 + rng.Next(30)), (220 + rng.Next(40), 190 + rng.Next(30)) })
        {
            // The wings are two open arcs, so they are stroked directly; Shape would also fill the
            // space under them.
            using var bird = Ui.Paint.Shape(p =>
            {
                p.MoveTo(bx - 18, by);
                p.QuadTo(bx - 9, by - 12, bx, by);
                p.QuadTo(bx + 9, by - 12, bx + 18, by);
            });
            canvas.DrawPath(bird, line);
        }
        Cloud(canvas, 330 + rng.Next(60), 70 + rng.Next(20), 1f, Shape);
        // The volcano's smoke takes this place for a dinosaur. The test also skips two rng calls,
        // so with the same seed the tufts, stones and flowers fall differently for a dinosaur than
        // for other land creatures.
        if (kind != "dinosaur") Cloud(canvas, 760 + rng.Next(80), 95 + rng.Next(30), 0.85f, Shape);
        if (kind == "bird") Cloud(canvas, 560, 200, 0.6f, Shape);

        // Painted after the hills, tree and bush because it covers their feet, which reach a
        // little below the ground line. Its other three sides lie outside the area, leaving only
        // the top edge visible.
        using (var earth = Ui.Paint.Shape(p => p.AddRect(new SKRect(-10, ground, 1010, CreatureDrawing.Height + 10))))
            Shape(earth, new SKColor(0x8E, 0xCB, 0x62));
        for (var i = 0; i < 9; i++)
        {
            // Steps of 115 with up to 39 of jitter keep neighbouring tufts at least 76 apart, more
            // than their width of 36. The last one starts at 960 to 999, so it may be cut at the
            // right edge.
            var x = 40 + i * 115 + rng.Next(40);
            var y = ground + 18 + rng.Next(30);
            using var tuft = Ui.Paint.Shape(p =>
            {
                p.MoveTo(x - 4, y);
                p.QuadTo(x - 8, y - 14, x - 18, y - 20);
                p.MoveTo(x, y);
                p.QuadTo(x + 1, y - 16, x + 3, y - 28);
                p.MoveTo(x + 4, y);
                p.QuadTo(x + 9, y - 12, x + 18, y - 17);
            });
            canvas.DrawPath(tuft, line);
        }
        foreach (var (sx, sy) in new[] { (250 + rng.Next(60), ground + 45), (760 + rng.Next(60), ground + 40) })
        {
            using var stone = Ui.Paint.Shape(p => p.AddOval(new SKRect(sx - 22, sy - 12, sx + 22, sy + 12)));
            Shape(stone, new SKColor(0xB8, 0xB4, 0xC4));
        }
        for (var i = 0; i < 5; i++)
        {
            var x = 60 + i * 210 + rng.Next(70);
            var y = ground + 36;
            using var flower = Ui.Paint.Shape(p =>
            {
                // The step of 1.2566 radians is a fifth of a turn. Petals of radius 8 sit 11 from
                // the centre, about 13 from each other, so they overlap.
                for (var k = 0; k < 5; k++)
                    p.AddCircle(x + 11 * MathF.Cos(k * 1.2566f), y + 11 * MathF.Sin(k * 1.2566f), 8);
            });
            // Simplify merges the petals into one outline; without it the ink would show the
            // circles crossing. A null result falls back on the unmerged path.
            var petals = flower.Simplify() ?? flower;
            Shape(petals, new SKColor(0xFF, 0x8F, 0xB8));
            // Painted last, as the petals begin 3 units from the centre and this disc of radius 6
            // covers the gap between them.
            using var heart = Ui.Paint.Shape(p => p.AddCircle(x, y, 6));
            Shape(heart, new SKColor(0xFF, 0xE0, 0x4A));
        }
    }

    /// <summary>
    /// Draws the underwater scene with the caller's paints and generator. Only the bubbles take
    /// random numbers, so the seed moves them and nothing else here.
    /// </summary>
    static void Sea(SKCanvas canvas, float ground, Random rng, SKPaint fill, SKPaint line, Action<SKPath, SKColor> shape, bool coloured)
    {
        // Replaces the sky that Paint has already laid. The shared fill is set directly, since a
        // background needs no outline.
        fill.Color = coloured ? new SKColor(0x9F, 0xD8, 0xF2) : SKColors.White;
        canvas.DrawRect(0, 0, CreatureDrawing.Width, CreatureDrawing.Height, fill);
        using (var surface = Ui.Paint.Shape(p =>
        {
            p.MoveTo(0, 40);
            // Each pass adds one crest and one trough, 100 units in all, and the tenth ends
            // exactly at x = 1000. A quadratic curve goes only halfway to its control point, so
            // controls at 22 and 58 give a wave between 31 and 49.
            for (var x = 0; x < 1000; x += 100)
            {
                p.QuadTo(x + 25, 22, x + 50, 40);
                p.QuadTo(x + 75, 58, x + 100, 40);
            }
        }))
            canvas.DrawPath(surface, line);
        using (var sand = Ui.Paint.Shape(p =>
        {
            p.MoveTo(-10, ground);
            p.CubicTo(250, ground - 30, 650, ground + 25, 1010, ground - 10);
            p.LineTo(1010, CreatureDrawing.Height + 10);
            p.LineTo(-10, CreatureDrawing.Height + 10);
            p.Close();
        }))
            shape(sand, new SKColor(0xF6, 0xE2, 0xA8));
        foreach (var x in new[] { 70, 180, 840, 930 })
        {
            // One curve climbs to the tip at ground - 170 and the other returns, making a closed
            // blade 24 wide at the foot. It follows the sand so that the foot shows in front of
            // it.
            using var weed = Ui.Paint.Shape(p =>
            {
                p.MoveTo(x - 12, ground + 6);
                p.CubicTo(x - 40, ground - 60, x + 20, ground - 110, x - 6, ground - 170);
                p.CubicTo(x + 30, ground - 110, x - 10, ground - 60, x + 12, ground + 6);
                p.Close();
            });
            shape(weed, new SKColor(0x5E, 0xB8, 0x6A));
        }
        for (var i = 0; i < 7; i++)
        {
            using var bubble = Ui.Paint.Shape(p => p.AddCircle(120 + rng.Next(760), 90 + rng.Next(300), 8 + rng.Next(10)));
            shape(bubble, SKColors.White);
        }
        using (var shell = Ui.Paint.Shape(p => p.AddCircle(300, ground + 30, 16)))
            shape(shell, new SKColor(0xF2, 0x9E, 0xB8));
        foreach (var (x, y) in new[] { (120f, ground + 35), (720f, ground + 40) })
        {
            // Ten points 36 degrees apart alternate between radius 26 and 11, which gives five
            // tips. Starting at -pi/2 turns the first tip straight up, to (x, y - 26).
            using var star = Ui.Paint.Shape(p => p.AddPoly(Enumerable.Range(0, 10).Select(i => new SKPoint(x + (i % 2 == 0 ? 26 : 11) * MathF.Cos(i * MathF.PI / 5 - MathF.PI / 2), y + (i % 2 == 0 ? 26 : 11) * MathF.Sin(i * MathF.PI / 5 - MathF.PI / 2))).ToArray()));
            shape(star, new SKColor(0xF6, 0x9A, 0x3C));
        }
        // The third value is the way the fish faces. With 1 the tail lies to the left of x and the
        // eye to the right; -1 mirrors both.
        foreach (var (x, y, dir) in new[] { (90f, 200f, 1f), (910f, 300f, -1f), (150f, 420f, 1f) })
        {
            using var fish = Ui.Paint.Shape(p =>
            {
                p.AddOval(new SKRect(x - 26, y - 14, x + 26, y + 14));
                p.MoveTo(x - dir * 24, y);
                p.LineTo(x - dir * 46, y - 14);
                p.LineTo(x - dir * 46, y + 14);
                p.Close();
            });
            // Merging body and tail removes the line where they overlap. The copy made on a null
            // result gives this variable a path of its own to dispose, separate from fish.
            using var body = fish.Simplify() ?? new SKPath(fish);
            shape(body, new SKColor(0xF6, 0xD0, 0x3F));
            canvas.DrawCircle(x + dir * 12, y - 3, 4, line);
        }
        using (var coral = Ui.Paint.Shape(p =>
        {
            p.MoveTo(960, ground + 4);
            p.LineTo(960, ground - 60);
            p.LineTo(940, ground - 90);
            p.MoveTo(960, ground - 40);
            p.LineTo(985, ground - 80);
        }))
        {
            using var thick = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 14, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
            // The coral is only a branching line, which can't be filled and inked by itself.
            // GetFillPath turns its 14-unit stroke into an area with an edge, and that goes
            // through shape like the rest.
            using var solid = Ui.Paint.Shape(p => thick.GetFillPath(coral, p));
            shape(solid, new SKColor(0xF2, 0x6B, 0x8A));
        }
    }

    /// <summary>
    /// Offsets are measured from the trunk's middle and the ground line. The crown comes after the
    /// trunk and hides its top, and the apples go on last.
    /// </summary>
    static void Tree(SKCanvas canvas, float x, float ground, Action<SKPath, SKColor> shape)
    {
        using var trunk = Ui.Paint.Shape(p => p.AddRect(new SKRect(x - 14, ground - 150, x + 14, ground + 4)));
        shape(trunk, new SKColor(0x9A, 0x6A, 0x42));
        using var crown = Ui.Paint.Shape(p =>
        {
            foreach (var (dx, dy, r) in new[] { (-34f, -170f, 38f), (30f, -178f, 40f), (0f, -215f, 44f), (-10f, -150f, 30f), (26f, -140f, 28f) })
                p.AddCircle(x + dx, ground + dy, r);
        });
        using var leaves = crown.Simplify() ?? new SKPath(crown);
        shape(leaves, new SKColor(0x6C, 0xBF, 0x5A));
        using var apples = Ui.Paint.Shape(p =>
        {
            foreach (var (dx, dy) in new[] { (-30f, -180f), (24f, -196f), (4f, -150f) }) p.AddCircle(x + dx, ground + dy, 8);
        });
        shape(apples, new SKColor(0xE8, 0x4A, 0x4A));
    }

    static void Bush(SKCanvas canvas, float x, float ground, Action<SKPath, SKColor> shape)
    {
        using var puffs = Ui.Paint.Shape(p =>
        {
            foreach (var (dx, dy, r) in new[] { (-40f, -24f, 28f), (0f, -40f, 34f), (40f, -26f, 28f), (70f, -14f, 20f) })
                p.AddCircle(x + dx, ground + dy, r);
            // The rectangle fills the gaps under the round puffs and gives the bush a level foot
            // at ground + 4, which Paint then covers with earth.
            p.AddRect(new SKRect(x - 60, ground - 24, x + 80, ground + 4));
        });
        using var bush = puffs.Simplify() ?? new SKPath(puffs);
        shape(bush, new SKColor(0x5E, 0xB0, 0x58));
        using var berries = Ui.Paint.Shape(p =>
        {
            foreach (var (dx, dy) in new[] { (-30f, -30f), (10f, -44f), (44f, -24f) }) p.AddCircle(x + dx, ground + dy, 6);
        });
        shape(berries, new SKColor(0x7A, 0x4A, 0xC8));
    }

    /// <summary>
    /// The scale s multiplies each offset and radius, so (x, y) stays the anchor at any size. The
    /// outer puffs and the rectangle all end at y + 38 * s, giving a flat base: 26.6 below y for s
    /// = 0.7.
    /// </summary>
    static void Cloud(SKCanvas canvas, float x, float y, float s, Action<SKPath, SKColor> shape)
    {
        using var puffs = Ui.Paint.Shape(p =>
        {
            p.AddCircle(x - 45 * s, y + 10 * s, 28 * s);
            p.AddCircle(x, y - 8 * s, 38 * s);
            p.AddCircle(x + 45 * s, y + 8 * s, 30 * s);
            p.AddRect(new SKRect(x - 45 * s, y + 10 * s, x + 45 * s, y + 38 * s));
        });
        using var cloud = puffs.Simplify() ?? new SKPath(puffs);
        shape(cloud, SKColors.White);
    }
}
