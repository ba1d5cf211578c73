namespace Tintaloo.Engine.Audio;

/// <summary>Where the mixer sends its interleaved stereo samples (a sound device, a recorder).</summary>
public interface IAudioOutput
{
    void Write(ReadOnlySpan<float> stereo);
}

/// <summary>Keeps everything the mixer produced, to listen to in tests or to write out as a WAV file.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    readonly List<float> samples = new();
    public IReadOnlyList<float> Samples => samples;
    public int Frames => samples.Count / 2;
    public void Write(ReadOnlySpan<float> stereo) => samples.AddRange(stereo);
    public float Left(int frame) => samples[frame * 2];
    public float Right(int frame) => samples[frame * 2 + 1];
    public AudioClip ToClip(string name, int sampleRate) => new(name, samples.ToArray(), 2, sampleRate);
}
