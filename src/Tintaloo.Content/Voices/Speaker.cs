/*
 * Turns a line of text into a levelled WAV by running two outside tools and then working on the
 * samples in memory. Speak hashes voice, settings and text into a cache key, and only when no
 * finished file has that key does it run the synthesizer, pass the result through sox, call Level
 * and move the result into the cache. The cached file is then copied to the target. The cache
 * folder must exist before Speak is called, and CheckInstalled is meant to run once beforehand.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using Tintaloo.Content.Build;
using Tintaloo.Content.Sounds;

namespace Tintaloo.Content.Voices;

/// <summary>
/// Speaks a line offline with festival's HTS voice, slowed a little for young listeners, then levels it and trims its
/// silences. Finished lines are kept in the download cache by text and settings, so code changes do not re-speak them.
/// </summary>
public sealed class Speaker(string cacheDir, string synthesizer = "text2wave")
{
    public const string Voice = "cmu_us_slt_arctic_hts";
    public const string VoiceFolder = "/usr/share/festival/voices/us/cmu_us_slt_arctic_hts";
    /// <summary>
    /// Part of the cache key, and of the step's ExtraKey. The numbers that do the work are the
    /// constants below and the sox arguments in Speak, so change this text along with them, or
    /// lines already cached keep their old sound.
    /// </summary>
    public const string Settings = "tempo 0.94, highpass 60 Hz, -20 dBFS RMS, peak -1 dBFS, v1";
    /// <summary>
    /// Amplitudes on a scale where 1 is full: 0.1 is -20 dBFS and 0.89 about -1 dBFS. Samples at or
    /// below Gate count as silence; Pad is in seconds.
    /// </summary>
    private const double TargetRms = 0.1, PeakCeiling = 0.89, Gate = 0.015, Pad = 0.06;

    /// <summary>Refuses early, naming what is missing and how it gets installed.</summary>
    public static void CheckInstalled()
    {
        if (!File.Exists("/usr/bin/text2wave") && !OnPath("text2wave"))
            throw new ContentBuildException("voices", "festival (text2wave) is missing; ./run installs it (Debian package festival)");
        if (!Directory.Exists(VoiceFolder))
            throw new ContentBuildException("voices", $"the voice {Voice} is missing; ./run installs it (Debian package festvox-us-slt-hts)");
        if (!OnPath("sox")) throw new ContentBuildException("voices", "sox is missing; ./run installs it (Debian package sox)");
    }

    public void Speak(string asset, string text, string target)
    {
        // The first 24 hex digits, 96 bits of the hash, name the file. The asset name is left out,
        // so two assets with the same text share one recording.
        var key = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(Voice + "\n" + Settings + "\n" + text)))[..24];
        var kept = Path.Combine(cacheDir, key + ".wav");
        if (!File.Exists(kept))
        {
            // Process and thread ids keep parallel workers apart when they speak the same text at
            // once.
            var work = Path.Combine(cacheDir, $"{key}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}");
            try
            {
                File.WriteAllText(work + ".txt", text + "\n");
                Run(synthesizer, ["-eval", $"(voice_{Voice})", work + ".txt", "-o", work + ".raw.wav"], asset, text);
                Run("sox", [work + ".raw.wav", "-r", Wav.Rate.ToString(), "-c", "1", "-b", "16", work + ".sox.wav", "tempo", "0.94", "highpass", "60"], asset, text);
                var (samples, _, _) = Wav.Read(work + ".sox.wav");
                var levelled = Level(samples);
                if (levelled.Length == 0) throw new ContentBuildException(asset, $"festival gave silence for \"{text}\"");
                Wav.Write(work + ".wav", levelled);
                // Moving comes last, so a file under the final name is a finished one. Overwriting
                // covers another worker having finished the same text first.
                File.Move(work + ".wav", kept, overwrite: true);
            }
            finally
            {
                // File.Delete accepts a missing file, so this works after a failure at any step
                // and after the move.
                foreach (var f in new[] { ".txt", ".raw.wav", ".sox.wav", ".wav" }) File.Delete(work + f);
            }
        }
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.Copy(kept, target, overwrite: true);
    }

    /// <summary>Trims to the spoken part (with a short pad), sets the loudness of the voiced samples and caps the peak.</summary>
    public static float[] Level(float[] samples)
    {
        var first = Array.FindIndex(samples, s => Math.Abs(s) > Gate);
        var last = Array.FindLastIndex(samples, s => Math.Abs(s) > Gate);
        // Nothing rose above the gate; Speak turns the empty result into a build error.
        if (first < 0) return [];
        var pad = (int)(Pad * Wav.Rate);
        first = Math.Max(0, first - pad);
        last = Math.Min(samples.Length - 1, last + pad);
        var o = samples[first..(last + 1)];
        double sum = 0; var voiced = 0; float peak = 0;
        foreach (var s in o)
        {
            peak = Math.Max(peak, Math.Abs(s));
            if (Math.Abs(s) > Gate) { sum += s * s; voiced++; }
        }
        // Loudness is measured over voiced samples only, so pauses do not raise the gain. With a
        // voiced RMS of 0.05 the gain is 2, but a peak of 0.6 limits it to 0.89 / 0.6, about 1.48.
        var gain = TargetRms / Math.Sqrt(sum / Math.Max(1, voiced));
        gain = Math.Min(gain, PeakCeiling / Math.Max(1e-6, peak));
        // A fade of 5 ms at each end, or half of a very short clip. It starts and ends at zero,
        // which avoids a click at the cut.
        var fade = Math.Min(o.Length / 2, Wav.Rate / 200);
        for (var i = 0; i < o.Length; i++)
        {
            var edge = Math.Min(1.0, Math.Min(i, o.Length - 1 - i) / (double)Math.Max(1, fade));
            o[i] = (float)(o[i] * gain * edge);
        }
        return o;
    }

    private static void Run(string tool, string[] args, string asset, string text)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Both pipes must be drained while the tool runs; if one filled up, the tool would block
        // and WaitForExit would not return.
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
            throw new ContentBuildException(asset, $"{tool} could not speak \"{text}\": {err.Result.Trim().Split('\n').LastOrDefault()}");
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));
}
