using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Audio;

/// <summary>The current world's ears: one volume for everything heard, and a pause for all sound.</summary>
public static class AudioListener
{
    static AudioMixer Mixer => AudioModule.Mixer(World.Current ?? throw new InvalidOperationException("no world"));

    public static float Volume
    {
        get => Mixer.ListenerVolume;
        set => Mixer.ListenerVolume = value;
    }

    public static bool Pause
    {
        get => Mixer.Paused;
        set => Mixer.Paused = value;
    }
}
