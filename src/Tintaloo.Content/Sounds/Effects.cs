/*
 * Synthesises short mono sounds as arrays of samples, with no recordings involved. SoundsStep
 * takes the name-to-generator table, calls the generators in parallel and hands each result to
 * SoundFiles.OneShot, which levels, checks and writes it. Inside a generator, Tone or Noise makes
 * raw samples, a filter may shape their spectrum, Env or Adsr shapes their volume, and Mix adds
 * the layer into its first argument at a start time in seconds and a gain. The generators share no
 * state: each makes its own buffers and its own Random with a fixed seed, so running order does
 * not change a sound.
 */
using static Tintaloo.Content.Sounds.Dsp;

namespace Tintaloo.Content.Sounds;

/// <summary>The interface and game one-shots, each a small recipe of tones, noise, filters and envelopes.</summary>
public static class Effects
{
    /// <summary>
    /// Each read builds a new dictionary, but the values are functions, so nothing is rendered
    /// until one is called. The key becomes the WAV's file name and its entry in the report, so
    /// renaming a key renames the output.
    /// </summary>
    public static IReadOnlyDictionary<string, Func<double[]>> All => new Dictionary<string, Func<double[]>>
    {
        ["click"] = Click,
        ["close"] = Close,
        ["success"] = Success,
        ["fail"] = Fail,
        ["whoosh"] = Whoosh,
        ["pop"] = Pop,
        ["balloon_pop"] = BalloonPop,
        ["splash"] = Splash,
        ["coin"] = Coin,
        ["countdown_tick"] = () => Beep(880, 0.16),
        ["countdown_go"] = () => Beep(1320, 0.45),
        ["countdown"] = Countdown,
        ["fanfare"] = Fanfare,
        ["shutter"] = Shutter,
        ["sparkle"] = Sparkle,
        ["laugh"] = Laugh,
        ["correct"] = Correct,
        ["wrong"] = Wrong,
        ["page"] = Page,
        ["paint"] = Paint,
        ["chomp"] = Chomp,
        ["boing"] = Boing,
        ["thud"] = Thud,
        ["collect"] = Collect,
        ["tap"] = Tap,
        ["clock_ticking"] = ClockTicking,
    };

    /// <summary>One second of a wooden clock, tick and tock, that loops without a seam (a quiz's running clock).</summary>
    private static double[] ClockTicking()
    {
        // The buffer length sets the loop period. Tick at 0.01 s and tock at 0.51 s are half a
        // second apart, and so are the tock and the next tick at 1.01 s. The tock's samples end at
        // 0.56 s, so the seam falls in silence.
        var o = Buffer(1.0);
        var tick = Env(Tone(0.05, _ => 2100, Sine), Pluck(0.0005, 0.012));
        Mix(tick, Env(High(Noise(0.05, new Random(3)), 2500), Pluck(0.0003, 0.004)), 0, 0.6);
        var tock = Env(Tone(0.05, _ => 1500, Sine), Pluck(0.0005, 0.014));
        Mix(tock, Env(High(Noise(0.05, new Random(4)), 1800), Pluck(0.0003, 0.004)), 0, 0.6);
        Mix(o, tick, 0.01, 0.7);
        Mix(o, tock, 0.51, 0.6);
        return o;
    }

    /// <summary>
    /// Sums three sines whose ratios (1, 2.76, 5.4) are not whole numbers, which gives a metallic
    /// ring instead of an organ-like tone. All three use the same length, so one index serves them
    /// all.
    /// </summary>
    private static double[] Bell(double hz, double seconds, double decay)
    {
        var a = Tone(seconds, _ => hz, Sine);
        var b = Tone(seconds, _ => hz * 2.76, Sine);
        var c = Tone(seconds, _ => hz * 5.4, Sine);
        for (var i = 0; i < a.Length; i++)
        {
            var t = T(i);
            // Higher partials die sooner: with decay 0.35 the time constants are 0.35, 0.175 and
            // 0.0875 s, so the strike is bright and the tail nearly pure.
            a[i] = a[i] * Math.Exp(-t / decay) + 0.35 * b[i] * Math.Exp(-t / (decay * 0.5)) + 0.12 * c[i] * Math.Exp(-t / (decay * 0.25));
        }
        // A 2 ms ramp from zero, because the exponentials start at full level and would begin
        // abruptly.
        return Env(a, t => Math.Min(1, t / 0.002));
    }

    private static double[] Click()
    {
        // The pitch falls from 1500 Hz to 870 Hz over the 0.09 s, though the short decay makes the
        // start dominate.
        var tone = Env(Tone(0.09, t => 1500 - 7000 * t, Sine), Pluck(0.001, 0.018));
        var tick = Env(High(Noise(0.09, new Random(1)), 3000), Pluck(0.0005, 0.004));
        Mix(tone, tick, 0, 0.5);
        return tone;
    }

    private static double[] Close()
    {
        // Two falling notes, 760 to 610 Hz and then 480 to 352 Hz. The second enters at 0.08 s, 20
        // ms before the first ends, so they join into one gesture.
        var a = Env(Tone(0.1, t => 760 - 1500 * t, Triangle), Pluck(0.002, 0.05));
        var b = Env(Tone(0.16, t => 480 - 800 * t, Triangle), Pluck(0.002, 0.07));
        var o = Buffer(0.3);
        Mix(o, a, 0); Mix(o, b, 0.08);
        return o;
    }

    private static double[] Success()
    {
        var o = Buffer(1.3);
        double[] notes = [72, 76, 79, 84];
        // Starts are 90 ms apart while each bell lasts 0.9 s, so the notes pile up into a chord.
        // The last ends at 0.27 + 0.9 = 1.17 s, inside the 1.3 s buffer; longer notes need a
        // longer buffer.
        for (var k = 0; k < notes.Length; k++) Mix(o, Bell(Midi(notes[k]), 0.9, 0.35), k * 0.09, k == 3 ? 0.9 : 0.6);
        return Room(o, 0.25);
    }

    private static double[] Fail()
    {
        var o = Buffer(1.0);
        double[] notes = [67, 63];
        for (var k = 0; k < 2; k++)
        {
            var hz = Midi(notes[k]);
            // A 2% vibrato at 6 Hz runs on both notes; only the second also sags, by 3% over its
            // 0.5 s.
            var tone = Tone(k == 1 ? 0.5 : 0.25, t => hz * (1 + 0.02 * Math.Sin(Tau * 6 * t)) * (k == 1 ? 1 - 0.06 * t : 1), Square);
            // The cutoff falls with time, to 950 Hz at the end of the 0.5 s note. It would go
            // below zero after 0.88 s, so a longer note needs a gentler slope.
            tone = Filter(tone, t => 2200 - 2500 * t, 1.5, FilterKind.Low);
            Mix(o, Adsr(tone, 0.01, 0.1, 0.7, 0.12), k * 0.28, 0.6);
        }
        return o;
    }

    private static double[] Whoosh()
    {
        var n = Noise(0.6, new Random(2));
        // The band's centre sweeps from 300 Hz to 3500 Hz at 0.275 s and back. Min holds it at 300
        // Hz after 0.55 s, where the sine would otherwise turn negative.
        var o = Filter(n, t => 300 + 3200 * Math.Sin(Math.PI * Math.Min(1, t / 0.55)), 1.8, FilterKind.Band);
        return Env(o, t => Math.Pow(Math.Sin(Math.PI * Math.Min(1, t / 0.6)), 2));
    }

    private static double[] Pop()
    {
        var o = Env(Tone(0.12, t => 280 + 9000 * t, Sine), Pluck(0.001, 0.03));
        Mix(o, Env(High(Noise(0.03, new Random(3)), 1500), Pluck(0.0005, 0.006)), 0, 0.4);
        return o;
    }

    private static double[] BalloonPop()
    {
        var o = Env(Low(Noise(0.35, new Random(4)), 5000), Pluck(0.0005, 0.04));
        Mix(o, Env(Tone(0.2, t => 180 - 300 * t, Sine), Pluck(0.001, 0.05)), 0, 0.8);
        return Room(o, 0.2);
    }

    private static double[] Splash()
    {
        // One generator feeds the noise first and then each droplet's start and pitch, so changing
        // the noise length or the order of draws also moves the droplets.
        var rng = new Random(5);
        var o = Env(Filter(Noise(1.0, rng), t => 4000 - 3000 * t, 0.8, FilterKind.Low), Pluck(0.01, 0.18));
        for (var k = 0; k < 9; k++)
        {
            // Droplets start between 0.05 and 0.65 s and last 0.06 s, so the latest ends by 0.71
            // s, within the one second of noise they are mixed into.
            var start = 0.05 + rng.NextDouble() * 0.6;
            var hz = 700 + rng.NextDouble() * 900;
            Mix(o, Env(Tone(0.06, t => hz + 9000 * t, Sine), Pluck(0.001, 0.02)), start, 0.35);
        }
        return o;
    }

    private static double[] Coin()
    {
        var o = Buffer(0.5);
        Mix(o, Adsr(Tone(0.08, _ => Midi(83), Square), 0.002, 0.02, 0.7, 0.01), 0, 0.35);
        // The second note is five semitones higher and starts 5 ms before the first ends, so no
        // gap is heard between them.
        Mix(o, Adsr(Tone(0.4, _ => Midi(88), Square), 0.002, 0.05, 0.6, 0.3), 0.075, 0.35);
        return Low(o, 6000);
    }

    /// <summary>
    /// In the waveform lambda t is the position within one cycle, not seconds. Doubling it and
    /// wrapping at 1 adds a quieter triangle an octave up.
    /// </summary>
    private static double[] Beep(double hz, double seconds) =>
        Adsr(Tone(seconds, _ => hz, t => 0.7 * Sine(t) + 0.2 * Triangle(2 * t % 1)), 0.005, 0.03, 0.8, 0.06);

    private static double[] Countdown()
    {
        var o = Buffer(3.8);
        // Uses the same beeps as countdown_tick and countdown_go, so change them together. The
        // pause between beeps is about 0.84 s; OneShot rejects silence longer than 1.1 s.
        for (var k = 0; k < 3; k++) Mix(o, Beep(880, 0.16), k * 1.0);
        Mix(o, Beep(1320, 0.45), 3.0);
        return o;
    }

    private static double[] Fanfare()
    {
        var o = Buffer(2.8);
        (double At, double Len, double[] Notes)[] hits =
        [
            (0, 0.14, [67, 72]), (0.16, 0.14, [67, 72]), (0.32, 0.14, [67, 72]),
            (0.5, 0.35, [72, 76]), (0.9, 0.3, [71, 74]), (1.25, 1.3, [72, 76, 79, 84]),
        ];
        foreach (var (at, len, notes) in hits)
            foreach (var n in notes)
            {
                var hz = Midi(n);
                var brass = Tone(len, t => hz * (1 + 0.004 * Math.Sin(Tau * 5.5 * t)), Saw);
                // The cutoff opens from 600 to 3600 Hz in the first 60 ms, which gives each note
                // its brassy attack.
                brass = Filter(brass, t => 600 + 3000 * Math.Min(1, t / 0.06), 1.2, FilterKind.Low);
                // The release is capped at half the note, so a 0.14 s hit gets 0.07 s and the
                // final chord the full 0.25 s.
                Mix(o, Adsr(brass, 0.02, 0.1, 0.75, Math.Min(0.25, len / 2)), at, 0.22);
            }
        var rng = new Random(6);
        // Bells land on even steps from 84 to 98 over the final chord. The last one ends at 2.61
        // s, inside the 2.8 s buffer.
        for (var k = 0; k < 10; k++) Mix(o, Bell(Midi(84 + 2 * rng.Next(8)), 0.5, 0.15), 1.3 + k * 0.09, 0.15);
        Mix(o, Env(Low(Noise(0.6, rng), 300), Pluck(0.002, 0.15)), 1.25, 0.5);
        return Room(o, 0.3);
    }

    private static double[] Shutter()
    {
        var o = Buffer(0.35);
        var rng = new Random(7);
        Mix(o, Env(Band(Noise(0.05, rng), 2500, 1.2), Pluck(0.0005, 0.008)), 0);
        Mix(o, Env(Band(Noise(0.08, rng), 1800, 1.2), Pluck(0.0005, 0.015)), 0.07, 0.8);
        // The half-sine envelope is zero at both ends of the 0.1 s tone, so the motor-like hum has
        // no clicks of its own.
        Mix(o, Env(Tone(0.1, t => 300 + 400 * t, Square), t => 0.15 * Math.Sin(Math.PI * t / 0.1)), 0.12, 0.3);
        return o;
    }

    private static double[] Sparkle()
    {
        var o = Buffer(1.4);
        var rng = new Random(8);
        int[] pentatonic = [0, 2, 4, 7, 9];
        for (var k = 0; k < 14; k++)
        {
            // Integer division climbs an octave after every five notes: k = 7 gives 84 + 4 + 12 =
            // 100. From k = 10 on, the cap below holds every note at 108.
            var note = 84 + pentatonic[k % 5] + 12 * (k / 5);
            // The jitter stays under 10 ms, less than the 45 ms spacing, so the notes keep their
            // order.
            Mix(o, Bell(Midi(Math.Min(note, 108)), 0.45, 0.12), k * 0.045 + rng.NextDouble() * 0.01, 0.22);
        }
        return Room(o, 0.35);
    }

    private static double[] Laugh()
    {
        // A giggle: five "hee" syllables from a buzzy voice through two formants, each a little lower.
        var o = Buffer(1.3);
        for (var k = 0; k < 5; k++)
        {
            var f0 = 520 - 35 * k;
            var len = 0.13;
            var voice = Tone(len, t => f0 * (1 + 0.15 * t / len), t => Saw(t) * 0.7 + Sine(t) * 0.3);
            var vowel = Band(voice, 330, 3);
            var bright = Band(voice, 2500, 4);
            // Adds the upper formant into the lower one in place; both come from the same voice,
            // so their samples line up.
            for (var i = 0; i < vowel.Length; i++) vowel[i] = vowel[i] + 0.6 * bright[i];
            var breath = Band(Noise(0.05, new Random(9 + k)), 3000, 1.5);
            var s = Buffer(len + 0.05);
            Mix(s, Gain(breath, 0.3), 0);
            // The voice enters 30 ms into the syllable, overlapping the last 20 ms of the breath,
            // and ends at 0.16 s of the 0.18 s buffer.
            Mix(s, Env(vowel, t => Math.Pow(Math.Sin(Math.PI * Math.Min(1, t / len)), 1.5)), 0.03);
            Mix(o, s, 0.05 + k * 0.19);
        }
        return Room(o, 0.12);
    }

    private static double[] Correct()
    {
        var o = Buffer(0.7);
        Mix(o, Bell(Midi(88), 0.5, 0.2), 0, 0.5);
        Mix(o, Bell(Midi(95), 0.6, 0.25), 0.09, 0.5);
        return o;
    }

    private static double[] Wrong()
    {
        var tone = Tone(0.32, t => 190 - 60 * t, Square);
        tone = Low(tone, 900, 1.3);
        return Adsr(tone, 0.005, 0.05, 0.7, 0.12);
    }

    private static double[] Page()
    {
        var n = Noise(0.3, new Random(10));
        var o = Filter(n, t => 1500 + 5000 * t, 1.2, FilterKind.Band);
        return Env(o, t => Math.Sin(Math.PI * Math.Min(1, t / 0.3)) * Math.Exp(-t * 4));
    }

    private static double[] Paint()
    {
        var o = Env(Low(Noise(0.35, new Random(11)), 1400), Pluck(0.005, 0.06));
        Mix(o, Env(Tone(0.18, t => 260 + 1200 * t, Sine), Pluck(0.005, 0.05)), 0.01, 0.7);
        return o;
    }

    private static double[] Chomp()
    {
        var o = Buffer(0.8);
        var rng = new Random(12);
        for (var k = 0; k < 3; k++)
            Mix(o, Env(Band(Noise(0.12, rng), 900 + 300 * k, 1.0), Pluck(0.002, 0.03)), k * 0.22);
        return o;
    }

    private static double[] Boing()
    {
        // The pitch leaps from 220 to 720 Hz in 0.12 s and then stays there, wobbling by 30 Hz
        // fourteen times a second.
        var o = Tone(0.45, t => 220 + 500 * Math.Min(1, t / 0.12) + 30 * Math.Sin(Tau * 14 * t), Triangle);
        return Adsr(o, 0.005, 0.1, 0.6, 0.3);
    }

    private static double[] Thud()
    {
        // The pitch drops from 150 Hz towards 40 Hz, reaching about 80 Hz after 50 ms; the fast
        // fall makes the impact.
        var o = Env(Tone(0.4, t => 40 + 110 * Math.Exp(-t / 0.05), Sine), Pluck(0.001, 0.12));
        Mix(o, Env(Low(Noise(0.1, new Random(13)), 800), Pluck(0.001, 0.02)), 0, 0.6);
        return o;
    }

    private static double[] Collect()
    {
        var o = Buffer(0.7);
        double[] notes = [79, 84, 88, 91];
        for (var k = 0; k < notes.Length; k++) Mix(o, Bell(Midi(notes[k]), 0.35, 0.12), k * 0.05, 0.45);
        return o;
    }

    private static double[] Tap()
    {
        var o = Env(Tone(0.1, t => 900 + 2000 * t, Sine), Pluck(0.001, 0.025));
        return Gain(o, 0.8);
    }
}
