namespace Tintaloo.Content.Sounds;

/// <summary>Figures of a finished sound, the ones a person reads off sox's statistics: level, clipping, silence, and the
/// jump from its last sample back to its first, as a share of its usual largest step (above 1 would be heard as a click).</summary>
public sealed record SoundFigures(double Seconds, double PeakDb, double RmsDb, int Clipped, double LongestSilence, double SeamJump)
{
    public const double ClipLevel = 0.999;
    public const double SilenceLevel = 0.003;

    public static SoundFigures Of(float[] interleaved, int channels, int rate)
    {
        var frames = interleaved.Length / channels;
        double peak = 0, sum = 0;
        var clipped = 0;
        foreach (var v in interleaved)
        {
            var a = Math.Abs(v);
            peak = Math.Max(peak, a);
            sum += v * v;
            if (a >= ClipLevel) clipped++;
        }
        // Silence is measured on 10 ms windows of the loudest channel, so a quiet tail of a decay is not mistaken for a gap.
        var window = rate / 100;
        double longest = 0, run = 0;
        for (var start = 0; start + window <= frames; start += window)
        {
            double loud = 0;
            for (var f = start; f < start + window; f++)
                for (var c = 0; c < channels; c++) loud = Math.Max(loud, Math.Abs(interleaved[f * channels + c]));
            run = loud < SilenceLevel ? run + (double)window / rate : 0;
            longest = Math.Max(longest, run);
        }
        // The seam is judged against the sound's own step sizes: noise jumps a lot from sample to sample, a tune does not.
        double seam = 0;
        if (frames > 2)
        {
            var steps = new float[(frames - 1) * channels];
            for (var f = 0; f + 1 < frames; f++)
                for (var c = 0; c < channels; c++)
                    steps[f * channels + c] = Math.Abs(interleaved[(f + 1) * channels + c] - interleaved[f * channels + c]);
            Array.Sort(steps);
            var usual = Math.Max(1e-4, steps[(int)(steps.Length * 0.999)]);
            for (var c = 0; c < channels; c++)
                seam = Math.Max(seam, Math.Abs(interleaved[(frames - 1) * channels + c] - interleaved[c]) / usual);
        }
        return new SoundFigures(frames / (double)rate, Db(peak), Db(Math.Sqrt(sum / Math.Max(1, interleaved.Length))), clipped, longest, Math.Round(seam, 3));
    }

    public static SoundFigures OfFile(string path)
    {
        var (samples, channels, rate) = Wav.Read(path);
        return Of(samples, channels, rate);
    }

    private static double Db(double v) => Math.Round(20 * Math.Log10(Math.Max(v, 1e-9)), 1);
}
