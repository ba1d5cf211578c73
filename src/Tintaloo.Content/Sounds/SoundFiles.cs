using System.Text.Json;
using Tintaloo.Content.Build;

namespace Tintaloo.Content.Sounds;

/// <summary>Writes finished sounds and refuses any that clip, fall silent where sound is due, or click at their loop seam.</summary>
public sealed class SoundFiles(string dir)
{
    private readonly SortedDictionary<string, SoundFigures> report = new(StringComparer.Ordinal);

    /// <summary>A one-shot: levelled to -1 dBFS with click-free edges and a little silence after for its tail.</summary>
    public void OneShot(string name, double[] mono)
    {
        var b = Dsp.Edges(Dsp.Normalize(Dsp.SoftLimit(mono, 1.5), 0.89));
        Write(name, b.Select(v => (float)v).ToArray(), 1, loop: false, maxSilence: 1.1);
    }

    /// <summary>A stereo loop (ambience, music): checked for a clean seam from its end back to its start.</summary>
    public void Loop(string name, double[] left, double[] right, double maxSilence = 0.5)
    {
        var samples = new float[left.Length * 2];
        for (var i = 0; i < left.Length; i++) { samples[2 * i] = (float)left[i]; samples[2 * i + 1] = (float)right[i]; }
        Write(name, samples, 2, loop: true, maxSilence);
    }

    private void Write(string name, float[] samples, int channels, bool loop, double maxSilence)
    {
        var asset = $"{Path.GetFileName(dir)}/{name}.wav";
        var figures = SoundFigures.Of(samples, channels, Wav.Rate);
        if (figures.Clipped > 0) throw new ContentBuildException(asset, $"{figures.Clipped} samples clip");
        if (figures.RmsDb < -45) throw new ContentBuildException(asset, $"it is nearly silent ({figures.RmsDb} dBFS RMS)");
        if (figures.LongestSilence > maxSilence) throw new ContentBuildException(asset, $"it falls silent for {figures.LongestSilence:0.00} s");
        if (loop && figures.SeamJump > 1) throw new ContentBuildException(asset, $"its loop seam clicks ({figures.SeamJump:0.00} of its usual largest step)");
        Wav.Write(Path.Combine(dir, name + ".wav"), samples, channels);
        lock (report) report[name] = figures;
    }

    /// <summary>The figures of every sound, for the gallery and for a person checking levels.</summary>
    public void WriteReport() =>
        File.WriteAllText(Path.Combine(dir, "report.json"), JsonSerializer.Serialize(report, new JsonSerializerOptions { WriteIndented = true }));
}
