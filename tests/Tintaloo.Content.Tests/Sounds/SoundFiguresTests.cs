/*
 * Measures sounds instead of listening to them. Made-up tones with one deliberate fault each show
 * that SoundFiles refuses clipping, silence and a clicking loop, and then the real effects, calls,
 * tunes and ambience are generated and held to limits on level, silence and loop seam. Tunes and
 * ambience are measured from memory after their two channels are interleaved, while effects go
 * through files. The last test reads a written loop back through the engine's audio loader.
 */
using Tintaloo.Content.Build;
using Tintaloo.Content.Sounds;
using static Tintaloo.Content.Sounds.Dsp;

namespace Tintaloo.Content.Tests.Sounds;

public sealed class SoundFiguresTests : IDisposable
{
    private readonly Scratch scratch = new();

    /// <summary>
    /// A 440 Hz sine at half of full scale. This method hides the Dsp one of the same name, hence
    /// the qualified call. At 3 seconds it holds 1320 whole cycles, so it loops cleanly and only an
    /// added fault can get it refused.
    /// </summary>
    private static double[] Tone(double seconds) => Gain(Dsp.Tone(seconds, _ => 440, Sine), 0.5);

    public static TheoryData<string, string> Faults => new()
    {
        { "clipped", "clip" },
        { "gap", "falls silent" },
        { "quiet", "nearly silent" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_sound_that_clips_or_falls_silent_is_refused_by_name(string fault, string reason)
    {
        var sound = Tone(3);
        switch (fault)
        {
            // A hundred samples are pushed to 1.5, past full scale at 1.
            case "clipped": for (var i = 1000; i < 1100; i++) sound[i] = 1.5; break;
            // Array.Clear takes a start and a length, so the silence runs from 0.5 to 2 seconds.
            case "gap": Array.Clear(sound, (int)(0.5 * Rate), (int)(1.5 * Rate)); break;
            // Gain changes the array in place, so its result can be dropped; the peak falls to
            // 0.0005, about -66 dB.
            case "quiet": Gain(sound, 0.001); break;
        }
        var failure = Assert.Throws<ContentBuildException>(() => new SoundFiles(scratch.Dir).Loop(fault, sound, sound));
        Assert.Equal($"{Path.GetFileName(scratch.Dir)}/{fault}.wav", failure.Asset);
        Assert.Contains(reason, failure.Message);
        // A refused sound must leave no file behind for a later step to pick up.
        Assert.False(File.Exists(Path.Combine(scratch.Dir, fault + ".wav")));
    }

    [Fact]
    public void A_loop_whose_end_does_not_meet_its_start_is_refused_as_a_click()
    {
        // 2.0123 seconds hold about 885.4 cycles, so the wave stops partway through one and jumps
        // when it returns to the start.
        var tone = Tone(2.0123);
        var files = new SoundFiles(scratch.Dir);
        var failure = Assert.Throws<ContentBuildException>(() => files.Loop("buzz", tone, tone));
        Assert.Contains("clicks", failure.Message);
    }

    [Fact]
    public void Every_sound_effect_and_animal_call_is_clean_levelled_and_sounding()
    {
        var files = new SoundFiles(scratch.Dir);
        foreach (var (name, make) in Effects.All.Concat(AnimalCalls.All)) files.OneShot(name, make());
        foreach (var file in Directory.GetFiles(scratch.Dir, "*.wav"))
        {
            var figures = SoundFigures.OfFile(file);
            Assert.Equal(0, figures.Clipped);
            // Between about half and nine tenths of full scale.
            Assert.InRange(figures.PeakDb, -6, -0.9);
            Assert.True(figures.RmsDb > -30, $"{Path.GetFileName(file)} is too quiet: {figures.RmsDb} dBFS");
        }
        // A name used by both an effect and a call would overwrite one file and make this count
        // fall short.
        Assert.Equal(Effects.All.Count + AnimalCalls.All.Count, Directory.GetFiles(scratch.Dir, "*.wav").Length);
    }

    [Fact]
    public void Every_tune_plays_a_minute_before_it_repeats_and_loops_without_a_seam()
    {
        Parallel.ForEach(Song.All, song =>
        {
            // Each song has its own composer and buffers, so the tunes can render in parallel.
            var (left, right) = new Composer(song).Render();
            var samples = new float[left.Length * 2];
            for (var i = 0; i < left.Length; i++) { samples[2 * i] = (float)left[i]; samples[2 * i + 1] = (float)right[i]; }
            var figures = SoundFigures.Of(samples, 2, Wav.Rate);
            Assert.True(figures.Seconds >= 60, $"{song.Name} repeats after {figures.Seconds:0.0} s");
            Assert.Equal(0, figures.Clipped);
            Assert.True(figures.SeamJump < 1, $"{song.Name} clicks at its loop point ({figures.SeamJump})");
            Assert.Equal(0, figures.LongestSilence);
        });
    }

    [Fact]
    public void Ambience_loops_join_seamlessly_and_never_drop_out()
    {
        foreach (var (name, make) in Ambience.All)
        {
            var (left, right) = make();
            var samples = new float[left.Length * 2];
            for (var i = 0; i < left.Length; i++) { samples[2 * i] = (float)left[i]; samples[2 * i + 1] = (float)right[i]; }
            var figures = SoundFigures.Of(samples, 2, Wav.Rate);
            Assert.True(figures.SeamJump < 1, $"{name} clicks at its loop point ({figures.SeamJump})");
            Assert.Equal(0, figures.LongestSilence);
            Assert.Equal(0, figures.Clipped);
        }
    }

    [Fact]
    public void The_engine_reads_our_sound_files_back_as_written()
    {
        var files = new SoundFiles(scratch.Dir);
        var tone = Tone(3);
        // The clone keeps the left channel intact, as Gain would otherwise halve both.
        files.Loop("loop", tone, Gain((double[])tone.Clone(), 0.5));

        var clip = Tintaloo.Engine.Audio.AudioClip.Load(Path.Combine(scratch.Dir, "loop.wav"), "loop");

        Assert.False(clip.IsPlaceholder);
        Assert.Equal((2, Wav.Rate), (clip.Channels, clip.SampleRate));
        Assert.Equal(tone.Length, clip.Frames);
        // Frame 1234 has its left sample at 2468 and its right at 2469; the tolerance covers
        // rounding in the file.
        Assert.Equal(tone[1234], clip.Samples[2 * 1234], tolerance: 1e-3);
        Assert.Equal(tone[1234] * 0.5, clip.Samples[2 * 1234 + 1], tolerance: 1e-3);
    }

    public void Dispose() => scratch.Dispose();
}
