using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Audio;

/// <summary>
/// Mixes every playing clip against the world's real-time clock, whether or not a sound device exists:
/// with none, voices still start, advance and end on time, and the play log tells what played and when.
/// </summary>
public sealed class AudioMixer : IEngineSystem
{
    public const int OutputRate = 48000;

    readonly World world;
    readonly List<Voice> voices = new();
    readonly List<PlayRecord> log = new();
    readonly List<IAudioOutput> outputs = new();
    float[] block = Array.Empty<float>();
    double mixedUntil;
    long mixedFrames;

    public AudioMixer(World world)
    {
        this.world = world;
        mixedUntil = world.Time.RealElapsed;
        mixedFrames = (long)Math.Round(mixedUntil * OutputRate);
    }

    public int Order => 100;

    /// <summary>The audio clock: real seconds since the world began.</summary>
    public double Now => world.Time.RealElapsed;

    /// <summary>Global volume of everything heard, 0..1.</summary>
    public float ListenerVolume { get; set; } = 1f;

    /// <summary>Holds every voice where it is.</summary>
    public bool Paused { get; set; }

    public IReadOnlyList<PlayRecord> PlayLog => log;

    /// <summary>Names of the clips sounding right now (started, not paused, not finished).</summary>
    public IEnumerable<string> Sounding => voices.Where(v => v.Started && !v.Paused && !v.Finished).Select(v => v.Clip.Name);

    public void AddOutput(IAudioOutput output) => outputs.Add(output);
    public void RemoveOutput(IAudioOutput output) => outputs.Remove(output);

    /// <summary>Plays a clip with no source at full volume, for interface sounds.</summary>
    public void PlayClip(AudioClip clip, float volume = 1f) =>
        voices.Add(new Voice { Clip = clip, StartAt = Now, OneShot = true, VolumeScale = volume });

    internal Voice Schedule(AudioSource source, AudioClip clip, double delay, bool oneShot, float volumeScale)
    {
        var v = new Voice { Clip = clip, Source = source, StartAt = Now + Math.Max(0, delay), OneShot = oneShot, VolumeScale = volumeScale };
        voices.Add(v);
        return v;
    }

    internal void StopAll(AudioSource source)
    {
        foreach (var v in voices)
            if (v.Source == source) v.Finished = true;
        voices.RemoveAll(v => v.Finished);
    }

    public void ClearLog() => log.Clear();

    void IEngineSystem.PostLateUpdate() => MixUntil(Now);

    /// <summary>Advances every voice to <paramref name="until"/> and sends the mixed samples to the outputs.</summary>
    internal void MixUntil(double until)
    {
        if (until <= mixedUntil) return;
        var from = mixedUntil;
        mixedUntil = until;
        // Counted from the clock itself, so frame lengths never drift from real time.
        var untilFrames = (long)Math.Round(until * OutputRate);
        var frames = (int)(untilFrames - mixedFrames);
        mixedFrames = untilFrames;
        var render = outputs.Count > 0;
        if (render)
        {
            if (block.Length < frames * 2) block = new float[frames * 2];
            Array.Clear(block, 0, frames * 2);
        }
        var listener = Paused ? 0f : Math.Clamp(ListenerVolume, 0f, 1f);

        foreach (var v in voices.ToArray())
        {
            if (v.Finished || v.StartAt > until) continue;
            if (!v.Started)
            {
                v.Started = true;
                log.Add(new PlayRecord(v.Clip.Name, v.StartAt, v.Source?.Node.Path ?? "(interface)", v.OneShot));
            }
            if (v.Paused || Paused) continue;
            var startFrame = (int)Math.Clamp(Math.Round((v.StartAt - from) * OutputRate), 0, frames);
            var step = (double)v.Clip.SampleRate / OutputRate * v.Pitch;
            if (render) Render(v, block, startFrame, frames, step, v.Gain(listener));
            else Advance(v, (frames - startFrame) * step);
        }
        voices.RemoveAll(v => v.Finished);
        if (!render) return;
        for (var i = 0; i < frames * 2; i++) block[i] = Math.Clamp(block[i], -1f, 1f);
        foreach (var o in outputs) o.Write(block.AsSpan(0, frames * 2));
    }

    static void Advance(Voice v, double clipFrames)
    {
        v.Position += clipFrames;
        var length = v.Clip.Frames;
        if (v.Position < length) return;
        if (v.Loop && length > 0) v.Position %= length;
        else v.Finished = true;
    }

    static void Render(Voice v, float[] block, int start, int end, double step, float gain)
    {
        var clip = v.Clip;
        var samples = clip.Samples;
        var length = clip.Frames;
        var stereo = clip.Channels == 2;
        for (var f = start; f < end; f++)
        {
            if (v.Position >= length)
            {
                if (v.Loop && length > 0) v.Position %= length;
                else { v.Finished = true; return; }
            }
            var i = (int)v.Position;
            var t = (float)(v.Position - i);
            var j = i + 1 < length ? i + 1 : (v.Loop ? 0 : i);
            float l, r;
            if (stereo)
            {
                l = samples[i * 2] + (samples[j * 2] - samples[i * 2]) * t;
                r = samples[i * 2 + 1] + (samples[j * 2 + 1] - samples[i * 2 + 1]) * t;
            }
            else l = r = samples[i] + (samples[j] - samples[i]) * t;
            block[f * 2] += l * gain;
            block[f * 2 + 1] += r * gain;
            v.Position += step;
        }
        if (v.Position >= length && !v.Loop) v.Finished = true;
    }
}
