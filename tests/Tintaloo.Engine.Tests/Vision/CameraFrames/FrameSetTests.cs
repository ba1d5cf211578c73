/*
 * Makes a small set of synthetic camera frames from two drawn prints and checks the stills, their
 * recorded truth, the cache and the video. SmallFrameSet writes the prints as a content folder,
 * reads them back with FramePrint.FromContent and passes them to FrameSet.Make; xunit shares that
 * one instance among the tests through IClassFixture. Tests that need other options make further
 * sets in separate folders under its Root, so they leave the shared cache alone. Disposing the
 * fixture deletes Root with everything in it.
 */
using OpenCvSharp;
using Tintaloo.CameraFrames;

namespace Tintaloo.Engine.Tests.Vision.CameraFrames;

/// <summary>A small frame set of two prints, made once: a marked print whose corners show where its picture lies, and a card.</summary>
public sealed class SmallFrameSet : IDisposable
{
    /// <summary>
    /// The tests compare against these options or vary them using with expressions. The set must be
    /// large enough to hold every FrameKind and at least five plain frames of the marked print, so
    /// lowering Frames or changing Seed can make those tests fail.
    /// </summary>
    public static readonly FrameSetOptions Options = new() { Seed = 4, Frames = 160, VideoFrames = 40 };

    // Each corner of the marked print is a block of its own colour (BGR), so a frame shows where each corner went.
    public static readonly Scalar[] CornerColours = [new(0, 0, 230), new(0, 200, 0), new(230, 0, 0), new(0, 220, 230)];

    public SmallFrameSet()
    {
        Root = Directory.CreateTempSubdirectory("frameset-").FullName;
        var content = Path.Combine(Root, "content");
        // 600 by 424 pixels has nearly the shape of the 297 by 210 mm page named in the json,
        // about 1.41 to 1.
        using var page = new Mat(424, 600, MatType.CV_8UC3, new Scalar(128, 128, 128));
        var block = new Size(120, 85);
        // The blocks go clockwise from the top left, the same order as a frame's Corners, so index
        // i means the same corner in both. Their origins come out as (0, 0), (480, 0), (480, 339)
        // and (0, 339).
        Point[] at = [new(0, 0), new(600 - block.Width, 0), new(600 - block.Width, 424 - block.Height), new(0, 424 - block.Height)];
        for (var i = 0; i < 4; i++) Cv2.Rectangle(page, new Rect(at[i], block), CornerColours[i], -1);
        var sheet = Path.Combine(content, "creatures", "marked", "sheet.png");
        Directory.CreateDirectory(Path.GetDirectoryName(sheet)!);
        Cv2.ImWrite(sheet, page);
        // The drawing area spans 0.3 to 0.7 of the page, clear of the corner blocks, which reach
        // only about 0.2 in from each edge (120 / 600 and 85 / 424).
        File.WriteAllText(Path.ChangeExtension(sheet, ".json"),
            """{"page":{"widthMm":297,"heightMm":210},"drawingArea":{"cornersPage":[[0.3,0.3],[0.7,0.3],[0.7,0.7],[0.3,0.7]]}}""");
        var card = Path.Combine(content, "cards", "farm", "cow.png");
        Directory.CreateDirectory(Path.GetDirectoryName(card)!);
        using var cardPicture = new Mat(300, 300, MatType.CV_8UC3, Scalar.White);
        Cv2.Circle(cardPicture, new Point(150, 150), 100, Scalar.Black, 8);
        Cv2.ImWrite(card, cardPicture);
        // This json names no drawing area, and the test of the prints expects null for it.
        File.WriteAllText(Path.ChangeExtension(card, ".json"), """{"page":{"widthMm":80,"heightMm":80},"code":3}""");
        // A picture without a json is not a print.
        Cv2.ImWrite(Path.Combine(content, "cards", "farm", "icon.png"), cardPicture);
        Prints = FramePrint.FromContent(content);
        Cache = Path.Combine(Root, "cache");
        Set = FrameSet.Make(Prints, Options, Cache);
    }

    public string Root { get; }
    public string Cache { get; }
    public IReadOnlyList<FramePrint> Prints { get; }
    public FrameSet Set { get; }

    public void Dispose() => Directory.Delete(Root, true);
}

[Collection("frame making")]
public class FrameSetTests(SmallFrameSet small) : IClassFixture<SmallFrameSet>
{
    [Fact]
    public void Prints_are_read_from_a_content_build_by_creature_id_or_path_at_their_printed_size()
    {
        // A sheet takes the name of its creature folder as id, so creatures/marked/sheet.png gives
        // marked, while a card keeps its path without the extension. Sorting makes the check
        // independent of the order in which the prints were read.
        Assert.Equal(["cards/farm/cow", "marked"], small.Prints.Select(p => p.Id).Order(StringComparer.Ordinal));
        var cow = small.Prints.Single(p => p.Id == "cards/farm/cow");
        // The json gives millimetres and the print holds metres: 80 becomes 0.08.
        Assert.Equal((0.08, 0.08, (Rect2d?)null), (cow.WidthMetres, cow.HeightMetres, cow.DrawingArea));
        Assert.Equal(0.4, small.Prints.Single(p => p.Id == "marked").DrawingArea!.Value.Width, 6);
    }

    [Fact]
    public void Every_kind_of_frame_is_there_and_its_truth_agrees_with_its_kind()
    {
        var frames = small.Set.Frames;
        Assert.Equal(SmallFrameSet.Options.Frames, frames.Count);
        Assert.All(Enum.GetValues<FrameKind>(), kind => Assert.Contains(frames, f => f.Kind == kind));
        // The last pixel of a 640 by 480 frame is (639, 479), so a corner exactly on the edge
        // still counts as inside.
        bool Inside(float[] c) => c[0] >= 0 && c[1] >= 0 && c[0] <= 639 && c[1] <= 479;
        foreach (var f in frames)
        {
            Assert.Equal(f.Kind == FrameKind.NoPrint, f.PrintId is null);
            if (f.WhollyInView) Assert.True(f.Corners.All(Inside) && f.SizeShare >= 0.29, $"frame {f.Index} is not wholly in view at 30% or more");
            // A cut-off print needs at least one corner inside the frame and at least one outside;
            // all four on the same side fails.
            if (f.Kind == FrameKind.CutOff) Assert.True(f.Corners.Any(Inside) && !f.Corners.All(Inside), $"frame {f.Index} is not cut off");
            Assert.Equal(f.Kind == FrameKind.HandOverCorner, f.CoveredCorners.Length > 0);
            Assert.InRange(f.TiltDegrees, 0, 60);
            Assert.InRange(f.Light, 0.5, 1.15);
            Assert.InRange(f.JpegQuality, 40, 95);
        }
        var withPrint = frames.Count(f => f.Kind != FrameKind.NoPrint);
        var hands = frames.Count(f => f.Kind is FrameKind.Hand or FrameKind.HandOverCorner);
        // The share is taken of the frames that show a print, not of all frames: 30 hands among
        // 150 such frames would give 0.2.
        Assert.InRange(hands / (double)withPrint, 0.15, 0.4);
        Assert.Contains(frames, f => f.StrangerPage);
        Assert.Contains(frames, f => f.WhollyInView && !f.Coloured);
        Assert.Contains(frames, f => f.BlurPixels > 2);
    }

    [Fact]
    public void The_truth_corners_are_where_the_picture_corners_were_drawn()
    {
        var checkedFrames = 0;
        // Only whole, uncovered and fairly sharp prints are sampled, since a hand or heavy blur
        // could change the colour at the sampled point.
        foreach (var f in small.Set.Frames.Where(f => f is { Kind: FrameKind.InView, PrintId: "marked", Coloured: false } && f.LensBlurPixels < 2 && f.MotionBlurPixels < 4))
        {
            using var image = small.Set.Read(f);
            var centre = new Point2f(f.Corners.Average(c => c[0]), f.Corners.Average(c => c[1]));
            for (var i = 0; i < 4; i++)
            {
                // A tenth of the way in from the corner lies well inside that corner's block.
                var p = new Point2f(f.Corners[i][0] + (centre.X - f.Corners[i][0]) * 0.1f, f.Corners[i][1] + (centre.Y - f.Corners[i][1]) * 0.1f);
                // At takes the row before the column, hence Y first.
                var seen = image.At<Vec3b>((int)p.Y, (int)p.X);
                var want = SmallFrameSet.CornerColours[i];
                // Channels are compared with each other and not with the drawn values, because
                // light and JPEG shift the colours. For (0, 220, 230) channels 1 and 2 are
                // dominant, so the weaker of the two must exceed channel 0 by more than 25.
                var dominant = Enumerable.Range(0, 3).Where(c => want[c] > 100).ToArray();
                var others = Enumerable.Range(0, 3).Except(dominant);
                Assert.True(dominant.Min(c => seen[c]) > others.Max(c => seen[c]) + 25, $"frame {f.Index} corner {i} at {p} shows {seen}, not {want}");
            }
            checkedFrames++;
        }
        // Without this minimum the test would pass even if the filter let no frame through.
        Assert.True(checkedFrames >= 5, $"only {checkedFrames} frames to check");
    }

    [Fact]
    public void The_same_inputs_give_the_same_frames_from_the_cache_and_another_seed_other_frames()
    {
        var again = FrameSet.Make(small.Prints, SmallFrameSet.Options, small.Cache);
        Assert.Equal(small.Set.Folder, again.Folder);
        Assert.Equal(small.Set.Frames.Select(f => (f.Kind, f.PrintId)), again.Frames.Select(f => (f.Kind, f.PrintId)));

        // Made afresh elsewhere, byte for byte the same.
        var fresh = FrameSet.Make(small.Prints, SmallFrameSet.Options with { Frames = 12, VideoFrames = 3 }, Path.Combine(small.Root, "fresh-a"));
        var twin = FrameSet.Make(small.Prints, SmallFrameSet.Options with { Frames = 12, VideoFrames = 3 }, Path.Combine(small.Root, "fresh-b"));
        Assert.All(fresh.Frames, f => Assert.Equal(File.ReadAllBytes(Path.Combine(fresh.Folder, f.File)), File.ReadAllBytes(Path.Combine(twin.Folder, f.File))));
        // This set goes under the same root as fresh, so a different folder name can come only
        // from the seed.
        var other = FrameSet.Make(small.Prints, SmallFrameSet.Options with { Seed = 5, Frames = 12, VideoFrames = 3 }, Path.Combine(small.Root, "fresh-a"));
        Assert.NotEqual(fresh.Folder, other.Folder);
        Assert.NotEqual(File.ReadAllBytes(Path.Combine(fresh.Folder, fresh.Frames[0].File)), File.ReadAllBytes(Path.Combine(other.Folder, other.Frames[0].File)));
    }

    [Fact]
    public void The_cache_keeps_the_sets_used_lately_and_lets_older_ones_go()
    {
        var root = Path.Combine(small.Root, "pruned");
        var tiny = SmallFrameSet.Options with { Frames = 2, VideoFrames = 3 };
        var first = FrameSet.Make(small.Prints, tiny, root);
        // Ends up with seven folders in order of making: the first set, then one for each seed
        // from 10 to 15.
        var used = new List<string> { first.Folder };
        for (var seed = 10; seed < 16; seed++)
        {
            used.Add(FrameSet.Make(small.Prints, tiny with { Seed = seed }, root).Folder);
            // The first set is used again and again, so it stays while others come and go.
            FrameSet.Make(small.Prints, tiny, root);
        }
        var kept = Directory.GetDirectories(root).Order(StringComparer.Ordinal).ToList();
        // Seven sets were made and six remain. The first was used again after each new one, so the
        // set for seed 10 is the least recently used and must be the one gone; used[^5..] below
        // holds seeds 11 to 15.
        Assert.Equal(6, kept.Count);
        Assert.Contains(first.Folder, kept);
        Assert.Equal(used[^5..].Append(first.Folder).Order(StringComparer.Ordinal), kept);
    }

    [Fact]
    public void The_video_plays_back_every_frame_and_shows_the_print_coming_into_full_view()
    {
        using var capture = new VideoCapture(small.Set.VideoPath);
        Assert.True(capture.IsOpened(), $"{small.Set.VideoPath} does not open");
        var read = 0;
        using var frame = new Mat();
        while (capture.Read(frame) && !frame.Empty())
        {
            Assert.Equal((640, 480), (frame.Cols, frame.Rows));
            read++;
        }
        var truths = small.Set.VideoFrames;
        Assert.Equal(truths.Count, read);
        Assert.Equal(FrameKind.NoPrint, truths[0].Kind);
        // FindIndex gives -1 when no frame shows the whole print and 0 when the very first does,
        // so the check for more than 0 rules out both.
        var first = truths.ToList().FindIndex(t => t.WhollyInView);
        Assert.True(first > 0, "the print never came wholly into view");
        Assert.All(truths.Skip(first), t => Assert.True(t.WhollyInView, $"video frame {t.Index} lost the print"));
        Assert.All(truths, t => Assert.Equal("marked", t.PrintId ?? "marked"));
    }
}
