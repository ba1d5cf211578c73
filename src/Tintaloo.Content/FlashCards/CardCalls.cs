/*
 * Synthesises short animal calls as sample arrays, without any recordings. All maps a sound's name
 * to the method that makes it, and nothing is computed until that function is called. Most calls
 * start from Voice, Tone or Noise, get their loudness from an envelope, and end in Room, either
 * directly or through Finish. Noise and random timing use fixed seeds, so changing a seed or the
 * order of draws changes the sound.
 */
using Tintaloo.Content.Sounds;
using static Tintaloo.Content.Sounds.Dsp;

namespace Tintaloo.Content.FlashCards;

/// <summary>The calls of the flash cards' animals that no book animal makes: meows, quacks, hisses, squeaks, bubbles.</summary>
public static class CardCalls
{
    public static IReadOnlyDictionary<string, Func<double[]>> All => new Dictionary<string, Func<double[]>>
    {
        ["cat_meow"] = Meow,
        ["duck_quack"] = Quack,
        ["snake_hiss"] = Hiss,
        ["small_squeak"] = Squeak,
        ["goat_bleat"] = Bleat,
        ["dolphin_click"] = DolphinClicks,
        ["pigeon_coo"] = Coo,
        ["parrot_squawk"] = Squawk,
        ["water_blub"] = Blub,
        ["rhino_snort"] = Snort,
        ["eagle_screech"] = Screech,
        ["penguin_honk"] = Honk,
        ["insect_flutter"] = Flutter,
        ["moose_bellow"] = Bellow,
    };

    /// <summary>A buzzy voice gliding along a pitch curve, through a few mouth resonances.</summary>
    static double[] Voice(double seconds, Func<double, double> pitch, params (double Hz, double Q, double Gain)[] formants)
    {
        // The saw supplies the overtones that the resonances pick out; a plain sine would leave
        // them little to work on. Each band filters the same source and the results are added, so
        // the gains set the balance between the formants.
        var source = Tone(seconds, pitch, p => 0.7 * Saw(p) + 0.3 * Sine(p));
        var o = new double[source.Length];
        foreach (var (hz, q, g) in formants)
        {
            var band = Band(source, hz, q);
            for (var i = 0; i < o.Length; i++) o[i] += band[i] * g;
        }
        return o;
    }

    /// <summary>
    /// Rises over the attack, then falls to silence at the given length: halfway through a 0.9
    /// second call the level is 0.5 to the power 0.7, about 0.62. The Max keeps the base from going
    /// negative, where a fractional power gives NaN.
    /// </summary>
    static double[] Shaped(double[] sound, double seconds, double attack = 0.05) =>
        Env(sound, t => Math.Min(1, t / attack) * Math.Pow(Math.Max(0, 1 - t / seconds), 0.7));

    /// <summary>
    /// Levels the body before the room is added, so calls start from the same loudness whatever
    /// their filters left over. The tail is extra buffer time in seconds.
    /// </summary>
    static double[] Finish(double[] body, double tail, double wet)
    {
        var o = Buffer(body.Length / Rate + tail);
        Mix(o, Normalize(body, 0.9), 0);
        return Room(o, wet);
    }

    static double[] Meow()
    {
        const double len = 0.9;
        // The pitch starts at 520 Hz, is about 830 Hz halfway and ends at 385 Hz, lower than it
        // began because of the steady fall.
        var voice = Voice(len, t => 520 + 380 * Math.Sin(Math.PI * Math.Min(1, t / len)) - 150 * t, (900, 3, 1), (2200, 4, 0.5));
        // The mouth opens and closes: "mi-a-ow".
        var mouth = Filter(voice, t => 700 + 2200 * Math.Sin(Math.PI * Math.Min(1, t / len)), 2, FilterKind.Low);
        return Finish(Shaped(mouth, len, 0.04), 0.3, 0.12);
    }

    static double[] Quack()
    {
        var o = Buffer(1.0);
        for (var k = 0; k < 2; k++)
        {
            const double len = 0.22;
            var voice = Voice(len, t => 280 - 120 * t / len, (1100, 6, 1), (2500, 6, 0.6));
            var rasp = Noise(len, new Random(40 + k));
            // Noise varies the loudness from sample to sample, which roughens the voice. Each
            // quack has its own seed, so the two are not identical.
            for (var i = 0; i < voice.Length; i++) voice[i] *= 1 + 0.6 * rasp[i];
            Mix(o, Env(voice, t => Math.Sin(Math.PI * t / len)), 0.05 + k * 0.32);
        }
        return Room(Normalize(o, 0.9), 0.1);
    }

    static double[] Hiss()
    {
        const double len = 1.3;
        var air = High(Noise(len, new Random(41)), 3500);
        // The result is not assigned, so this relies on Env changing the array it is given; Bleat,
        // Coo and Flutter do the same.
        Env(air, t => Math.Min(1, t / 0.2) * Math.Pow(Math.Max(0, 1 - t / len), 0.5));
        return Finish(air, 0.3, 0.08);
    }

    static double[] Squeak()
    {
        var o = Buffer(0.9);
        for (var k = 0; k < 3; k++)
        {
            const double len = 0.09;
            var tone = Tone(len, t => 3200 + 1400 * Math.Sin(Math.PI * t / len), Sine);
            // The sine arch starts and ends at zero, so the chirps begin and stop without a click.
            // They start at 0.04, 0.22 and 0.40 seconds.
            Mix(o, Env(tone, t => Math.Sin(Math.PI * t / len)), 0.04 + k * 0.18, 0.8);
        }
        return Room(o, 0.1);
    }

    static double[] Bleat()
    {
        const double len = 0.9;
        // Two wobbles make the bleat: the pitch swings 7 percent around 420 Hz 11 times a second,
        // and the loudness moves between 0.1 and 1 22 times a second.
        var voice = Voice(len, t => 420 * (1 + 0.07 * Math.Sin(Tau * 11 * t)), (700, 4, 1), (1500, 5, 0.7), (2900, 5, 0.3));
        Env(voice, t => 0.55 + 0.45 * Math.Sin(Tau * 22 * t));
        return Finish(Shaped(voice, len, 0.05), 0.3, 0.12);
    }

    static double[] DolphinClicks()
    {
        var o = Buffer(1.4);
        var rng = new Random(42);
        for (var k = 0; k < 12; k++)
        {
            // All clicks draw from one generator, so each has different noise. The last starts at
            // 0.405 seconds, before the whistle at 0.5.
            var click = Env(High(Noise(0.012, rng), 3000), Pluck(0.0005, 0.004));
            Mix(o, click, 0.02 + k * 0.035, 0.9);
        }
        // Then its whistle, rising and falling.
        var whistle = Tone(0.6, t => 6000 + 2500 * Math.Sin(Tau * 1.6 * t), Sine);
        Mix(o, Env(whistle, t => Math.Sin(Math.PI * t / 0.6)), 0.5, 0.5);
        return Room(o, 0.2);
    }

    static double[] Coo()
    {
        var o = Buffer(1.5);
        (double At, double Len)[] coos = [(0, 0.3), (0.35, 0.5)];
        foreach (var (at, len) in coos)
        {
            var voice = Tone(len, t => 300 + 60 * Math.Sin(Math.PI * t / len), Soft);
            // The slow arch spans each coo's own length, while the 18 Hz flutter dips to 0.4 of it
            // and never to silence.
            Env(voice, t => Math.Sin(Math.PI * t / len) * (0.7 + 0.3 * Math.Sin(Tau * 18 * t)));
            Mix(o, Low(voice, 900), at, 0.9);
        }
        return Room(o, 0.15);
    }

    static double[] Squawk()
    {
        const double len = 0.5;
        var voice = Voice(len, t => 900 + 500 * Math.Sin(Math.PI * t / len), (1800, 3, 1), (3400, 4, 0.6));
        var rasp = Noise(len, new Random(43));
        // The strongest rasp of the calls, 0.9 against 0.6 in Quack and 0.5 in Screech.
        for (var i = 0; i < voice.Length; i++) voice[i] *= 1 + 0.9 * rasp[i];
        return Finish(Shaped(voice, len, 0.02), 0.3, 0.12);
    }

    static double[] Blub()
    {
        var o = Buffer(1.3);
        var rng = new Random(44);
        for (var k = 0; k < 7; k++)
        {
            var len = 0.06 + rng.NextDouble() * 0.05;
            var from = 300 + rng.NextDouble() * 400;
            // A bubble's note rises as it shrinks.
            var bubble = Tone(len, t => from * (1 + 2.5 * t / len), Sine);
            // The jitter keeps the bubbles from sounding like a steady beat. The last one starts
            // before 0.94 seconds and lasts under 0.11, so it fits the buffer.
            Mix(o, Env(bubble, Pluck(0.004, len / 2)), 0.05 + k * 0.14 + rng.NextDouble() * 0.05, 0.8);
        }
        return Room(o, 0.3);
    }

    static double[] Snort()
    {
        var o = Buffer(1.2);
        for (var k = 0; k < 2; k++)
        {
            const double len = 0.3;
            var air = Band(Noise(len, new Random(45 + k)), 500, 1.2);
            var grunt = Voice(len, t => 90 - 30 * t / len, (300, 2, 1));
            // Breath carries the snort, with a low grunt gliding from 90 to 60 Hz beneath it.
            for (var i = 0; i < air.Length; i++) air[i] = air[i] + 0.6 * grunt[i];
            Mix(o, Env(air, Pluck(0.02, 0.12)), 0.05 + k * 0.4);
        }
        return Room(Normalize(o, 0.9), 0.15);
    }

    static double[] Screech()
    {
        const double len = 1.0;
        // Falls steadily from 2400 to 1500 Hz.
        var voice = Voice(len, t => 2400 - 900 * t / len, (2600, 4, 1), (4200, 5, 0.5));
        var rasp = Noise(len, new Random(46));
        for (var i = 0; i < voice.Length; i++) voice[i] *= 1 + 0.5 * rasp[i];
        return Finish(Shaped(voice, len, 0.03), 0.5, 0.25);
    }

    static double[] Honk()
    {
        var o = Buffer(1.2);
        for (var k = 0; k < 3; k++)
        {
            const double len = 0.2;
            var voice = Voice(len, t => 330 + 40 * t / len, (800, 3, 1), (1700, 4, 0.7));
            // Honks last 0.2 seconds and start 0.27 apart, leaving a short gap between them.
            Mix(o, Env(voice, t => Math.Sin(Math.PI * t / len)), 0.04 + k * 0.27);
        }
        return Room(Normalize(o, 0.9), 0.12);
    }

    static double[] Flutter()
    {
        const double len = 0.9;
        var wings = Band(Noise(len, new Random(47)), 1800, 1.5);
        // The fast factor goes right down to zero, so the noise breaks into 28 separate beats a
        // second under one slow swell.
        Env(wings, t => (0.5 + 0.5 * Math.Sin(Tau * 28 * t)) * Math.Sin(Math.PI * t / len));
        return Finish(wings, 0.2, 0.08);
    }

    static double[] Bellow()
    {
        const double len = 1.8;
        var voice = Voice(len, t => 120 + 40 * Math.Sin(Math.PI * Math.Min(1, t / len)), (350, 2, 1), (800, 3, 0.5));
        // The low-pass opens from 300 to 800 Hz and closes again in step with the pitch, so the
        // call is brightest at its highest note.
        var mouth = Filter(voice, t => 300 + 500 * Math.Sin(Math.PI * Math.Min(1, t / len)), 2, FilterKind.Low);
        return Finish(Shaped(mouth, len, 0.2), 0.5, 0.25);
    }
}
