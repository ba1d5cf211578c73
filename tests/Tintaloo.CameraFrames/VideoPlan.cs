using OpenCvSharp;

namespace Tintaloo.CameraFrames;

/// <summary>The video's shots: a coloured print slides in from the left edge, slowing, comes to rest wholly in view, then wanders, tilts and turns as a held camera does.</summary>
internal sealed class VideoPlan(IReadOnlyList<FramePrint> prints, Size frame, int seed)
{
    const double EntrySpeed = 8;

    public List<Shot> Shots(int count)
    {
        // A colouring page is what a child brings into view.
        var print = Enumerable.Range(0, prints.Count).FirstOrDefault(i => prints[i].DrawingArea is not null);
        var p = prints[print];
        var focal = frame.Width / 2.0 / Math.Tan(60 * Math.PI / 360);
        var rest = new PrintPose(p.WidthMetres, p.HeightMetres, focal, frame, 0, 20, 90, 0, 0, 1);
        for (var i = 0; i < 4; i++) rest = rest.Moved(0, 0, rest.Z * Extent(rest.Corners()) / 0.6);
        // The hand slows steadily from the moment the paper appears to rest in the middle, so it is moving at about
        // EntrySpeed pixels a frame when it comes wholly into view (or faster in a clip too short for that).
        var restCorners = rest.Corners();
        var halfWidth = (restCorners.Max(q => q.X) - restCorners.Min(q => q.X)) / 2;
        var slide = frame.Width / 2.0 + halfWidth + 4;
        var inside = frame.Width / 2.0 - halfWidth;
        var enter = (int)Math.Ceiling(Math.Min(Math.Sqrt(4 * slide * inside) / EntrySpeed, count * 2 / 3.0));
        var shots = new List<Shot>();
        Point2d? last = null;
        for (var i = 0; i < count; i++)
        {
            var t = i / FrameSet.VideoFramesPerSecond;
            double x, y, tilt, turn;
            if (i < enter)
            {
                var left = 1 - (double)i / enter;
                x = -slide * left * left * rest.Z / focal;
                (y, tilt, turn) = (0, 20, 0);
            }
            else
            {
                var s = t - enter / FrameSet.VideoFramesPerSecond;
                x = 0.06 * rest.Z * Math.Sin(s * 1.3);
                y = 0.04 * rest.Z * Math.Sin(s * 0.9 + 1);
                tilt = 20 + 15 * Math.Sin(s * 0.7);
                turn = 12 * Math.Sin(s * 0.5);
            }
            var pose = new PrintPose(p.WidthMetres, p.HeightMetres, focal, frame, turn, tilt, 90, x, y, rest.Z);
            var centre = new Point2d(pose.Corners().Average(c => c.X), pose.Corners().Average(c => c.Y));
            // Half a frame's exposure smears what moves.
            var motion = last is { } l ? Math.Min(12, Math.Sqrt((centre.X - l.X) * (centre.X - l.X) + (centre.Y - l.Y) * (centre.Y - l.Y)) / 2) : 0;
            var angle = last is { } m ? Math.Atan2(centre.Y - m.Y, centre.X - m.X) * 180 / Math.PI : 0;
            last = centre;
            shots.Add(new Shot
            {
                Kind = FrameKind.InView,
                Print = print,
                Colouring = 0,
                Pose = pose,
                Focal = focal,
                Light = 0.9,
                LensBlur = 0.6,
                MotionBlur = motion,
                MotionAngle = angle,
                Noise = 3,
                Jpeg = 80,
                TableSeed = seed,
            });
        }
        return shots;
    }

    double Extent(Point2d[] c) =>
        Math.Max((c.Max(p => p.X) - c.Min(p => p.X)) / frame.Width, (c.Max(p => p.Y) - c.Min(p => p.Y)) / frame.Height);
}
