/*
 * Renders stereo background loops from noise and short synthesised sounds. The All table maps a
 * name to a function that calls Scene with a seed, a Bed that makes the noise and a function that
 * lists timed events. Scene runs the bed once per channel, folds each result with Loop, mixes the
 * events in with wrap-around and then levels both channels together. One Random runs through the
 * whole scene, so the order of draws decides the sound.
 */
using static Tintaloo.Content.Sounds.Dsp;

namespace Tintaloo.Content.Sounds;

/// <summary>Seamless stereo ambience loops: a noise bed crossfaded onto itself, with events placed around a circle of time.</summary>
public static class Ambience
{
    /// <summary>
    /// Seconds per loop. Periodic swells must fit a whole number of times, so that the folded tail
    /// is in phase with the start: 24 / 3 gives 8 cycles in Insects, 24 / 6 gives 4 in Waves.
    /// </summary>
    public const double Length = 24;

    public static IReadOnlyDictionary<string, Func<(double[] L, double[] R)>> All => new Dictionary<string, Func<(double[], double[])>>
    {
        ["forest"] = () => Scene(41, Wind(0.25, 500), rng => Birds(rng, 26, 2400, 4800)),
        ["jungle"] = () => Scene(42, Insects(0.18, 5200), rng => Birds(rng, 20, 1200, 3600).Concat(Calls(rng, 6)).ToList()),
        ["farm"] = () => Scene(43, Wind(0.2, 400), rng => Birds(rng, 12, 2600, 4400).Concat(Distant(rng, "farm_cow", 2)).Concat(Distant(rng, "farm_sheep", 2)).ToList()),
        ["sea"] = () => Scene(44, Waves(), rng => Distant(rng, "bird_caw", 3)),
        ["desert"] = () => Scene(45, Wind(0.5, 900, 0.6), _ => []),
        ["night"] = () => Scene(46, Insects(0.12, 4300, 18), rng => Distant(rng, "owl_hoot", 3)),
        ["rain"] = () => Scene(47, Rain(), rng => Drops(rng, 160)),
    };

    private delegate double[] Bed(Random rng);

    private static (double[] L, double[] R) Scene(int seed, Bed bed, Func<Random, IEnumerable<(double At, double Pan, double[] Sound)>> events)
    {
        var rng = new Random(seed);
        // The bed runs twice on the same generator, so left and right get different noise and
        // phases, which gives the width.
        var left = Loop(bed(rng));
        var right = Loop(bed(rng));
        foreach (var (at, pan, sound) in events(rng))
        {
            // Square-root panning keeps the power constant, since the squares of both gains add up
            // to 1: pan 0.2 gives 0.894 left and 0.447 right.
            Mix(left, sound, at, Math.Sqrt(1 - pan), wrap: true);
            Mix(right, sound, at, Math.Sqrt(pan), wrap: true);
        }
        // One gain for both channels preserves the stereo balance, and the threshold avoids
        // dividing by a silent peak.
        var peak = Math.Max(Peak(left), Peak(right));
        var gain = peak > 1e-9 ? 0.7 / peak : 1;
        return (SoftLimit(Gain(left, gain)), SoftLimit(Gain(right, gain)));
    }

    /// <summary>Folds the tail of a bed one crossfade longer than the loop onto its start, with equal power.</summary>
    private static double[] Loop(double[] bed)
    {
        var n = (int)(Length * Rate);
        var fade = bed.Length - n;
        var o = new double[n];
        Array.Copy(bed, o, n);
        for (var i = 0; i < fade; i++)
        {
            var g = (double)i / fade;
            // At i = 0 only bed[n] is heard, the sample that follows the loop's last one, so the
            // jump back is continuous. The square roots suit unrelated noise, whose powers add.
            o[i] = bed[i] * Math.Sqrt(g) + bed[n + i] * Math.Sqrt(1 - g);
        }
        return o;
    }

    private const double Fade = 2;

    private static Bed Wind(double level, double hz, double gust = 0.3) => rng =>
    {
        var b = Brown(Length + Fade, rng);
        var swell = Low(Noise(Length + Fade, rng), 0.3);
        swell = Normalize(swell, 1);
        // The swell lies within -1 to 1, so 500 Hz with gust 0.3 moves between 350 and 650. The
        // index is clamped in case rounding runs past the end.
        var o = Filter(b, t => hz * (1 + gust * swell[Math.Min(swell.Length - 1, (int)(t * Rate))]), 1.2, FilterKind.Low);
        return Gain(Normalize(o, 1), level);
    };

    private static Bed Insects(double level, double hz, double pulse = 45) => rng =>
    {
        var o = Band(Noise(Length + Fade, rng), hz, 6);
        var phase = rng.NextDouble();
        Env(o, t => 0.5 + 0.5 * Math.Sin(Tau * (pulse * t + phase)));
        Env(o, t => 0.6 + 0.4 * Math.Sin(Tau * (t / 3.0 + phase)));
        return Gain(Normalize(o, 1), level);
    };

    private static Bed Waves() => rng =>
    {
        var b = Brown(Length + Fade, rng);
        var hiss = High(Noise(Length + Fade, rng), 2500);
        var offset = rng.NextDouble();
        for (var i = 0; i < b.Length; i++)
        {
            // Squaring narrows the crests. The rumble keeps a quarter of its level in the trough,
            // while the hiss vanishes there.
            var s = Math.Pow(0.5 + 0.5 * Math.Sin(Tau * (T(i) / 6.0 + offset)), 2);
            b[i] = b[i] * (0.25 + 0.75 * s) + hiss[i] * 0.12 * s;
        }
        return Normalize(b, 0.6);
    };

    private static Bed Rain() => rng =>
    {
        var o = Low(High(Noise(Length + Fade, rng), 800), 7000);
        return Normalize(o, 0.35);
    };

    private static List<(double, double, double[])> Birds(Random rng, int count, double low, double high)
    {
        var list = new List<(double, double, double[])>();
        for (var k = 0; k < count; k++)
        {
            var chirps = new double[(int)(0.6 * Rate)];
            var at = 0.0;
            // The bound is drawn again at each test, giving two to five chirps with fewer being
            // likelier. Each test also uses up a draw, so changing it alters everything later in
            // the scene.
            for (var c = 0; c < 2 + rng.Next(4); c++)
            {
                var len = 0.04 + rng.NextDouble() * 0.06;
                double a = low + rng.NextDouble() * (high - low), b = low + rng.NextDouble() * (high - low);
                Mix(chirps, Env(Tone(len, t => a + (b - a) * t / len, Sine), t => Math.Sin(Math.PI * t / len)), at, 0.25);
                at += len + 0.03;
            }
            list.Add((rng.NextDouble() * Length, rng.NextDouble(), chirps));
        }
        return list;
    }

    private static IEnumerable<(double, double, double[])> Calls(Random rng, int count)
    {
        for (var k = 0; k < count; k++)
        {
            var len = 0.5;
            var hz = 700 + rng.NextDouble() * 500;
            var call = Env(Tone(len, t => hz * (1 + 0.3 * Math.Sin(Tau * 3 * t)), Triangle), t => Math.Sin(Math.PI * t / len));
            yield return (rng.NextDouble() * Length, rng.NextDouble(), Gain(call, 0.12));
        }
    }

    private static IEnumerable<(double, double, double[])> Distant(Random rng, string call, int count)
    {
        // Rendered once and shared by the repeats, which works because Mix only reads its source.
        // An unknown name throws here, on first enumeration.
        var sound = Low(AnimalCalls.All[call](), 2500);
        sound = Gain(Normalize(sound, 1), 0.2);
        for (var k = 0; k < count; k++)
            yield return (k * Length / count + rng.NextDouble() * 3, 0.2 + rng.NextDouble() * 0.6, sound);
    }

    private static List<(double, double, double[])> Drops(Random rng, int count)
    {
        var list = new List<(double, double, double[])>();
        for (var k = 0; k < count; k++)
        {
            var hz = 2000 + rng.NextDouble() * 3000;
            var drop = Env(Tone(0.03, t => hz - 20000 * t, Sine), Pluck(0.001, 0.008));
            list.Add((rng.NextDouble() * Length, rng.NextDouble(), Gain(drop, 0.1 + rng.NextDouble() * 0.1)));
        }
        return list;
    }
}
