/*
 * Plays a synthetic video of a printed sheet through the engine's camera path and checks what the
 * image targets report. SheetVideo writes two coded sheets as a content folder and has FrameSet
 * make the video along with its truth. The test opens the video as a webcam in a headless host,
 * registers both sheets as targets and steps the host once for each video frame, so every report
 * is paired with the truth of the same frame. It then runs past the end of the file to see the
 * camera counted as gone.
 */
using System.Numerics;
using System.Text.Json;
using Tintaloo.CameraFrames;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Vision;

namespace Tintaloo.Engine.Tests.Vision.CameraFrames;

/// <summary>Two coded sheets on disk as a content build lays them out, and the camera-like video of the first sliding into view.</summary>
public sealed class SheetVideo : IDisposable
{
    public SheetVideo()
    {
        Root = Directory.CreateTempSubdirectory("tintaloo-webcam-").FullName;
        var content = Path.Combine(Root, "content");
        foreach (var (seed, name) in new[] { (21, "ant"), (22, "bee") })
        {
            var sheet = TestSheets.Make(seed, name);
            var png = Path.Combine(content, "creatures", name, "sheet.png");
            Directory.CreateDirectory(Path.GetDirectoryName(png)!);
            sheet.LineArt.SavePng(png);
            var area = sheet.DrawingArea;
            // Corners run clockwise from the top left: an area at (0.1, 0.2) sized 0.8 by 0.5
            // gives (0.1, 0.2), (0.9, 0.2), (0.9, 0.7) and (0.1, 0.7).
            float[][] corners = [[area.X, area.Y], [area.X + area.Width, area.Y], [area.X + area.Width, area.Y + area.Height], [area.X, area.Y + area.Height]];
            File.WriteAllText(Path.ChangeExtension(png, ".json"), JsonSerializer.Serialize(new
            {
                page = new { widthMm = 210, heightMm = 297 },
                code = TestSheets.CodeOf(seed).FirstMarker,
                drawingArea = new { cornersPage = corners },
            }));
        }
        Prints = FramePrint.FromContent(content);
        Set = FrameSet.Make(Prints, new FrameSetOptions { Seed = 9, Frames = 2, VideoFrames = 90 }, Path.Combine(Root, "cache"));
    }

    public string Root { get; }
    public IReadOnlyList<FramePrint> Prints { get; }
    public FrameSet Set { get; }

    public void Dispose() => Directory.Delete(Root, true);
}

/// <summary>The game's camera path (a webcam's capture, the AR camera, image targets) played a video made without the desk.</summary>
[Collection("frame making")]
public class WebcamVideoTests(SheetVideo video) : IClassFixture<SheetVideo>
{
    [Fact]
    public void A_sheet_brought_before_the_webcam_is_found_as_it_comes_into_view_followed_closely_and_lost_when_the_camera_goes()
    {
        // The host's step lasts one video frame. The loop below relies on this to match each Step
        // with one entry of VideoFrames.
        using var host = new HeadlessHost(1.0 / FrameSet.VideoFramesPerSecond);
        var database = new TargetDatabase();
        foreach (var print in video.Prints) database.Add(PrintedTargetFile.Load(print.PicturePath, print.Id)!);
        host.World.Services.Set(database);
        host.World.Services.Set<ICameraSource>(CaptureSource.VideoFile(video.Set.VideoPath, host.World.Logger.Info, asWebcam: true));
        new Node("ARCamera").AddComponent<ArCamera>();
        // Taken from the last frame because the sheet slides in, so early frames may have no
        // PrintId.
        var shown = video.Set.VideoFrames[^1].PrintId!;
        var targets = video.Prints.ToDictionary(p => p.Id, p =>
        {
            var target = new Node(p.Id).AddComponent<ImageTargetBehaviour>();
            target.TargetName = p.Id;
            return target;
        });

        var found = new List<bool>();
        var cornerErrors = new List<double>();
        foreach (var truth in video.Set.VideoFrames)
        {
            host.Step();
            var track = targets[shown];
            found.Add(track.IsFound);
            // The second sheet is registered but is not the one shown, so a report of it on any
            // frame means the two were mixed up.
            Assert.All(targets.Where(t => t.Key != shown), t => Assert.False(t.Value.IsFound, $"{t.Key} reported on video frame {truth.Index}"));
            if (track.IsFound && truth.WhollyInView)
                cornerErrors.Add(Enumerable.Range(0, 4).Average(k => Vector2.Distance(track.Track!.Corners[k], new Vector2(truth.Corners[k][0], truth.Corners[k][1]))));
        }

        var entry = video.Set.VideoFrames.ToList().FindIndex(t => t.WhollyInView);
        // The sheet must be seen arriving, so entry cannot be 0, and at least 30 frames must be
        // left to judge the following: with 90 frames entry may be 1 to 60. A FindIndex result of
        // -1 fails here too.
        Assert.InRange(entry, 1, found.Count - 30);
        Assert.True(found.Skip(entry).Take(3).Contains(true), $"entry {entry}: " + string.Concat(found.Select(f => f ? "1" : "0")));
        // The first three frames are left out as time to acquire the sheet. With entry 20 of 90
        // frames, 67 count and at least 61 of them must be found.
        var held = found.Skip(entry + 3).Count(f => f) / (double)(found.Count - entry - 3);
        Assert.True(held >= 0.9, $"found on {held:P0} of the frames after it came into view");
        Assert.True(cornerErrors.Average() < 2, $"corners {cornerErrors.Average():F2} px from the truth");

        // The file ends as a webcam that goes away does: a few frames missed, then said once, and the sheet is lost.
        host.RunFrames(6);
        Assert.False(targets[shown].IsFound);
        Assert.Single(host.World.Logger.Recent, l => l.Text.Contains("no camera", StringComparison.OrdinalIgnoreCase) && l.Text.Contains("stopped"));
    }
}
