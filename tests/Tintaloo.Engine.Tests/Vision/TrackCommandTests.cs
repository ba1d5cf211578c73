/*
 * Runs the track command in process, as a user would from a shell, and checks its exit code, its
 * json lines and its error text. Each test builds targets and a camera source in a temporary
 * folder, calls Track with the arguments and reads the parsed lines. Sources are a picture folder,
 * a video file or the virtual desk. Exit code 0 means success, 2 bad arguments or a missing file,
 * and 1 a source that exists but cannot be used.
 */
using System.Text.Json;
using OpenCvSharp;
using Tintaloo.Engine.Vision;

namespace Tintaloo.Engine.Tests.Vision;

[Collection("vision")]
public sealed class TrackCommandTests(VisionFixture vision) : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case has its own
    /// folder, removed in Dispose.
    /// </summary>
    readonly string _folder = Directory.CreateTempSubdirectory("tintaloo-track-").FullName;

    /// <summary>
    /// Saves the sheet under its own name, because the command takes a target's name from its file;
    /// SavePng is relied on to create the folder.
    /// </summary>
    string Targets()
    {
        var dir = Path.Combine(_folder, "targets");
        vision.Sheet.LineArt.SavePng(Path.Combine(dir, vision.Sheet.Name + ".png"));
        return dir;
    }

    (int Code, List<JsonElement> Lines, string Errors) Track(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // The feature cache is kept inside the test's folder, so runs within one test share it and
        // nothing is left behind.
        var code = TrackCommand.Run(args.Concat(["--cache", Path.Combine(_folder, "cache")]).ToArray(), output, errors);
        // Each line must be a complete json document by itself; a stray message on the output
        // would make Parse throw and fail the test.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        return (code, lines, errors.ToString());
    }

    /// <summary>
    /// Looks at the first target only, and gives "none" when the line lists no targets.
    /// </summary>
    static string StatusOf(JsonElement line) =>
        line.GetProperty("targets").EnumerateArray().Select(t => t.GetProperty("status").GetString()!).FirstOrDefault() ?? "none";

    [Fact]
    public void A_folder_of_camera_pictures_gives_a_line_a_picture_with_the_sheet_and_its_corners()
    {
        var pictures = Path.Combine(_folder, "pictures");
        Directory.CreateDirectory(pictures);
        using (var desk = vision.Desk(DeskPose.Framing(0.6) with { TiltDegrees = 20 }))
            for (var i = 0; i < 4; i++)
                using (var f = desk.ReadFrame()!) f.Image.SavePng(Path.Combine(pictures, $"shot{i}.png"));
        // An unreadable picture among good ones is named in the errors, gives no line and leaves
        // the exit code at 0.
        File.WriteAllText(Path.Combine(pictures, "shot9.png"), "broken");

        var (code, lines, errors) = Track("track", "--targets", Targets(), "--camera", "file:" + pictures);
        Assert.Equal(0, code);
        Assert.Equal(4, lines.Count);
        Assert.Contains("shot9.png", errors);
        Assert.Equal([0, 1, 2, 3], lines.Select(l => l.GetProperty("frame").GetInt32()));
        // Only the first picture needs a detection; the later ones are tracked from it, so the
        // tracker's state must carry over from picture to picture.
        Assert.Equal(["detected", "tracked", "tracked", "tracked"], lines.Select(StatusOf));
        var target = lines[^1].GetProperty("targets")[0];
        Assert.Equal(vision.Sheet.Name, target.GetProperty("name").GetString());
        Assert.Equal(4, target.GetProperty("corners").GetArrayLength());
        Assert.Equal(3, target.GetProperty("pose").GetProperty("position").GetArrayLength());
        Assert.Equal(4, target.GetProperty("pose").GetProperty("rotation").GetArrayLength());
    }

    [Fact]
    public void A_video_file_and_the_desk_are_tracked_and_written_to_the_out_file()
    {
        var video = Path.Combine(_folder, "clip.avi");
        using (var desk = vision.Desk(DeskPose.Framing(0.5)))
        using (var writer = new VideoWriter(video, FourCC.MJPG, 30, new Size(640, 480)))
            for (var i = 0; i < 8; i++) using (var f = desk.ReadFrame()!) writer.Write(f.Bgr);
        // Here the leading "track" word is left out, so the command must accept its arguments with
        // or without it.
        var (code, lines, _) = Track("--targets", Targets(), "--camera", "file:" + video);
        Assert.Equal(0, code);
        Assert.Equal(8, lines.Count);
        Assert.All(lines, l => Assert.NotEqual("none", StatusOf(l)));

        // The "out" folder does not exist yet, so the command has to create it. With --out the
        // lines go to the file and standard output stays empty.
        var outFile = Path.Combine(_folder, "out", "desk.jsonl");
        (code, lines, _) = Track("--targets", Targets(), "--camera", "desk", "--frames", "20", "--out", outFile);
        Assert.Equal(0, code);
        Assert.Empty(lines);
        var written = File.ReadAllLines(outFile).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(20, written.Count);
        Assert.Contains(written, l => StatusOf(l) == "tracked");
    }

    [Theory]
    [InlineData("--camera", "desk")]
    [InlineData("--targets", "/no/such/folder")]
    [InlineData("--targets", "TARGETS", "--frames", "many")]
    [InlineData("--targets", "TARGETS", "--camera", "phone")]
    [InlineData("--targets", "TARGETS", "--shout")]
    public void Bad_arguments_are_refused_with_the_usage(params string[] args)
    {
        // Attributes can hold only constants, so the word TARGETS is swapped for a real folder
        // here. That leaves the later argument as the only thing wrong in those cases.
        var (code, lines, errors) = Track(args.Select(a => a == "TARGETS" ? Targets() : a).ToArray());
        Assert.Equal(2, code);
        Assert.Empty(lines);
        Assert.False(string.IsNullOrWhiteSpace(errors));
    }

    /// <summary>
    /// A path that does not exist counts as a bad argument and gives 2; a source that is there but
    /// empty, unreadable or incomplete gives 1. The reason text tells these cases apart.
    /// </summary>
    [Theory]
    [InlineData("missing", 2, "No such file")]
    [InlineData("empty", 1, "is empty")]
    [InlineData("text named as a video", 1, "not a video or picture")]
    [InlineData("text named as a picture", 1, "none of its pictures")]
    [InlineData("cut short", 1, "cut short")]
    [InlineData("empty folder", 1, "holds no pictures")]
    public void A_camera_file_that_gives_no_whole_video_fails_with_its_reason(string camera, int exitCode, string reason)
    {
        var (code, _, errors) = Track("--targets", Targets(), "--camera", "file:" + CameraFile(camera));
        Assert.Equal(exitCode, code);
        Assert.Contains(reason, errors);
    }

    /// <summary>
    /// Makes the source for each case and returns its path. "missing" matches no branch of the
    /// second switch, so nothing is written there and the path leads nowhere.
    /// </summary>
    string CameraFile(string kind)
    {
        var path = Path.Combine(_folder, "camera", kind switch
        {
            "text named as a picture" => "shot.png",
            "empty folder" => "pictures",
            _ => "clip.avi",
        });
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case "empty": File.WriteAllBytes(path, []); break;
            case "text named as a video" or "text named as a picture": File.WriteAllText(path, "not a picture at all\n"); break;
            case "empty folder": Directory.CreateDirectory(path); break;
            case "cut short":
                using (var desk = vision.Desk(DeskPose.Framing(0.5)))
                using (var writer = new VideoWriter(path, FourCC.MJPG, 30, new Size(640, 480)))
                    for (var i = 0; i < 20; i++) using (var f = desk.ReadFrame()!) writer.Write(f.Bgr);
                // Keeping the first half leaves a valid start with frames missing at the end, so
                // the video begins like a good one and must still be reported as cut short.
                var whole = File.ReadAllBytes(path);
                File.WriteAllBytes(path, whole[..(whole.Length / 2)]);
                break;
        }
        return path;
    }

    public void Dispose() => Directory.Delete(_folder, true);
}
