namespace Tintaloo.Engine.Audio;

/// <summary>A decoded sound: interleaved float samples (-1..1), one or two channels, at its own sample rate.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        if (channels is not (1 or 2)) throw new InvalidDataException($"{channels} channels (mono or stereo only)");
        if (sampleRate <= 0) throw new InvalidDataException($"sample rate {sampleRate}");
        if (samples.Length % channels != 0) throw new InvalidDataException("sample count does not fill whole frames");
        Name = name;
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    public int Frames => Samples.Length / Channels;
    /// <summary>Seconds at pitch 1.</summary>
    public float Length => (float)Frames / SampleRate;
    /// <summary>True for the silent stand-in made when a named clip was missing.</summary>
    public bool IsPlaceholder { get; init; }

    /// <summary>Decodes WAV (PCM 8/16/24/32-bit or float) or Ogg Vorbis, told apart by their first bytes.</summary>
    public static AudioClip Decode(byte[] data, string name)
    {
        if (data.Length >= 4 && data[0] == 'R' && data[1] == 'I' && data[2] == 'F' && data[3] == 'F') return WavDecoder.Decode(data, name);
        if (data.Length >= 4 && data[0] == 'O' && data[1] == 'g' && data[2] == 'g' && data[3] == 'S') return OggDecoder.Decode(data, name);
        throw new InvalidDataException("neither a WAV nor an Ogg file");
    }

    public static AudioClip Load(string path, string? name = null) =>
        Decode(File.ReadAllBytes(path), name ?? Path.GetFileNameWithoutExtension(path));

    /// <summary>A quarter second of silence, so waits on a missing clip's length still end.</summary>
    public static AudioClip Placeholder(string name) => new(name, new float[11025], 1, 44100) { IsPlaceholder = true };

    /// <summary>A sine tone, for tests and generated sounds.</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, float amplitude = 0.5f, int sampleRate = 44100)
    {
        var samples = new float[(int)(seconds * sampleRate)];
        for (var i = 0; i < samples.Length; i++) samples[i] = amplitude * MathF.Sin(2 * MathF.PI * frequency * i / sampleRate);
        return new AudioClip(name, samples, 1, sampleRate);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
