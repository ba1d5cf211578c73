/*
 * Builds the voice assets of the game: it checks the tools, collects the lines from VoiceLines and
 * has one shared Speaker speak them in parallel into the step's folder. Each finished file is
 * measured and rejected if samples clip. Once all lines are done, the index, the sound report and
 * the source credits are written beside them. The workers share the report, which is guarded by a
 * lock, and the progress counter, which is raised atomically.
 */
using System.Text.Json;
using Tintaloo.Content.Build;
using Tintaloo.Content.Pictures;
using Tintaloo.Content.Sounds;

namespace Tintaloo.Content.Voices;

/// <summary>The spoken lines, one WAV per line under voices/, with an index of what each one says.</summary>
public sealed class VoicesStep : IContentStep
{
    public string Name => "voices";
    public IEnumerable<string> Inputs => ["src/Tintaloo.Content/Data/voices", "src/Tintaloo.Content/Data/texts/ar.json", "src/Tintaloo.Content/Data/creatures"];
    /// <summary>
    /// Holds the same two constants that Speaker hashes into its cache keys, so a change of voice
    /// or settings shows up in both.
    /// </summary>
    public string ExtraKey => Speaker.Voice + "|" + Speaker.Settings;

    public void Build(ContentContext context)
    {
        // Runs before any work, so a missing tool gives one clear message instead of a failure
        // inside a worker.
        Speaker.CheckInstalled();
        var dir = context.StepDir(this);
        var lines = VoiceLines.All(context);
        // Speaker does not create its cache folder, so it is made here.
        var speaker = new Speaker(Directory.CreateDirectory(Path.Combine(context.CacheDir, "voices")).FullName);
        var done = 0;
        var report = new SortedDictionary<string, SoundFigures>(StringComparer.Ordinal);
        // Half the cores: festival is heavy, and a build must not starve the machine.
        Parallel.ForEach(lines, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 2) }, line =>
        {
            // The key contains a slash, as in "letters/A", so files land in a subfolder that Speak
            // creates.
            var target = Path.Combine(dir, line.Key + ".wav");
            speaker.Speak("voices/" + line.Key, line.Value, target);
            var figures = SoundFigures.OfFile(target);
            // Thrown inside a worker, this stops further lines from starting and leaves
            // Parallel.ForEach wrapped in an AggregateException.
            if (figures.Clipped > 0) throw new ContentBuildException("voices/" + line.Key, $"{figures.Clipped} samples clip");
            // SortedDictionary does not allow concurrent writes, and the workers finish in any
            // order.
            lock (report) report[line.Key] = figures;
            context.Progress(line.Key, (double)Interlocked.Increment(ref done) / lines.Count);
        });
        var options = new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        File.WriteAllText(Path.Combine(dir, "index.json"), JsonSerializer.Serialize(lines, options));
        File.WriteAllText(Path.Combine(dir, "report.json"), JsonSerializer.Serialize(report, options));
        Sources.Write(dir,
        [
            new Source("US English voice \"slt\" (HTS)", "festvox-us-slt-hts", DebianPackages.Version("festvox-us-slt-hts"),
                "Carnegie Mellon University; Nagoya Institute of Technology (HTS working group)", "EST-2003 (BSD-like); BSD-3-Clause",
                $"{lines.Count} spoken lines"),
            new Source("Festival speech synthesis system", "festival", DebianPackages.Version("festival"),
                "Centre for Speech Technology Research, University of Edinburgh", "X11-style (Festival licence)", "speaks the lines"),
        ]);
    }
}
