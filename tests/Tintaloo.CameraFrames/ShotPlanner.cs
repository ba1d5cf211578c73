/*
 * Turns a random generator into the full recipe for one frame, a Shot, without painting anything.
 * Plan picks the frame kind and the camera's flaws, then has Place search for a pose: it sets the
 * distance from the wanted size, then Inside or CutOff slides the paper sideways through Shift and
 * accepts or rejects the result. The planner keeps no changing state, so a shot depends only on
 * the prints, the frame size and the generator passed in. The order and number of draws are
 * therefore part of the result.
 */
using OpenCvSharp;

namespace Tintaloo.CameraFrames;

/// <summary>Draws the shots of a frame set from a seed: which kind of frame, which print, where, and how spoilt.</summary>
internal sealed class ShotPlanner(IReadOnlyList<FramePrint> prints, Size frame)
{
    /// <summary>
    /// Gap in pixels between the paper's bounding box and the frame's edge, which leaves room for
    /// the small error Shift can leave behind.
    /// </summary>
    const double Margin = 3;

    /// <summary>Shares of the frame kinds, in order: in view, hand over part, hand over a corner, cut off, no print.</summary>
    static readonly (FrameKind Kind, double Share)[] Kinds =
        [(FrameKind.InView, 0.56), (FrameKind.Hand, 0.13), (FrameKind.HandOverCorner, 0.12), (FrameKind.CutOff, 0.09), (FrameKind.NoPrint, 0.10)];

    /// <summary>
    /// Adding, dropping or reordering a draw changes the shots that follow from the same seed;
    /// FrameSet's cache key does not see such a change, so its Version must be raised.
    /// </summary>
    public Shot Plan(Random rng)
    {
        var kind = Pick(rng);
        // Half the frame width over the tangent of half the view angle, which runs from 50 to 72
        // degrees: 640 pixels gives a focal length of about 686 down to 440.
        var focal = frame.Width / 2.0 / Math.Tan((50 + rng.NextDouble() * 22) * Math.PI / 360);
        var shot = new Shot
        {
            Kind = kind,
            Focal = focal,
            Light = 0.5 + rng.NextDouble() * 0.65,
            LensBlur = LensBlur(rng),
            MotionBlur = rng.NextDouble() < 0.25 ? 1.5 + rng.NextDouble() * 10 : 0,
            MotionAngle = rng.NextDouble() * 180,
            Noise = 1 + rng.NextDouble() * 7,
            Jpeg = 40 + rng.Next(56),
            TableSeed = rng.Next(),
        };
        if (kind == FrameKind.NoPrint)
        {
            var stranger = rng.Next(2) == 0;
            var size = rng.Next(2) == 0 ? (0.297, 0.21) : (0.21, 0.297);
            return shot with { Stranger = stranger, StrangerPose = stranger ? Place(size.Item1, size.Item2, focal, rng, cut: false) : null };
        }
        var print = rng.Next(prints.Count);
        var p = prints[print];
        var pose = Place(p.WidthMetres, p.HeightMetres, focal, rng, kind == FrameKind.CutOff);
        // Print stays -1 here, which FrameSet.Truth also reads as no print.
        if (pose is null) return shot with { Kind = FrameKind.NoPrint };
        shot = shot with
        {
            Print = print,
            Pose = pose,
            Colouring = rng.NextDouble() < 0.22 ? -1 : rng.Next(PrintPictures.Colourings),
            Shadow = rng.NextDouble() < 0.3,
        };
        return kind switch
        {
            FrameKind.Hand => shot with { Hand = (0.3 + rng.NextDouble() * 0.4, 0.3 + rng.NextDouble() * 0.4, 0.22 + rng.NextDouble() * 0.15) },
            // The palm over a corner, a little in from it.
            FrameKind.HandOverCorner => shot with { Hand = Corner(rng.Next(4), rng) },
            _ => shot,
        };
    }

    /// <summary>
    /// Corners run clockwise from the top left, so 0 and 3 are on the left and 0 and 1 at the top:
    /// corner 1 with inset 0.05 gives (0.95, 0.05).
    /// </summary>
    static (double, double, double) Corner(int corner, Random rng)
    {
        var inset = 0.03 + rng.NextDouble() * 0.07;
        var u = corner is 0 or 3 ? inset : 1 - inset;
        var v = corner is 0 or 1 ? inset : 1 - inset;
        return (u, v, 0.25 + rng.NextDouble() * 0.15);
    }

    /// <summary>
    /// Walks the shares, taking each off the draw: 0.75 leaves 0.19 after InView and 0.06 after
    /// Hand, which is under 0.12, so HandOverCorner.
    /// </summary>
    static FrameKind Pick(Random rng)
    {
        var x = rng.NextDouble();
        foreach (var (kind, share) in Kinds)
        {
            if (x < share) return kind;
            x -= share;
        }
        // Reached only if rounding leaves a remainder after the last share.
        return FrameKind.InView;
    }

    // Mostly sharp, often a little soft, sometimes badly out of focus.
    static double LensBlur(Random rng)
    {
        var x = rng.NextDouble();
        return x < 0.45 ? rng.NextDouble() * 0.7 : x < 0.85 ? 0.7 + rng.NextDouble() * 1.3 : 2 + rng.NextDouble() * 1.5;
    }

    /// <summary>A pose that shows the paper at 30% of the frame or more, wholly in view, or cut off at one edge; null when none was found.</summary>
    public PrintPose? Place(double width, double height, double focal, Random rng, bool cut)
    {
        for (var attempt = 0; attempt < 20; attempt++)
        {
            var share = cut ? 0.45 + rng.NextDouble() * 0.5 : 0.3 + 0.65 * Math.Pow(rng.NextDouble(), 1.3);
            // Held roughly upright most of the time, any way round sometimes.
            var turn = rng.NextDouble() < 0.7 ? (rng.NextDouble() - 0.5) * 60 : rng.NextDouble() * 360;
            var tilt = rng.NextDouble() * 60;
            var pose = new PrintPose(width, height, focal, frame, turn, tilt, rng.NextDouble() * 360, 0, 0, 1);
            // Size in the frame falls roughly as depth grows, so an extent of 0.6 with a wanted
            // 0.3 doubles Z. Tilt makes this inexact, hence the repeats.
            for (var i = 0; i < 4; i++) pose = pose.Moved(0, 0, pose.Z * Extent(pose.Corners()) / share);
            if (pose.NearestDepth < 0.05) continue;
            var placed = cut ? CutOff(pose, rng) : Inside(pose, rng);
            if (placed is not null) return placed;
        }
        return null;
    }

    double Extent(Point2d[] c) =>
        Math.Max((c.Max(p => p.X) - c.Min(p => p.X)) / frame.Width, (c.Max(p => p.Y) - c.Min(p => p.Y)) / frame.Height);

    PrintPose? Inside(PrintPose pose, Random rng)
    {
        var c = pose.Corners();
        double minX = c.Min(p => p.X), maxX = c.Max(p => p.X), minY = c.Min(p => p.Y), maxY = c.Max(p => p.Y);
        // The first part brings the left edge to the margin, the second spends a random part of
        // the free width: a 400 pixel box in 640 has 234 to spare.
        var dx = Margin - minX + rng.NextDouble() * Math.Max(0, frame.Width - 2 * Margin - (maxX - minX));
        var dy = Margin - minY + rng.NextDouble() * Math.Max(0, frame.Height - 2 * Margin - (maxY - minY));
        var moved = Shift(pose, dx, dy);
        return moved.Corners().All(InFrame) ? moved : null;
    }

    PrintPose? CutOff(PrintPose pose, Random rng)
    {
        var c = pose.Corners();
        double minX = c.Min(p => p.X), maxX = c.Max(p => p.X), minY = c.Min(p => p.Y), maxY = c.Max(p => p.Y);
        var cutShare = 0.1 + rng.NextDouble() * 0.35;
        var (cx, cy) = ((frame.Width - (maxX - minX)) / 2 - minX, (frame.Height - (maxY - minY)) / 2 - minY);
        // Pushes cutShare of the box past one edge and centres it on the other axis: 400 pixels at
        // 0.25 puts the left edge at -100.
        var (dx, dy) = rng.Next(4) switch
        {
            0 => (-minX - cutShare * (maxX - minX), cy),
            1 => (frame.Width - maxX + cutShare * (maxX - minX), cy),
            2 => (cx, -minY - cutShare * (maxY - minY)),
            _ => (cx, frame.Height - maxY + cutShare * (maxY - minY)),
        };
        var moved = Shift(pose, dx, dy);
        var corners = moved.Corners();
        // With no corner inside, FrameSet.Truth would label the frame NoPrint; with all four
        // inside, it would not be cut off.
        return corners.Any(p => !InFrame(p)) && corners.Any(InFrame) ? moved : null;
    }

    // Moves the paper sideways so its picture moves about this many pixels.
    PrintPose Shift(PrintPose pose, double dx, double dy)
    {
        var moved = pose;
        for (var i = 0; i < 3; i++)
        {
            var before = Centre(pose.Corners());
            var now = Centre(moved.Corners());
            var errX = before.X + dx - now.X;
            var errY = before.Y + dy - now.Y;
            // Pixels become metres by Z over focal length, but tilted corners lie at other depths,
            // so each pass corrects what the last one missed.
            moved = moved.Moved(moved.X + errX * moved.Z / pose.Lens[0], moved.Y + errY * moved.Z / pose.Lens[1], moved.Z);
        }
        return moved;
    }

    static Point2d Centre(Point2d[] c) => new(c.Average(p => p.X), c.Average(p => p.Y));

    /// <summary>
    /// Must match the test in FrameSet.Truth, which labels frames by the corners inside.
    /// </summary>
    bool InFrame(Point2d p) => p.X >= 0 && p.Y >= 0 && p.X <= frame.Width - 1 && p.Y <= frame.Height - 1;
}
