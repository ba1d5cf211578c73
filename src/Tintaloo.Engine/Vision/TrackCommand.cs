/*
 * Runs the tracker from the command line and writes what it finds as JSON lines. Run parses the
 * options, fills a TargetDatabase, opens the camera source, then loops: read a frame, process it,
 * write Line's text to standard output or a file. Problems and refused targets go to the error
 * writer, which keeps the output pure JSON. The exit code is 2 for bad arguments, 1 when no target
 * is usable or the source fails its checks, and 0 otherwise.
 */
using System.Text.Json;

namespace Tintaloo.Engine.Vision;

/// <summary>
/// ./run track --targets FILES_OR_DIR... --camera SRC [--out FILE] [--frames N] [--cache DIR]:
/// runs the tracker over a source and writes one JSON line a frame (frame number, and each target seen with its status, corners and pose).
/// </summary>
public static class TrackCommand
{
    const string Usage = "Usage: track --targets FILES_OR_DIR... [--camera webcam[:N]|file:PATH|desk] [--out FILE] [--frames N] [--cache DIR]";

    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (!TryParse(args, out var options, out var problem))
        {
            stderr.WriteLine(problem);
            stderr.WriteLine(Usage);
            return 2;
        }
        using var database = new TargetDatabase(options.Cache);
        // A refused picture is only reported; the run goes on as long as one target is left.
        foreach (var refusal in database.AddFiles(options.Targets)) stderr.WriteLine(refusal);
        if (database.Targets.Count == 0)
        {
            stderr.WriteLine("No target could be used; nothing to track.");
            return 1;
        }
        ICameraSource source;
        // The callback uses the database, so the targets must be loaded before the source is
        // opened.
        try { source = CameraSources.Open(options.Camera, stderr.WriteLine, () => DeskFor(database, options.Targets)); }
        catch (ArgumentException e)
        {
            stderr.WriteLine(e.Message);
            return 2;
        }
        if (CameraFileCheck.WhyNotRunning(source) is { } closed)
        {
            // The using block that owns the source has not begun yet, so this exit disposes it by
            // hand.
            source.Dispose();
            stderr.WriteLine(closed);
            return 1;
        }
        long framesRead = 0;
        using (source)
        using (var tracker = new Tracker(database) { Intrinsics = source.Intrinsics })
        {
            TextWriter output = stdout;
            StreamWriter? file = null;
            if (options.Out is { } path)
            {
                // GetFullPath gives a bare file name the current folder; without it the folder
                // would be an empty string, which CreateDirectory rejects.
                var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (dir is not null) Directory.CreateDirectory(dir);
                // Replaces an existing file. Only this writer is kept in file, so the finally
                // block closes and flushes it, even after an exception, and leaves the caller's
                // stdout open.
                output = file = new StreamWriter(path);
            }
            try
            {
                var desk = source as VirtualDesk;
                // The virtual desk stops after 300 frames unless told otherwise; other sources run
                // until they stop themselves.
                var limit = options.Frames ?? (desk is not null ? 300 : long.MaxValue);
                for (long n = 0; n < limit; n++)
                {
                    // Set before the read so that the frame shows this pose. It follows the loop
                    // index, not the clock, so a slow machine gets the same tour.
                    if (desk is not null) desk.Pose = DeskTour.At(n / VirtualDesk.FramesPerSecond);
                    using var frame = source.ReadFrame();
                    if (frame is null)
                    {
                        // No frame from a running source means try again; from one in any other
                        // state it ends the loop.
                        if (source.State != CameraSourceState.Running) break;
                        continue;
                    }
                    framesRead++;
                    tracker.Process(frame);
                    output.WriteLine(Line(frame.Number, tracker));
                }
            }
            finally { file?.Dispose(); }
            // Asked after the output file is closed but while the source is still open, so the
            // lines already written are kept even when the result is 1.
            if (CameraFileCheck.WhyEndedEarly(source, framesRead) is { } early)
            {
                stderr.WriteLine(early);
                return 1;
            }
        }
        return 0;
    }

    /// <summary>
    /// Puts the first picture that loads and has a target of its name in the database on the desk,
    /// trying paths in the order given and folders in name order. If none qualifies, the tuple is
    /// default, its Picture is null and the desk stays without a sheet.
    /// </summary>
    static VirtualDesk DeskFor(TargetDatabase database, IReadOnlyList<string> targets)
    {
        var desk = new VirtualDesk();
        var first = targets.SelectMany(t => Directory.Exists(t) ? Directory.EnumerateFiles(t).Order(StringComparer.Ordinal) : (IEnumerable<string>)[t])
            .Select(f => (File: f, Picture: PixelImage.Load(f)))
            .FirstOrDefault(p => p.Picture is not null && database.Find(Path.GetFileNameWithoutExtension(p.File)) is not null);
        if (first.Picture is { } picture) desk.ShowSheet(picture, Path.GetFileNameWithoutExtension(first.File));
        return desk;
    }

    /// <summary>One frame as a JSON line: {"frame":N,"targets":[{"name","status","corners":[[x,y]x4],"pose":{"position":[x,y,z],"rotation":[x,y,z,w]}}]}.</summary>
    public static string Line(long frameNumber, Tracker tracker)
    {
        using var buffer = new MemoryStream();
        // The inner block ends before the buffer is read, because disposing the writer flushes its
        // last bytes.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("frame", frameNumber);
            json.WriteStartArray("targets");
            // Targets without a pose status are left out, so a frame that shows none still gives a
            // line with an empty array.
            foreach (var track in tracker.Targets.Where(t => t.Status != TargetStatus.NoPose))
            {
                json.WriteStartObject();
                json.WriteString("name", track.Name);
                json.WriteString("status", track.Status.Word());
                json.WriteStartArray("corners");
                foreach (var c in track.Corners)
                {
                    json.WriteStartArray();
                    json.WriteNumberValue(Math.Round(c.X, 2));
                    json.WriteNumberValue(Math.Round(c.Y, 2));
                    json.WriteEndArray();
                }
                json.WriteEndArray();
                if (track.Pose is { } pose)
                {
                    json.WriteStartObject("pose");
                    json.WriteStartArray("position");
                    // Four decimals: 0.12346 is written as 0.1235.
                    foreach (var v in new[] { pose.Position.X, pose.Position.Y, pose.Position.Z }) json.WriteNumberValue(Math.Round(v, 4));
                    json.WriteEndArray();
                    json.WriteStartArray("rotation");
                    foreach (var v in new[] { pose.Rotation.X, pose.Rotation.Y, pose.Rotation.Z, pose.Rotation.W }) json.WriteNumberValue(Math.Round(v, 5));
                    json.WriteEndArray();
                    json.WriteEndObject();
                }
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Copies made using "with" share the same Targets list, so names added to it survive later
    /// options, and a repeated --targets adds to it.
    /// </summary>
    sealed record Options(List<string> Targets, string? Camera, string? Out, long? Frames, string? Cache);

    /// <summary>
    /// Fills options from the arguments, with or without the leading "track". On false, problem
    /// holds the message to show; for other options than --targets, the last one given wins.
    /// </summary>
    static bool TryParse(string[] args, out Options options, out string problem)
    {
        options = new Options([], null, null, null, DefaultCache());
        problem = "";
        var start = args.Length > 0 && args[0] == "track" ? 1 : 0;
        for (var i = start; i < args.Length; i++)
        {
            // Takes the next argument and moves i past it, unless it starts with "--". In "--out
            // --frames 5", --out gets null and --frames is still read as an option.
            string? Value() => i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null;
            switch (args[i])
            {
                case "--targets":
                    while (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) options.Targets.Add(args[++i]);
                    break;
                case "--camera": options = options with { Camera = Value() ?? "" }; break;
                case "--out": options = options with { Out = Value() }; break;
                // Without a folder this sets null, which turns the cache off; leaving the option
                // out keeps the default folder.
                case "--cache": options = options with { Cache = Value() }; break;
                case "--frames":
                    // A missing value fails to parse as well, and "-5" is read as a value but
                    // refused as negative. Zero is accepted.
                    if (!long.TryParse(Value(), out var frames) || frames < 0) { problem = "--frames needs a number of frames."; return false; }
                    options = options with { Frames = frames };
                    break;
                default:
                    problem = $"Unknown option {args[i]}.";
                    return false;
            }
        }
        if (options.Targets.Count == 0) { problem = "--targets needs at least one picture file or folder."; return false; }
        var missing = options.Targets.FirstOrDefault(t => !File.Exists(t) && !Directory.Exists(t));
        if (missing is not null) { problem = $"No such target file or folder: {missing}"; return false; }
        return true;
    }

    static string DefaultCache()
    {
        var root = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        // An empty variable counts as unset and falls back to .cache in the user's home folder.
        if (string.IsNullOrEmpty(root)) root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        return Path.Combine(root, "tintaloo", "features");
    }
}
