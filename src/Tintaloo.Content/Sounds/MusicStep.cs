/*
 * Renders every song in parallel, writes each as a checked WAV loop, then has sox encode an OGG
 * beside it. The WAV must come first because sox reads it from disk, and a loop that fails its
 * checks throws before any encoding. The report is written once all songs are done.
 */
using System.Diagnostics;
using Tintaloo.Content.Build;

namespace Tintaloo.Content.Sounds;

/// <summary>The menu and game tunes, composed here; WAV for the engine and an OGG copy (through sox) to keep packs small.</summary>
public sealed class MusicStep : IContentStep
{
    public string Name => "music";
    public IEnumerable<string> Inputs => [];
    /// <summary>
    /// The quality here repeats the "-C 5" given to sox in Ogg; change both together.
    /// </summary>
    public string ExtraKey => "ogg-q5";

    public void Build(ContentContext context)
    {
        var dir = context.StepDir(this);
        var files = new SoundFiles(dir);
        var done = 0;
        Parallel.ForEach(Song.All, song =>
        {
            var (l, r) = new Composer(song).Render();
            files.Loop(song.Name, l, r, maxSilence: 0.3);
            Ogg(Path.Combine(dir, song.Name + ".wav"), Path.Combine(dir, song.Name + ".ogg"), "music/" + song.Name + ".ogg");
            context.Progress(song.Name, (double)Interlocked.Increment(ref done) / Song.All.Count);
        });
        files.WriteReport();
    }

    private static void Ogg(string wav, string ogg, string asset)
    {
        var start = new ProcessStartInfo("sox") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { wav, "-C", "5", ogg }) start.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(start)!;
            // Drains the error pipe before waiting, since sox could block on a full pipe and never
            // exit.
            var err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0) throw new ContentBuildException(asset, "sox could not encode it: " + err.Trim());
        }
        catch (System.ComponentModel.Win32Exception)
        {
            throw new ContentBuildException(asset, "sox is not installed; ./run installs it (Debian package sox)");
        }
    }
}
