using Tintaloo.Engine.Core;
using Tintaloo.Engine.Data;

namespace Tintaloo.Engine.Audio;

/// <summary>
/// Plays clips from a node: one main clip at a time (Play restarts it), any number of one-shots on top.
/// Stop, disabling and destroying silence both.
/// </summary>
public sealed class AudioSource : Behaviour
{
    Voice? main;
    bool toldInactive;

    [Saved] public AudioClip? Clip { get; set; }
    [Saved] public float Volume { get; set; } = 1f;
    /// <summary>Playback speed; 2 plays an octave up in half the time.</summary>
    [Saved] public float Pitch { get; set; } = 1f;
    [Saved] public bool Loop { get; set; }
    [Saved] public bool Mute { get; set; }
    /// <summary>Starts the clip whenever the source is enabled.</summary>
    [Saved] public bool PlayOnAwake { get; set; }

    AudioMixer Mixer => AudioModule.Mixer(World);

    /// <summary>True from Play (or PlayDelayed) until the clip ends or is stopped; false while paused.</summary>
    public bool IsPlaying => main is { Finished: false, Paused: false };

    public bool IsPaused => main is { Finished: false, Paused: true };

    /// <summary>Seconds into the main clip.</summary>
    public float Time
    {
        get => main is { Finished: false } ? (float)(main.Position / main.Clip.SampleRate) : 0f;
        set
        {
            if (main is { Finished: false }) main.Position = Math.Clamp(value, 0f, main.Clip.Length) * main.Clip.SampleRate;
        }
    }

    public void Play() => PlayDelayed(0);

    /// <summary>Plays the clip after <paramref name="seconds"/> of real time; a later Play or Stop cancels it.</summary>
    public void PlayDelayed(float seconds)
    {
        StopMain();
        if (Clip == null)
        {
            World.Logger.Warning($"{Node.Path}: AudioSource has no clip to play");
            return;
        }
        if (!CanPlay()) return;
        main = Mixer.Schedule(this, Clip, seconds, oneShot: false, volumeScale: 1f);
    }

    /// <summary>Plays a clip over whatever this source is already playing.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !CanPlay()) return;
        Mixer.Schedule(this, clip, 0, oneShot: true, volumeScale: volumeScale);
    }

    bool CanPlay()
    {
        if (IsActiveAndEnabled) return true;
        if (!toldInactive && Node?.World != null) World.Logger.Warning($"{Node.Path}: a disabled or hidden AudioSource cannot play");
        toldInactive = true;
        return false;
    }

    public void Stop()
    {
        main = null;
        if (Node?.World != null) Mixer.StopAll(this);
    }

    public void Pause()
    {
        if (main != null) main.Paused = true;
    }

    public void UnPause()
    {
        if (main != null) main.Paused = false;
    }

    void StopMain()
    {
        if (main != null) main.Finished = true;
        main = null;
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    protected override void OnDisable() => Stop();
    protected override void OnDestroy() => Stop();
}
