using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting;

namespace Tintaloo.Engine.Audio;

/// <summary>Puts sound into a world: the clip loader for ".wav" and ".ogg" assets, the mixer, and the sound card when the host has a window.</summary>
public static class AudioModule
{
    /// <summary>Safe to call more than once; audio sources call it themselves.</summary>
    public static AudioMixer Install(World world)
    {
        var mixer = world.Services.TryGet<AudioMixer>();
        if (mixer != null) return mixer;
        mixer = new AudioMixer(world);
        world.Services.Set(mixer);
        world.AddSystem(mixer);
        world.Assets.RegisterLoader<AudioClip>(new[] { ".wav", ".ogg" }, (path, name) => AudioClip.Load(path, name), AudioClip.Placeholder);
        if (world.Services.TryGet<IHost>() is { HasWindow: true }) OpenDevice(world);
        return mixer;
    }

    public static AudioMixer Mixer(World world) => world.Services.TryGet<AudioMixer>() ?? Install(world);

    /// <summary>
    /// Sends the mix to the sound card when there is one. With no device this logs one line and the
    /// software mix goes on as before; the headless host never asks.
    /// </summary>
    public static bool OpenDevice(World world)
    {
        var mixer = Install(world);
        if (world.Services.TryGet<RaylibAudioOutput>() != null) return true;
        var output = RaylibAudioOutput.TryOpen(AudioMixer.OutputRate);
        if (output == null)
        {
            world.Logger.Info("No sound device: sound is mixed in software only");
            return false;
        }
        world.Services.Set(output);
        mixer.AddOutput(output);
        return true;
    }
}
