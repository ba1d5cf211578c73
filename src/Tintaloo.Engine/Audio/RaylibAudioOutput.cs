using Raylib_cs;

namespace Tintaloo.Engine.Audio;

/// <summary>Feeds the mixer's samples to the sound card through a Raylib audio stream.</summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    const int BufferFrames = 2048;
    // Beyond this the game has stalled; older sound is dropped so what is heard stays close to what is seen.
    const int MaxQueuedFrames = BufferFrames * 4;

    readonly Queue<float> queue = new();
    readonly float[] chunk = new float[BufferFrames * 2];
    AudioStream stream;
    bool disposed;

    RaylibAudioOutput(AudioStream stream) => this.stream = stream;

    /// <summary>Null when no sound device can be opened.</summary>
    public static RaylibAudioOutput? TryOpen(int sampleRate)
    {
        try
        {
            AlsaQuiet.Install();
            // A missing device is told once, by the mixer's own log line.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (!Raylib.IsAudioDeviceReady()) return null;
            Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            var s = Raylib.LoadAudioStream((uint)sampleRate, 32, 2);
            if (!Raylib.IsAudioStreamValid(s))
            {
                Raylib.CloseAudioDevice();
                return null;
            }
            Raylib.PlayAudioStream(s);
            return new RaylibAudioOutput(s);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    public void Write(ReadOnlySpan<float> stereo)
    {
        if (disposed) return;
        foreach (var s in stereo) queue.Enqueue(s);
        while (queue.Count > MaxQueuedFrames * 2) queue.Dequeue();
        while (Raylib.IsAudioStreamProcessed(stream))
        {
            for (var i = 0; i < chunk.Length; i++) chunk[i] = queue.Count > 0 ? queue.Dequeue() : 0f;
            fixed (float* p = chunk) Raylib.UpdateAudioStream(stream, p, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
