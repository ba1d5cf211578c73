/*
 * Turns a Song plan into a stereo loop. Render walks the bars, finds the section letter and chord
 * for each, and lets the instrument methods synthesise notes, which Put adds into the shared left
 * and right buffers with wrap-around. Motif prepares one eight-bar melody per section letter in
 * advance. Room, filtering and levelling come last, on the finished mix. The buffers are never
 * cleared, so an instance should render only once.
 */
using static Tintaloo.Content.Sounds.Dsp;

namespace Tintaloo.Content.Sounds;

/// <summary>
/// Writes and plays a tune from its plan: pad chords, bass, arpeggio, a lead melody built from motifs, and drums.
/// Every note is mixed around a circle of time, so tails past the end land at the start and the loop has no seam.
/// </summary>
public sealed class Composer(Song song)
{
    private static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    private readonly double beat = 60 / song.Bpm;
    /// <summary>
    /// The wrap point of the loop. The song's seconds have to match its bars times four beats, or
    /// wrapped tails land off the grid.
    /// </summary>
    private readonly double[] left = new double[(int)Math.Round(song.Seconds * Rate)];
    private readonly double[] right = new double[(int)Math.Round(song.Seconds * Rate)];

    public (double[] L, double[] R) Render()
    {
        var rng = new Random(song.Seed);
        // Each letter gets its own seed, so a section returns with the same tune however often it
        // appears, and draws made for drums or panning cannot disturb it.
        var motifs = song.Form.Distinct().ToDictionary(c => c, c => Motif(new Random(song.Seed * 31 + c)));
        for (var bar = 0; bar < song.Bars; bar++)
        {
            // One letter covers eight bars, so bars 8 to 15 use the second. The form needs a
            // letter for every eight bars begun, and each chord list needs eight entries.
            var section = song.Form[bar / 8];
            var chords = section == 'B' ? song.BridgeChords : song.VerseChords;
            var degree = chords[bar % 8];
            var at = bar * 4 * beat;
            Pad(at, degree);
            Bass(at, degree, bar);
            if (song.Arpeggio && (section == 'B' || bar / 8 > 0)) Arp(at, degree, rng);
            // The last verse varies its motif a little, so the tune does not repeat itself exactly.
            var variation = bar / 8 == song.Form.Length - 1 && section == 'A';
            Melody(at, motifs[section][bar % 8], degree, variation, rng);
            DrumBar(at, bar % 8 == 7, rng);
        }
        var l = Circular(Room(left, 0.35, 1, wrap: true), b => Low(b, 11000));
        // The slightly larger room gives the right channel other delays, 1665 samples instead of
        // 1557 for the first comb, which widens the image.
        var r = Circular(Room(right, 0.35, 1.07, wrap: true), b => Low(b, 11000));
        var peak = Math.Max(Peak(l), Peak(r));
        Gain(l, 0.85 / peak); Gain(r, 0.85 / peak);
        return (SoftLimit(l, 0.97), SoftLimit(r, 0.97));
    }

    private int Note(int degree, int octave)
    {
        // Folds any scale degree into 0 to 6 and moves the rest into octaves, negatives included:
        // degree 9 gives Root + 16, and degree -1 gives Root - 1. Math.Floor is needed because
        // integer division would round -1 / 7 to 0.
        var d = ((degree % 7) + 7) % 7;
        return song.Root + 12 * (octave + (int)Math.Floor(degree / 7.0)) + Major[d];
    }

    private void Put(double at, double[] sound, double gain, double pan)
    {
        Mix(left, sound, at, gain * Math.Sqrt(1 - pan), wrap: true);
        Mix(right, sound, at, gain * Math.Sqrt(pan), wrap: true);
    }

    private void Pad(double at, int degree)
    {
        foreach (var (step, pan) in new[] { (0, 0.3), (2, 0.7), (4, 0.5) })
        {
            var hz = Midi(Note(degree + step, -1));
            // The step doubles as a phase offset, so the three chord voices drift apart instead of
            // wobbling together. The extra 0.4 seconds overlaps the next bar's chord.
            var tone = Tone(4 * beat + 0.4, t => hz * (1 + 0.003 * Math.Sin(Tau * 0.7 * t + step)), Saw);
            tone = Low(tone, 1300, 0.8);
            Put(at, Adsr(tone, 0.25, 0.3, 0.8, 0.5), 0.045, pan);
        }
    }

    private void Bass(double at, int degree, int bar)
    {
        var hz = Midi(Note(degree, -2));
        double[] beats = song.Drums == Drums.Soft ? [0, 2] : [0, 1.5, 2, 3.5];
        foreach (var b in beats)
        {
            // Every second bar leads out on the chord's fifth, taken an octave lower so that it
            // falls below the root. Comparing with 3.5 is exact, as the value comes straight from
            // the array.
            var f = b == 3.5 && bar % 2 == 1 ? Midi(Note(degree + 4, -3)) : hz;
            var len = song.Drums == Drums.Soft ? 1.8 * beat : 0.45 * beat;
            var tone = Tone(len + 0.1, _ => f, p => 0.7 * Triangle(p) + 0.5 * Sine(p));
            Put(at + b * beat, Env(tone, t => Math.Min(1, t / 0.006) * Math.Exp(-t / (len * 0.8))), 0.32, 0.5);
        }
    }

    private void Arp(double at, int degree, Random rng)
    {
        int[] steps = [0, 2, 4, 7, 4, 2, 0, 4];
        for (var k = 0; k < 8; k++)
        {
            var hz = Midi(Note(degree + steps[k], 1));
            Put(at + k * beat / 2, Bell(hz, 0.5), 0.05, 0.75 - 0.1 * rng.NextDouble());
        }
    }

    /// <summary>Eight bars of rhythm and melodic shape: per bar, note onsets in eighths and steps from the chord root.</summary>
    private static (int Eighth, int Length, int Step)[][] Motif(Random rng)
    {
        int[][] rhythms = [[0, 2, 4, 6], [0, 1, 2, 4, 6], [0, 3, 4, 6], [0, 2, 3, 4], [0, 4, 6], [0, 2, 4], [0, 1, 2, 3, 4, 6]];
        var bars = new (int, int, int)[8][];
        // Carried from bar to bar, so each one continues from where the melody stood.
        var step = 4;
        for (var b = 0; b < 8; b++)
        {
            // Bars four and eight are phrase ends: the fourth has two long notes, and the last
            // holds a single one on step 7, the chord root an octave up.
            var rhythm = b % 4 == 3 ? [0, 4] : rhythms[rng.Next(rhythms.Length)];
            if (b == 7) rhythm = [0];
            var notes = new List<(int, int, int)>();
            for (var k = 0; k < rhythm.Length; k++)
            {
                // A note lasts until the next onset or the bar's end, so [0, 3, 4, 6] gives
                // lengths 3, 1, 2, 2.
                var next = k + 1 < rhythm.Length ? rhythm[k + 1] : 8;
                var strong = rhythm[k] % 4 == 0;
                // Onsets 0 and 4 land on chord tones, which anchors the harmony; the others move
                // one scale step up or down.
                step = strong ? ChordTone(step, rng) : step + (rng.Next(2) == 0 ? 1 : -1);
                step = Math.Clamp(step, 0, 9);
                notes.Add((rhythm[k], next - rhythm[k], b == 7 ? 7 : step));
            }
            bars[b] = notes.ToArray();
        }
        // Bars five and six answer the first two with the same rhythm, which makes a phrase a listener can follow.
        bars[4] = bars[0].Select(n => (n.Item1, n.Item2, Math.Clamp(n.Item3 + 2, 0, 9))).ToArray();
        return bars;
    }

    private static int ChordTone(int near, Random rng)
    {
        int[] tones = [0, 2, 4, 7, 9];
        // Distance plus up to 2.5 of chance favours near tones without always repeating them. From
        // step 4, only 4 or 2 can win, as 7 scores at least 3.
        var best = tones.OrderBy(t => Math.Abs(t - near) + rng.NextDouble() * 2.5).First();
        return best;
    }

    private void Melody(double at, (int Eighth, int Length, int Step)[] notes, int degree, bool variation, Random rng)
    {
        foreach (var (eighth, length, stepRaw) in notes)
        {
            var step = variation && eighth == 2 ? stepRaw + 1 : stepRaw;
            var hz = Midi(Note(degree + step, 0));
            var len = length * beat / 2;
            var sound = song.Lead switch
            {
                Lead.Ukulele => Ukulele(hz, len),
                Lead.Chip => Chip(hz, len),
                _ => Flute(hz, len),
            };
            Put(at + eighth * beat / 2, sound, song.Lead == Lead.Chip ? 0.09 : 0.2, 0.45 + 0.1 * rng.NextDouble());
        }
    }

    private void DrumBar(double at, bool fill, Random rng)
    {
        for (var e = 0; e < 8; e++)
        {
            var t = at + e * beat / 2;
            // Soft kicks only on the first beat, Bouncy adds a push just before beat three, and
            // other styles kick on all four beats.
            var kick = song.Drums switch { Drums.Soft => e == 0, Drums.Bouncy => e is 0 or 3 or 4, _ => e % 2 == 0 };
            var snare = song.Drums != Drums.Soft && e is 2 or 6;
            if (kick) Put(t, Kick(), song.Drums == Drums.Soft ? 0.25 : 0.5, 0.5);
            if (snare) Put(t, Snare(rng), 0.2, 0.5);
            // The fill puts extra snares between the last three eighths, leading into the next
            // section.
            if (fill && song.Drums != Drums.Soft && e >= 5) Put(t + beat / 4, Snare(rng), 0.2, 0.4);
            Put(t, Hat(rng, e % 2 == 1), song.Drums == Drums.Soft ? 0.025 : 0.045, 0.35);
        }
    }

    private static double[] Bell(double hz, double len)
    {
        var a = Tone(len, _ => hz, Sine);
        var b = Tone(len, _ => hz * 4, Sine);
        // The partial two octaves up dies five times faster than the fundamental, leaving a bright
        // strike and a soft ring.
        for (var i = 0; i < a.Length; i++) { var t = T(i); a[i] = a[i] * Math.Exp(-t / 0.25) + 0.2 * b[i] * Math.Exp(-t / 0.05); }
        return Edges(a, 0.002);
    }

    /// <summary>A plucked string (Karplus-Strong): a noise burst ringing through a delay line that softens each round.</summary>
    private static double[] Ukulele(double hz, double len)
    {
        var o = Buffer(len + 0.35);
        // The delay is a whole number of samples, so pitch is rounded, more noticeably for high
        // notes.
        var period = (int)Math.Round(Rate / hz);
        var line = new double[period];
        var rng = new Random((int)hz);
        // A softened burst: bright enough to sound plucked, without a hiss at every note.
        double smooth = 0;
        for (var i = 0; i < period; i++) { smooth = 0.5 * smooth + 0.5 * (rng.NextDouble() * 2 - 1); line[i] = smooth; }
        var k = 0;
        for (var i = 0; i < o.Length; i++)
        {
            var next = line[(k + 1) % period];
            o[i] = line[k];
            // The old value must be output before it is overwritten. Averaging neighbours damps
            // high harmonics first, and 0.996 makes the whole string die away.
            line[k] = 0.996 * 0.5 * (line[k] + next);
            k = (k + 1) % period;
        }
        var body = Tone(o.Length / Rate, _ => hz, Sine);
        for (var i = 0; i < o.Length; i++) o[i] = 0.7 * o[i] + 0.3 * body[i] * Math.Exp(-T(i) / 0.3);
        return Edges(Env(o, t => t > len ? Math.Exp(-(t - len) / 0.08) : 1), 0.002);
    }

    private static double[] Chip(double hz, double len)
    {
        var tone = Tone(len + 0.05, t => hz * (1 + (t > 0.12 ? 0.006 * Math.Sin(Tau * 6 * t) : 0)), p => p < 0.25 ? 0.8 : -0.8);
        tone = Low(tone, 4500);
        return Adsr(tone, 0.004, 0.06, 0.7, 0.05);
    }

    private static double[] Flute(double hz, double len)
    {
        // Vibrato grows over the first 0.3 seconds, so a note starts steady.
        var tone = Tone(len + 0.15, t => hz * (1 + 0.005 * Math.Sin(Tau * 5 * t) * Math.Min(1, t / 0.3)), p => Sine(p) + 0.12 * Sine(2 * p % 1));
        var breath = Band(Noise(len + 0.15, new Random((int)hz)), hz * 2, 3);
        for (var i = 0; i < tone.Length; i++) tone[i] += 0.06 * breath[i];
        return Adsr(tone, 0.06, 0.1, 0.85, 0.15);
    }

    private static double[] Kick() => Env(Tone(0.3, t => 45 + 110 * Math.Exp(-t / 0.03), Sine), Pluck(0.001, 0.09));

    private static double[] Snare(Random rng)
    {
        var o = Env(Band(Noise(0.2, rng), 2200, 0.8), Pluck(0.001, 0.05));
        Mix(o, Env(Tone(0.1, _ => 190, Triangle), Pluck(0.001, 0.03)), 0, 0.6);
        return o;
    }

    private static double[] Hat(Random rng, bool open) =>
        Env(High(Noise(open ? 0.12 : 0.05, rng), 7500), Pluck(0.0005, open ? 0.04 : 0.012));
}
