/*
 * Plays clips through an AudioSource and the world's mixer, without a sound device, and checks
 * timing, level and stopping. Setup makes the host, the source and the mixer, and the tests
 * advance time in 0.02 s frames. What happened is read in two ways: PlayLog lists the sounds that
 * actually started, and a RecordingAudioOutput keeps the mixed samples. Delays and playing follow
 * real time rather than scaled game time.
 */
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting;

namespace Tintaloo.Engine.Tests.Audio;

public class PlaybackTests
{
    const double Dt = 0.02;

    /// <summary>A clip of one constant value, so mixed levels can be read straight off the output.</summary>
    static AudioClip Level(string name, float value, float seconds, int channels = 1, int rate = 48000) =>
        new(name, Enumerable.Repeat(value, (int)(seconds * rate) * channels).ToArray(), channels, rate);

    /// <summary>
    /// Runs no frame, so the clock is still at 0 when a test begins. The default clip lasts 0.5 s,
    /// and the caller disposes the host.
    /// </summary>
    static (HeadlessHost host, AudioSource source, AudioMixer mixer) Setup(AudioClip? clip = null)
    {
        var host = new HeadlessHost(Dt);
        var source = new Node("Speaker").AddComponent<AudioSource>();
        source.Clip = clip ?? Level("beep", 0.5f, 0.5f);
        return (host, source, AudioModule.Mixer(host.World));
    }

    [Fact]
    public void A_delayed_play_starts_after_its_delay_and_ends_after_the_clip_length()
    {
        var (host, source, mixer) = Setup();
        using var _ = host;
        host.RunSeconds(1);

        source.PlayDelayed(3);
        // A source waiting for its delay already counts as playing, although PlayLog stays empty
        // until the sound starts.
        Assert.True(source.IsPlaying);
        host.RunSeconds(2.9);
        Assert.Empty(mixer.PlayLog);
        host.RunSeconds(0.2);

        var played = Assert.Single(mixer.PlayLog);
        Assert.Equal(("beep", "Speaker", false), (played.Clip, played.Source, played.OneShot));
        // The start is logged at 1 + 3 = 4 s. The clock is then at 4.1 s and the clip ends at 4.5
        // s, so the source must still play at 4.45 s and be finished at 4.55 s.
        Assert.Equal(4.0, played.At, 6);
        host.RunSeconds(0.35);
        Assert.True(source.IsPlaying);
        host.RunSeconds(0.1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Stopping_or_replaying_before_the_delay_ends_cancels_the_delayed_clip()
    {
        var (host, source, mixer) = Setup();
        using var _ = host;
        source.PlayDelayed(1);
        host.RunSeconds(0.5);
        source.Stop();
        host.RunSeconds(1);
        Assert.Empty(mixer.PlayLog);

        source.PlayDelayed(1);
        host.RunSeconds(0.2);
        // Play starts at once and replaces the waiting start. The run that follows goes past the
        // moment the delayed one was due, so a second log entry would show up.
        source.Play();
        host.RunSeconds(1.5);
        Assert.Single(mixer.PlayLog);
    }

    [Theory]
    [InlineData(1f, false, 0.5)]
    [InlineData(2f, false, 0.25)]
    [InlineData(0.5f, false, 1.0)]
    [InlineData(1f, true, double.PositiveInfinity)]
    public void A_clip_plays_for_its_length_over_the_pitch_or_forever_when_looping(float pitch, bool loop, double seconds)
    {
        var (host, source, _) = Setup();
        using var _h = host;
        source.Pitch = pitch;
        source.Loop = loop;
        source.Play();

        // One frame gets the sound going, and its time is taken off again below. The 0.5 s clip at
        // pitch 2 should then end after 0.25 s, give or take a frame.
        host.RunFrames(1);
        // Returns false if the source is still playing when the 3 s limit is reached, which is the
        // expected outcome for a loop.
        var ended = host.RunUntil(() => !source.IsPlaying, 3);
        var took = host.World.Time.RealElapsed - Dt;

        if (double.IsInfinity(seconds)) Assert.False(ended);
        else Assert.InRange(took, seconds - Dt, seconds + Dt);
    }

    [Fact]
    public void Volume_mute_listener_volume_and_one_shots_shape_the_mix()
    {
        var (host, source, mixer) = Setup(Level("hum", 0.5f, 5f));
        using var _ = host;
        var output = new RecordingAudioOutput();
        // Attached before the first frame, so the recording covers the entire run; the final frame
        // count depends on that.
        mixer.AddOutput(output);
        // Reads the newest left sample, that is, the level after the latest change has reached the
        // mix.
        float Heard() => output.Left(output.Frames - 1);

        source.Volume = 0.5f;
        source.Play();
        host.RunFrames(3);
        Assert.Equal(0.25f, Heard(), 3);

        source.PlayOneShot(Level("tick", 0.2f, 1f), volumeScale: 0.5f);
        host.RunFrames(3);
        // A one-shot is scaled by its own factor and by the source's volume: 0.2 × 0.5 × 0.5 =
        // 0.05 on top of the hum's 0.25.
        Assert.Equal(0.25f + 0.2f * 0.5f * 0.5f, Heard(), 3);

        AudioListener.Volume = 0.5f;
        host.RunFrames(2);
        // The listener volume scales the whole mix, so 0.30 becomes 0.15.
        Assert.Equal(0.15f, Heard(), 3);

        // Muting must silence the one-shot too, which lasts 1 s and is still sounding here.
        source.Mute = true;
        host.RunFrames(2);
        Assert.Equal(0f, Heard(), 3);
        Assert.Equal(new[] { "hum", "tick" }, mixer.PlayLog.Select(p => p.Clip));
        Assert.Equal(host.World.Time.RealElapsed * AudioMixer.OutputRate, output.Frames, 0);
    }

    [Fact]
    public void Stereo_clips_keep_their_sides_and_low_rate_clips_are_resampled()
    {
        var samples = new float[22050 * 2];
        // Constant sides stay constant when resampled, so the exact comparison below holds, and
        // different values on each side reveal a swap or a mix-down.
        for (var i = 0; i < 22050; i++) { samples[i * 2] = 0.3f; samples[i * 2 + 1] = -0.6f; }
        var (host, source, mixer) = Setup(new AudioClip("lr", samples, 2, 22050));
        using var _ = host;
        var output = new RecordingAudioOutput();
        mixer.AddOutput(output);

        source.Play();
        host.RunSeconds(0.5);

        // Taken from the middle of the recording, away from the start of the clip.
        var mid = output.Frames / 2;
        Assert.Equal((0.3f, -0.6f), (output.Left(mid), output.Right(mid)));
        // Brings the total to 1.1 s for a 1 s clip, so the end of the recording must be silent.
        host.RunSeconds(0.6);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, output.Left(output.Frames - 1));
    }

    [Fact]
    public void Disabling_the_source_stops_it_and_a_paused_source_keeps_its_place()
    {
        var (host, source, _) = Setup(Level("long", 0.1f, 2f));
        using var _h = host;
        source.Play();
        host.RunSeconds(0.5);
        source.Pause();
        // A paused source reports that it is not playing but keeps its position, and UnPause
        // continues from there: half a second later it has moved on by about 0.5 s.
        var at = source.Time;
        host.RunSeconds(1);
        Assert.Equal(at, source.Time);
        Assert.False(source.IsPlaying);

        source.UnPause();
        host.RunSeconds(0.5);
        Assert.InRange(source.Time, at + 0.45f, at + 0.55f);

        source.Node.SetActive(false);
        Assert.False(source.IsPlaying);
        // Play on a source whose node is inactive must do nothing, so the source cannot be started
        // until the node is active again.
        source.Play();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Sound_follows_real_time_while_the_game_is_paused_by_time_scale()
    {
        var (host, source, mixer) = Setup();
        using var _ = host;
        // With a time scale of 0 the scaled clock stands still, so the 0.5 s delay can run out
        // only if it is counted in real time.
        host.World.Time.TimeScale = 0;
        source.PlayDelayed(0.5f);
        host.RunSeconds(0.6);
        Assert.Single(mixer.PlayLog);
    }
}
