/*
 * Holds the fixed list of tunes that MusicStep renders, each with its own seed, and derives a
 * tune's length from its form and tempo.
 */
namespace Tintaloo.Content.Sounds;

/// <summary>The plan of one tune: tempo, key, chords per section, form, lead voice and drum feel.</summary>
public sealed record Song(
    string Name, double Bpm, int Root, int[] VerseChords, int[] BridgeChords, string Form,
    Lead Lead, Drums Drums, int Seed, bool Arpeggio = true)
{
    /// <summary>
    /// Each letter of the form is a section of eight bars, matching the eight chords in each chord
    /// array. In four-beat bars, "AABA" at 104 BPM gives 32 bars, about 73.8 s.
    /// </summary>
    public int Bars => Form.Length * 8;
    public double Seconds => Bars * 4 * 60 / Bpm;

    public static IReadOnlyList<Song> All =>
    [
        new("menu", 104, 60, [0, 4, 5, 3, 0, 3, 4, 0], [5, 3, 0, 4, 5, 3, 1, 4], "AABA", Lead.Ukulele, Drums.Bouncy, 101),
        new("game", 120, 65, [0, 5, 3, 4, 0, 5, 3, 4], [3, 4, 2, 5, 3, 4, 1, 4], "AABA", Lead.Chip, Drums.Bouncy, 202),
        new("runner", 140, 67, [0, 3, 4, 4, 0, 3, 4, 0], [5, 3, 4, 0, 5, 3, 1, 4], "AABBA", Lead.Chip, Drums.Driving, 303),
        new("calm", 88, 62, [0, 3, 0, 4, 5, 3, 4, 0], [3, 4, 5, 5, 3, 4, 1, 4], "ABA", Lead.Flute, Drums.Soft, 404),
    ];
}

public enum Lead { Ukulele, Chip, Flute }
public enum Drums { Soft, Bouncy, Driving }
