namespace Tintaloo.Content.Sounds;

/// <summary>The small set of synthesis pieces our sounds and music are made of. Buffers are mono doubles at Wav.Rate.</summary>
public static class Dsp
{
    public const double Rate = Wav.Rate;
    public const double Tau = Math.PI * 2;

    public static double[] Buffer(double seconds) => new double[(int)Math.Round(seconds * Rate)];
    public static double T(int i) => i / Rate;

    /// <summary>A tone whose frequency follows a function of time; phase is integrated so sweeps stay smooth.</summary>
    public static double[] Tone(double seconds, Func<double, double> hz, Func<double, double> wave)
    {
        var b = Buffer(seconds);
        double phase = 0;
        for (var i = 0; i < b.Length; i++)
        {
            b[i] = wave(phase);
            phase += hz(T(i)) / Rate;
            phase -= Math.Floor(phase);
        }
        return b;
    }

    public static double Sine(double phase) => Math.Sin(Tau * phase);
    public static double Triangle(double phase) => 4 * Math.Abs(phase - 0.5) - 1;
    public static double Square(double phase) => phase < 0.5 ? 0.8 : -0.8;
    public static double Saw(double phase) => 2 * phase - 1;
    /// <summary>A soft organ-like wave: fundamental with a little octave and twelfth.</summary>
    public static double Soft(double phase) => 0.8 * Sine(phase) + 0.25 * Sine(2 * phase % 1) + 0.1 * Sine(3 * phase % 1);

    public static double[] Noise(double seconds, Random rng)
    {
        var b = Buffer(seconds);
        for (var i = 0; i < b.Length; i++) b[i] = rng.NextDouble() * 2 - 1;
        return b;
    }

    /// <summary>Brownish noise: integrated white noise with a leak, the rumble of wind and waves.</summary>
    public static double[] Brown(double seconds, Random rng)
    {
        var b = Buffer(seconds);
        double v = 0;
        for (var i = 0; i < b.Length; i++) { v = 0.985 * v + 0.15 * (rng.NextDouble() * 2 - 1); b[i] = v; }
        return Normalize(b, 0.9);
    }

    /// <summary>Attack, decay to sustain, and release over the last part of the buffer.</summary>
    public static double[] Adsr(double[] b, double attack, double decay, double sustain, double release)
    {
        var length = b.Length / Rate;
        for (var i = 0; i < b.Length; i++)
        {
            var t = T(i);
            var e = t < attack ? t / attack
                : t < attack + decay ? 1 - (1 - sustain) * (t - attack) / decay
                : sustain;
            var left = length - t;
            if (left < release) e *= Math.Max(0, left / release);
            b[i] *= e;
        }
        return b;
    }

    public static double[] Env(double[] b, Func<double, double> gain)
    {
        for (var i = 0; i < b.Length; i++) b[i] *= gain(T(i));
        return b;
    }

    /// <summary>Exponential decay with a short attack: plucks, pops, drums.</summary>
    public static Func<double, double> Pluck(double attack, double decay) =>
        t => t < attack ? t / attack : Math.Exp(-(t - attack) / decay);

    /// <summary>A state-variable filter (lowpass, bandpass or highpass) in its trapezoidal form, which stays true and
    /// stable right up to the top of the band; the cutoff may move with time.</summary>
    public static double[] Filter(double[] b, Func<double, double> cutoff, double q, FilterKind kind)
    {
        var o = new double[b.Length];
        double ic1 = 0, ic2 = 0;
        var k = 1 / Math.Max(0.5, q);
        for (var i = 0; i < b.Length; i++)
        {
            var g = Math.Tan(Math.PI * Math.Clamp(cutoff(T(i)), 10, Rate * 0.45) / Rate);
            var a1 = 1 / (1 + g * (g + k));
            var a2 = g * a1;
            var a3 = g * a2;
            var v3 = b[i] - ic2;
            var v1 = a1 * ic1 + a2 * v3;
            var v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2 * v1 - ic1;
            ic2 = 2 * v2 - ic2;
            o[i] = kind switch { FilterKind.Low => v2, FilterKind.Band => v1, _ => b[i] - k * v1 - v2 };
        }
        return o;
    }

    public static double[] Low(double[] b, double hz, double q = 0.7) => Filter(b, _ => hz, q, FilterKind.Low);
    public static double[] High(double[] b, double hz, double q = 0.7) => Filter(b, _ => hz, q, FilterKind.High);
    public static double[] Band(double[] b, double hz, double q = 2) => Filter(b, _ => hz, q, FilterKind.Band);

    /// <summary>Runs a filter over a loop as if it had been playing round already, so its start joins its end.</summary>
    public static double[] Circular(double[] b, Func<double[], double[]> filter, double seconds = 0.5)
    {
        var lead = Math.Min(b.Length, (int)(seconds * Rate));
        var primed = new double[lead + b.Length];
        Array.Copy(b, b.Length - lead, primed, 0, lead);
        Array.Copy(b, 0, primed, lead, b.Length);
        var o = filter(primed);
        return o[lead..];
    }

    public static double[] Gain(double[] b, double g) { for (var i = 0; i < b.Length; i++) b[i] *= g; return b; }

    /// <summary>Adds src into dst at a time offset (wrapping around when asked, for seamless loops).</summary>
    public static void Mix(double[] dst, double[] src, double at, double gain = 1, bool wrap = false)
    {
        var start = (int)Math.Round(at * Rate);
        for (var i = 0; i < src.Length; i++)
        {
            var j = start + i;
            if (wrap) j %= dst.Length;
            else if (j >= dst.Length) break;
            if (j >= 0) dst[j] += src[i] * gain;
        }
    }

    public static double[] Concat(params double[][] parts)
    {
        var o = new double[parts.Sum(p => p.Length)];
        var k = 0;
        foreach (var p in parts) { Array.Copy(p, 0, o, k, p.Length); k += p.Length; }
        return o;
    }

    public static double Peak(double[] b) => b.Length == 0 ? 0 : b.Max(Math.Abs);

    public static double[] Normalize(double[] b, double peak)
    {
        var p = Peak(b);
        return p < 1e-9 ? b : Gain(b, peak / p);
    }

    /// <summary>Gentle saturation above the knee, so mixes never clip hard.</summary>
    public static double[] SoftLimit(double[] b, double ceiling = 0.95)
    {
        for (var i = 0; i < b.Length; i++) b[i] = ceiling * Math.Tanh(b[i] / ceiling);
        return b;
    }

    /// <summary>Fades the first and last few milliseconds so a one-shot starts and ends without a click.</summary>
    public static double[] Edges(double[] b, double seconds = 0.004)
    {
        var n = Math.Min(b.Length / 2, (int)(seconds * Rate));
        for (var i = 0; i < n; i++) { var g = (double)i / n; b[i] *= g; b[^(i + 1)] *= g; }
        return b;
    }

    /// <summary>A light room: a few feedback combs and an allpass, for warmth on one-shots and music.</summary>
    public static double[] Room(double[] b, double wet, double size = 1, bool wrap = false)
    {
        int[] combs = [1557, 1617, 1491, 1422];
        var o = (double[])b.Clone();
        foreach (var baseDelay in combs)
        {
            var d = (int)(baseDelay * size);
            var line = new double[d];
            var k = 0;
            var total = wrap ? b.Length * 2 : b.Length;
            for (var n = 0; n < total; n++)
            {
                var i = n % b.Length;
                var y = line[k];
                line[k] = (n < b.Length || wrap ? b[i] : 0) + y * 0.78;
                k = (k + 1) % d;
                if (wrap ? n >= b.Length : true) o[i] += y * wet / combs.Length;
            }
        }
        return o;
    }

    public static double Midi(double note) => 440 * Math.Pow(2, (note - 69) / 12);
}

public enum FilterKind { Low, Band, High }
