/*
 * Synthesises short mono animal sounds, looked up by name in All. Many calls follow one path:
 * Throat makes a pitched voice, Formants shapes it like a mouth, an envelope gives it a contour,
 * and the result is mixed into a longer buffer, often with Room on top. Chirps, Stomp and Hoot
 * start from plain tones instead. Random seeds are fixed, so a call renders the same way each
 * time, and Ambience reuses some of these calls as distant events.
 */
using static Tintaloo.Content.Sounds.Dsp;

namespace Tintaloo.Content.Sounds;

/// <summary>Calls that sound like each animal family: a buzzy source shaped by formants, pitch glides and growl.</summary>
public static class AnimalCalls
{
    /// <summary>
    /// Each access builds a new table, and each invocation renders a new buffer, so callers may
    /// change the result in place. The keys are also used as strings in Ambience, where a renamed
    /// one fails only at run time.
    /// </summary>
    public static IReadOnlyDictionary<string, Func<double[]>> All => new Dictionary<string, Func<double[]>>
    {
        ["bigcat_roar"] = () => Roar(new Random(21), 105, 1.8, 0.0),
        ["bigcat_growl"] = () => Roar(new Random(22), 80, 1.1, 0.0),
        ["elephant_trumpet"] = Trumpet,
        ["bird_chirp"] = () => Chirps(new Random(23), 6, 2600, 4600),
        ["bird_song"] = () => Chirps(new Random(24), 11, 3000, 5200),
        ["bird_caw"] = Caw,
        ["farm_cow"] = Moo,
        ["farm_sheep"] = Baa,
        ["farm_pig"] = Oink,
        ["farm_rooster"] = Rooster,
        ["farm_horse"] = Neigh,
        ["farm_dog"] = Bark,
        ["dino_roar"] = () => Roar(new Random(25), 58, 2.6, 0.35),
        ["dino_stomp"] = Stomp,
        ["owl_hoot"] = Hoot,
        ["wolf_howl"] = Howl,
    };

    /// <summary>A voice of given pitch that wanders a little, as throats do.</summary>
    private static double[] Throat(double seconds, Func<double, double> pitch, Random rng, double jitter, double buzz = 1)
    {
        var wander = Low(Noise(seconds, rng), 8);
        // Scaling the wander to a peak of 1 makes jitter the largest fractional pitch error: 0.08
        // at 105 Hz stays within 96.6 to 113.4. Buzz blends a saw, rich in harmonics for the
        // formants to pick out, with a plain sine.
        wander = Normalize(wander, 1);
        return Tone(seconds, t => pitch(t) * (1 + jitter * wander[Math.Min(wander.Length - 1, (int)(t * Rate))]),
            p => buzz * Saw(p) + (1 - buzz) * Sine(p));
    }

    private static double[] Formants(double[] source, params (double Hz, double Q, double Gain)[] formants)
    {
        // The bands run in parallel on the same untouched source and are summed. The sum has no
        // fixed level, so callers usually normalise it.
        var o = new double[source.Length];
        foreach (var (hz, q, g) in formants)
        {
            var band = Band(source, hz, q);
            for (var i = 0; i < o.Length; i++) o[i] += band[i] * g;
        }
        return o;
    }

    private static double[] Roar(Random rng, double f0, double seconds, double echo)
    {
        // Pitch arches up by 35 percent at mid-call and returns, so 58 Hz peaks near 78.
        var voice = Throat(seconds, t => f0 * (1 + 0.35 * Math.Sin(Math.PI * Math.Min(1, t / seconds))), rng, 0.08);
        var rasp = Noise(seconds, rng);
        var growl = Tone(seconds, _ => f0 * 0.32, Sine);
        // The slow sine makes the level flutter between 0.3 and 1, which is heard as growl.
        for (var i = 0; i < voice.Length; i++) voice[i] = (voice[i] + 0.5 * rasp[i]) * (0.65 + 0.35 * growl[i]);
        // Formants are multiples of f0, so a lower voice also sounds like a larger body: 105 Hz
        // puts the first at 472.5, 58 Hz at 261.
        var shaped = Formants(voice, (f0 * 4.5, 2, 1), (f0 * 10, 3, 0.6), (f0 * 20, 3, 0.25));
        shaped = Low(shaped, f0 * 30);
        Env(shaped, t => Math.Min(1, t / 0.25) * Math.Pow(Math.Max(0, 1 - t / seconds), 1.4));
        // Room does not lengthen its input, so the extra 0.8 seconds gives the tail somewhere to
        // ring.
        var o = Buffer(seconds + 0.8);
        // Normalising to 1.4 pushes the signal into the limiter on purpose, adding grit. Both
        // calls work in place, so the echo below copies the saturated version.
        Mix(o, SoftLimit(Normalize(shaped, 1.4), 1), 0);
        if (echo > 0) { Mix(o, Gain(Low((double[])shaped.Clone(), 900), echo), 0.25); Mix(o, Env(Low(Noise(0.8, rng), 90), Pluck(0.05, 0.3)), 0, 0.8); }
        return Room(o, 0.18 + echo * 0.4, 1.2);
    }

    private static double[] Trumpet()
    {
        var rng = new Random(26);
        const double len = 1.4;
        // Both pieces meet at 520 Hz when t = 0.2, so the pitch has no jump; it then sinks to 412
        // at the end.
        var voice = Throat(len, t => t < 0.2 ? 300 + 1100 * t : 520 - 90 * (t - 0.2), rng, 0.02);
        Env(voice, t => 1 + 0.25 * Math.Sin(Tau * 7 * t));
        var shaped = Formants(voice, (900, 3, 0.8), (1800, 5, 1), (3200, 4, 0.4));
        var breath = Band(Noise(len, rng), 2000, 1.2);
        // Breath joins after the formants, so it keeps its own colour, but before the envelope, so
        // it fades with the voice.
        for (var i = 0; i < shaped.Length; i++) shaped[i] += 0.25 * breath[i];
        Env(shaped, t => Math.Min(1, t / 0.08) * (t > len - 0.3 ? (len - t) / 0.3 : 1));
        var o = Buffer(len + 0.5);
        Mix(o, Normalize(shaped, 0.9), 0);
        return Room(o, 0.25);
    }

    private static double[] Chirps(Random rng, int count, double low, double high)
    {
        // A chirp and its gap take 0.07 to 0.21 seconds. The buffer is fixed beforehand and Mix
        // drops whatever falls past its end, so longer chirps or gaps need more room here.
        var o = Buffer(count * 0.13 + 0.4);
        var at = 0.02;
        for (var k = 0; k < count; k++)
        {
            var len = 0.05 + rng.NextDouble() * 0.06;
            double a = low + rng.NextDouble() * (high - low), b = low + rng.NextDouble() * (high - low);
            var chirp = Tone(len, t => a + (b - a) * t / len + 300 * Math.Sin(Tau * 40 * t), Sine);
            Mix(o, Env(chirp, t => Math.Sin(Math.PI * t / len)), at, 0.6);
            at += len + 0.02 + rng.NextDouble() * 0.08;
        }
        return Room(o, 0.12);
    }

    /// <summary>A hoarse syllable: a falling voice with breath noise mixed in, through two formants.</summary>
    private static double[] Rough(Random rng, double len, Func<double, double> pitch, double breath, (double, double, double) low, (double, double, double) high)
    {
        // The voice draws from rng before the breath does; swapping the two changes the sound of
        // Caw and Bark. Noise is added ahead of the formants so that both share one mouth shape.
        var voice = Throat(len, pitch, rng, 0.05);
        var noisy = Noise(len, rng);
        for (var i = 0; i < voice.Length; i++) voice[i] += breath * noisy[i];
        return Formants(voice, low, high);
    }

    private static double[] Caw()
    {
        var rng = new Random(27);
        var o = Buffer(1.2);
        for (var k = 0; k < 2; k++)
            Mix(o, Env(Rough(rng, 0.3, t => 600 - 300 * t, 0.6, (1200, 3, 1), (2400, 4, 0.5)), t => Math.Sin(Math.PI * t / 0.3)), k * 0.4, 1.2);
        return o;
    }

    private static double[] Moo()
    {
        const double len = 1.6;
        var voice = Throat(len, t => 140 - 25 * t / len, new Random(28), 0.015);
        // The cutoff opens from 250 to 950 Hz and closes again, like a mouth, and the raised q
        // makes that movement audible.
        var mouth = Filter(voice, t => 250 + 700 * Math.Sin(Math.PI * Math.Min(1, t / len)), 2.5, FilterKind.Low);
        Env(mouth, t => Math.Min(1, t / 0.15) * Math.Pow(Math.Max(0, 1 - t / len), 0.6));
        var o = Buffer(len + 0.4);
        Mix(o, Normalize(mouth, 0.9), 0);
        return Room(o, 0.15);
    }

    private static double[] Baa()
    {
        const double len = 1.0;
        var voice = Throat(len, t => 360 * (1 + 0.05 * Math.Sin(Tau * 9 * t)), new Random(29), 0.02);
        // The level swings between 0.2 and 1, 26 times a second, which makes the bleat; the slower
        // pitch wobble sits underneath.
        Env(voice, t => 0.6 + 0.4 * Math.Sin(Tau * 26 * t));
        var shaped = Formants(voice, (800, 4, 1), (1300, 5, 0.7), (2600, 5, 0.3));
        Env(shaped, t => Math.Min(1, t / 0.06) * Math.Max(0, 1 - t / len));
        var o = Buffer(len + 0.3);
        Mix(o, Normalize(shaped, 0.9), 0);
        return Room(o, 0.12);
    }

    private static double[] Oink()
    {
        var rng = new Random(30);
        var o = Buffer(1.0);
        for (var k = 0; k < 3; k++)
        {
            var len = 0.14;
            var voice = Throat(len, t => 170 + 120 * t / len, rng, 0.1);
            var noisy = Noise(len, rng);
            // Multiplying by noise, rather than adding it, roughens the grunt only while the voice
            // sounds, by a factor of 0.2 to 1.8.
            for (var i = 0; i < voice.Length; i++) voice[i] = voice[i] * (1 + 0.8 * noisy[i]);
            var shaped = Formants(voice, (700, 3, 1), (1400, 4, 0.6));
            Mix(o, Env(shaped, t => Math.Sin(Math.PI * t / len)), 0.05 + k * 0.22, 1);
        }
        return Normalize(o, 0.9);
    }

    private static double[] Rooster()
    {
        var rng = new Random(31);
        var o = Buffer(2.2);
        (double At, double Len, double From, double To)[] notes = [(0, 0.18, 500, 700), (0.22, 0.16, 650, 800), (0.42, 0.2, 700, 900), (0.66, 0.9, 950, 620)];
        foreach (var (at, len, from, to) in notes)
        {
            var voice = Throat(len, t => from + (to - from) * t / len, rng, 0.03);
            Env(voice, t => 1 + 0.3 * Math.Sin(Tau * 30 * t));
            var shaped = Formants(voice, (1100, 3, 1), (2300, 4, 0.6), (3500, 4, 0.3));
            Mix(o, Env(shaped, t => Math.Min(1, t / 0.02) * Math.Max(0, 1 - t / len) * 1.2), at);
        }
        // Normalised before Room, so reverberation adds to the 0.9 peak and may exceed it.
        return Room(Normalize(o, 0.9), 0.15);
    }

    private static double[] Neigh()
    {
        const double len = 1.3;
        var voice = Throat(len, t => 950 - 480 * t / len, new Random(32), 0.03);
        // A deep 11 Hz tremolo, from 0.1 to 1, gives the whinny while the pitch falls from 950 to
        // 470 Hz.
        Env(voice, t => 0.55 + 0.45 * Math.Sin(Tau * 11 * t));
        var shaped = Formants(voice, (1000, 3, 1), (2000, 4, 0.6));
        Env(shaped, t => Math.Min(1, t / 0.05) * Math.Pow(Math.Max(0, 1 - t / len), 0.8));
        var o = Buffer(len + 0.4);
        Mix(o, Normalize(shaped, 0.9), 0);
        return Room(o, 0.15);
    }

    private static double[] Bark()
    {
        var rng = new Random(33);
        var o = Buffer(0.9);
        for (var k = 0; k < 2; k++)
            Mix(o, Env(Rough(rng, 0.16, t => 420 - 900 * t, 0.5, (700, 2, 1), (1500, 3, 0.6)), Pluck(0.01, 0.05)), k * 0.3, 1.4);
        return Normalize(o, 0.9);
    }

    private static double[] Stomp()
    {
        var o = Buffer(1.6);
        for (var k = 0; k < 2; k++)
        {
            // The pitch drops from 90 towards 30 Hz within a few tenths of a second, which reads
            // as weight. Mix then adds the impact noise into this same buffer.
            var hit = Env(Tone(0.6, t => 30 + 60 * Math.Exp(-t / 0.08), Sine), Pluck(0.002, 0.2));
            Mix(hit, Env(Low(Noise(0.3, new Random(34 + k)), 400), Pluck(0.001, 0.05)), 0, 0.7);
            Mix(o, hit, k * 0.7);
        }
        return Room(o, 0.2, 1.3);
    }

    private static double[] Hoot()
    {
        var o = Buffer(1.6);
        (double At, double Len, double Hz)[] hoots = [(0, 0.35, 400), (0.45, 0.15, 380), (0.65, 0.55, 360)];
        foreach (var (at, len, hz) in hoots)
        {
            var voice = Tone(len, t => hz * (1 - 0.05 * t / len), Sine);
            // Seeding from the frequency gives each of the three hoots its own breath; changing a
            // pitch also changes its noise.
            var breath = Low(Noise(len, new Random((int)hz)), 900);
            for (var i = 0; i < voice.Length; i++) voice[i] += 0.08 * breath[i];
            Mix(o, Env(voice, t => Math.Sin(Math.PI * t / len)), at, 0.8);
        }
        return Room(o, 0.3);
    }

    private static double[] Howl()
    {
        const double len = 2.4;
        // Rises from 420 Hz to 576 at mid-call, then sinks to 132 as the linear term takes over.
        // Buzz 0.25 keeps it mostly sine, hence smooth.
        var voice = Throat(len, t => 420 + 300 * Math.Sin(Math.PI * Math.Min(1, t / len)) - 120 * t, new Random(35), 0.008, 0.25);
        var shaped = Formants(voice, (700, 2, 1), (1200, 3, 0.4));
        Env(shaped, t => Math.Min(1, t / 0.4) * Math.Pow(Math.Max(0, 1 - t / len), 0.7));
        var o = Buffer(len + 0.8);
        Mix(o, Normalize(shaped, 0.9), 0);
        return Room(o, 0.4, 1.4);
    }
}
