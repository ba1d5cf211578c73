/*
 * Checks that audio bytes become the right samples, channels and rate, and that bad input is
 * handled at two levels. AudioClip.Decode throws InvalidDataException for data it cannot read,
 * whereas loading through a world's assets gives a silent placeholder and a warning. The WAV
 * inputs are built in memory from one short wave, and the Ogg input is a fixture next to the test
 * binaries.
 */
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Tests.Audio;

public class ClipDecodingTests
{
    /// <summary>
    /// Includes -1, the lowest value of the signed formats, and has six samples so that it divides
    /// evenly into one or two channels.
    /// </summary>
    static readonly float[] Wave = { 0f, 0.5f, -0.5f, 0.25f, -1f, 0.75f };

    [Theory]
    [InlineData(1, 8, false, false, 1 / 64f)]
    [InlineData(1, 16, false, false, 1e-4f)]
    [InlineData(2, 16, false, true, 1e-4f)]
    [InlineData(2, 24, false, false, 1e-6f)]
    [InlineData(1, 32, false, false, 1e-6f)]
    [InlineData(2, 32, true, false, 0f)]
    [InlineData(1, 32, true, true, 0f)]
    [InlineData(1, 64, true, false, 0f)]
    public void Wav_samples_decode_to_the_values_written(int channels, int bits, bool isFloat, bool extensible, float tolerance)
    {
        // The tolerances follow the sample size: one step is 1/128 at 8 bits and about 0.00003 at
        // 16 bits, while float samples should come back as written.
        var bytes = WavBuilder.Build(Wave, channels, bits, isFloat, extensible, oddChunkFirst: true);

        var clip = AudioClip.Decode(bytes, "w");

        Assert.Equal(channels, clip.Channels);
        Assert.Equal(8000, clip.SampleRate);
        Assert.Equal(Wave.Length / channels, clip.Frames);
        // Samples stay interleaved, so the index runs over both channels. The extra 1e-6 leaves
        // room for float rounding where the tolerance is 0.
        for (var i = 0; i < Wave.Length; i++) Assert.InRange(clip.Samples[i], Wave[i] - tolerance - 1e-6f, Wave[i] + tolerance + 1e-6f);
    }

    [Fact]
    public void A_data_chunk_longer_than_the_file_keeps_the_samples_that_are_there()
    {
        var bytes = WavBuilder.Build(Wave, 1, 16, false);
        var cut = bytes[..^4]; // the last two samples are gone, the header still claims six

        var clip = AudioClip.Decode(cut, "cut");

        Assert.Equal(4, clip.Frames);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("riff-no-data")]
    [InlineData("five-channels")]
    [InlineData("12-bit")]
    public void Unreadable_files_are_refused_with_a_clear_reason(string kind)
    {
        // The cut at 36 bytes keeps the 12 byte RIFF header and the 24 byte format chunk and ends
        // just before the data chunk. The last two kinds are well-formed files with a channel
        // count or sample size that the decoder does not support.
        var bytes = kind switch
        {
            "garbage" => "hello there, not audio"u8.ToArray(),
            "riff-no-data" => WavBuilder.Build(Wave, 1, 16, false)[..36],
            "five-channels" => WavBuilder.Build(new float[10], 5, 16, false),
            _ => WavBuilder.Build(Wave, 1, 12, false),
        };
        Assert.Throws<InvalidDataException>(() => AudioClip.Decode(bytes, kind));
    }

    [Fact]
    public void Ogg_vorbis_decodes_to_its_length_and_tone()
    {
        // The fixture is read from the output directory, so the project has to copy it there when
        // it builds.
        var clip = AudioClip.Load(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "tone440.ogg"));

        Assert.Equal(2, clip.Channels);
        Assert.Equal(22050, clip.SampleRate);
        Assert.InRange(clip.Length, 0.49f, 0.51f);
        var peak = clip.Samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.4f, 0.6f);
        // 440 Hz crosses zero 880 times a second.
        var left = Enumerable.Range(0, clip.Frames).Select(i => clip.Samples[i * 2]).ToArray();
        // Counts neighbouring samples of different sign, with zero taken as positive. Half a
        // second of 440 Hz should give about 440; the range allows for the lossy codec and the
        // clip's edges.
        var crossings = left.Zip(left.Skip(1)).Count(p => p.First < 0 != p.Second < 0);
        Assert.InRange(crossings, 420, 460);
    }

    [Fact]
    public void Missing_and_damaged_clips_load_as_short_silence_with_one_warning_each()
    {
        var dir = Directory.CreateTempSubdirectory("tintaloo-audio").FullName;
        // Starts with the right RIFF and WAVE marks but holds no usable chunk, so it gets past a
        // check of the first bytes and fails later.
        File.WriteAllBytes(Path.Combine(dir, "broken.wav"), "RIFF1234WAVEjunk"u8.ToArray());
        File.WriteAllBytes(Path.Combine(dir, "good.wav"), WavBuilder.Build(Wave, 1, 16, false));
        using var world = new World();
        // Comes before the loads, so that the world knows how to produce an AudioClip.
        AudioModule.Install(world);
        world.Assets.AddFolder(dir);

        var good = world.Assets.Load<AudioClip>("good");
        var broken = world.Assets.Load<AudioClip>("broken");
        var missing = world.Assets.Load<AudioClip>("sounds/none");
        // Asks for the same missing name again: three failed loads must add up to two warnings,
        // one for the broken file and one for this name.
        world.Assets.Load<AudioClip>("sounds/none");

        Assert.False(good.IsPlaceholder);
        Assert.True(broken.IsPlaceholder);
        Assert.True(missing.IsPlaceholder);
        Assert.InRange(missing.Length, 0.1f, 0.5f);
        Assert.Equal(2, world.Logger.Recent.Count(l => l.Level == LogLevel.Warning));
        Directory.Delete(dir, true);
    }
}
