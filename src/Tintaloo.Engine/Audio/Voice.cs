/*
 * Holds the state of one playback: the mixer advances Position and sets Started and Finished,
 * while the owning source pauses, seeks or ends it through the same fields.
 */
namespace Tintaloo.Engine.Audio;

/// <summary>One clip being played (or waiting to start) by the mixer.</summary>
internal sealed class Voice
{
    public required AudioClip Clip { get; init; }
    public AudioSource? Source { get; init; }
    public required double StartAt { get; init; }
    public bool OneShot { get; init; }
    public float VolumeScale { get; init; } = 1f;
    /// <summary>Position in clip frames.</summary>
    public double Position;
    public bool Started;
    public bool Paused;
    public bool Finished;

    public bool Loop => !OneShot && Source is { Loop: true };
    /// <summary>
    /// A negative pitch becomes 0, which holds the voice at its position, because the mixer's step
    /// is multiplied by it.
    /// </summary>
    public float Pitch => Source == null ? 1f : Math.Max(0f, Source.Pitch);

    public float Gain(float listener)
    {
        if (Source == null) return VolumeScale * listener;
        return Source.Mute ? 0f : Math.Clamp(Source.Volume, 0f, 1f) * VolumeScale * listener;
    }
}
