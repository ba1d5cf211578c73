/*
 * Runs particle systems, and the rain effect built on them, in a headless host with a fixed time
 * step and checks how many particles live, where they are and how they would be drawn. Emitter
 * makes a configured system on a new node; each test creates its host first, sets further values,
 * advances time and then reads the counts. Expected numbers follow from rate, lifetime and elapsed
 * time, with a tolerance where a step may fall either side.
 */
using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Particles;
using Tintaloo.Engine.Particles.Effects;
using Tintaloo.Engine.Render;

namespace Tintaloo.Engine.Tests.Particles;

public class ParticleSystemTests
{
    /// <summary>
    /// The values are set after AddComponent, so the system must not act on PlayOnAwake or the rate
    /// until later; the test with playOnAwake false depends on that.
    /// </summary>
    static ParticleSystem Emitter(float rate, float lifetime, bool playOnAwake = true)
    {
        var ps = new Node("Emitter").AddComponent<ParticleSystem>();
        ps.RateOverTime = rate;
        ps.StartLifetime = lifetime;
        ps.PlayOnAwake = playOnAwake;
        return ps;
    }

    /// <summary>
    /// The expected count is rate × the shorter of lifetime and elapsed time: 10 × 1 = 10, 30 × 0.5
    /// = 15, and 10 × 0.5 = 5 once deaths balance births.
    /// </summary>
    [Theory]
    [InlineData(10f, 5f, 1.0, 10)]
    [InlineData(30f, 5f, 0.5, 15)]
    [InlineData(10f, 0.5f, 2.0, 5)]
    [InlineData(0f, 5f, 2.0, 0)]
    public void Rate_and_lifetime_set_how_many_particles_are_alive(float rate, float lifetime, double seconds, int expected)
    {
        using var host = new HeadlessHost(fixedDt: 0.02);
        var ps = Emitter(rate, lifetime);
        host.RunSeconds(seconds + 0.02);
        Assert.InRange(ps.ParticleCount, expected - 1, expected + 1);
    }

    [Fact]
    public void Bursts_release_at_their_moment_of_each_cycle()
    {
        using var host = new HeadlessHost(fixedDt: 0.05);
        var ps = Emitter(0, 10);
        ps.Duration = 1;
        ps.Bursts.Add(new Burst(0, 20));
        ps.Bursts.Add(new Burst(0.5f, 5));
        // With a cycle of 1 s, time 0.1 has seen only the first burst (20), time 0.6 adds the
        // second (25), and time 1.1 is in the next cycle, where the first fires again (45). The 10
        // s lifetime keeps deaths out of the count.
        host.RunSeconds(0.1);
        Assert.Equal(20, ps.ParticleCount);
        host.RunSeconds(0.5);
        Assert.Equal(25, ps.ParticleCount);
        host.RunSeconds(0.5);
        Assert.Equal(45, ps.ParticleCount);
    }

    [Fact]
    public void Stop_lets_the_live_particles_finish_and_then_the_system_dies()
    {
        using var host = new HeadlessHost(fixedDt: 0.05);
        var ps = Emitter(20, 1);
        host.RunSeconds(0.5);
        var alive = ps.ParticleCount;
        ps.Stop();
        Assert.False(ps.IsEmitting);
        // At the stop the oldest particle is about 0.5 s old, so after 0.3 s more none has reached
        // its 1 s lifetime. The further second outlasts them all.
        host.RunSeconds(0.3);
        Assert.InRange(ps.ParticleCount, 1, alive);
        host.RunSeconds(1);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
        ps.Play();
        host.RunSeconds(0.5);
        Assert.True(ps.ParticleCount > 0);
    }

    [Fact]
    public void Emission_off_keeps_playing_without_new_particles_and_a_cap_holds()
    {
        using var host = new HeadlessHost(fixedDt: 0.05);
        var ps = Emitter(1000, 10);
        ps.MaxParticles = 50;
        host.RunSeconds(1);
        Assert.Equal(50, ps.ParticleCount);
        ps.EmissionEnabled = false;
        // Raising the cap leaves room for new particles, so a count that stays at 50 is due to the
        // emission switch and not to the cap.
        ps.MaxParticles = 1000;
        host.RunSeconds(1);
        Assert.Equal(50, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void The_low_quality_level_caps_every_emitter()
    {
        using var host = new HeadlessHost(fixedDt: 0.05);
        QualitySettings.Of(host.World).SetQualityLevel(2);
        var ps = Emitter(0, 10);
        ps.MaxParticles = 5000;
        host.Step();
        // The request of 3000 is below the system's own 5000, so only the quality level can cut it
        // down.
        ps.Emit(3000);
        Assert.Equal(QualitySettings.Levels[2].MaxParticles, ps.ParticleCount);
    }

    [Fact]
    public void A_system_that_does_not_play_on_awake_waits_for_play_and_emit_works_any_time()
    {
        using var host = new HeadlessHost(fixedDt: 0.05);
        var ps = Emitter(50, 5, playOnAwake: false);
        host.RunSeconds(1);
        Assert.Equal(0, ps.ParticleCount);
        ps.Emit(7);
        // No step runs between Emit and this check, so the particles must exist as soon as Emit
        // returns.
        Assert.Equal(7, ps.ParticleCount);
        ps.Play();
        host.RunSeconds(0.2);
        Assert.True(ps.ParticleCount > 7);
    }

    [Fact]
    public void Particles_move_with_their_speed_and_fall_with_gravity()
    {
        using var host = new HeadlessHost(fixedDt: 0.01);
        var ps = Emitter(0, 10);
        ps.Shape = EmitterShape.Point;
        ps.StartSpeed = 2f;
        ps.GravityModifier = 1;
        ps.Node.LocalPosition = new Vector3(0, 10, 0);
        host.Step();
        ps.Emit(1);
        host.RunSeconds(1);
        var p = ps.Particles[0];
        // Up at 2 m/s under 9.81 m/s²: after one second y = 10 + 2 - 4.905, give or take a step.
        Assert.Equal(10 + 2 - 4.905f, p.Position.Y, 0.15f);
    }

    [Fact]
    public void Size_and_colour_over_life_shape_what_is_drawn()
    {
        using var host = new HeadlessHost(fixedDt: 0.1);
        RenderModule.Install(host.World);
        var cam = new Node("Cam") { LocalPosition = new Vector3(0, 0, -5) }.AddComponent<Camera>();
        var ps = Emitter(0, 2);
        ps.StartSize = 1f;
        ps.SizeOverLifetime = Curve.Linear(1, 0);
        ps.ColorOverLifetime = new Gradient((0, Color.White), (1, Color.White.WithAlpha(0)));
        host.Step();
        ps.Emit(1);
        // One second is half of the 2 s lifetime: size falls from 1 to 0.5, so the half-width is
        // 0.25, and alpha is 0.5.
        host.RunSeconds(1);
        var quads = new List<WorldQuad>();
        ps.CollectQuads(cam, quads);
        var q = Assert.Single(quads);
        Assert.Equal(0.25f, q.HalfRight.Length(), 0.03f);
        Assert.Equal(0.5f, q.Color.A, 0.03f);
    }

    [Fact]
    public void Rain_follows_its_intensity_and_stops_at_zero()
    {
        using var host = new HeadlessHost(fixedDt: 0.05);
        var rain = new Node("Rain").AddComponent<RainEffect>();
        rain.MaxRate = 200;
        rain.Intensity = 1;
        host.RunSeconds(0.5);
        var heavy = rain.Drops!.ParticleCount;
        rain.Intensity = 0.25f;
        // The rate follows the setter at once, without a step: 0.25 × 200 = 50.
        Assert.Equal(50, rain.Drops.RateOverTime);
        rain.Intensity = 0;
        Assert.False(rain.Drops.IsEmitting);
        host.RunSeconds(2);
        Assert.True(heavy > 50);
        Assert.Equal(0, rain.Drops.ParticleCount);
        // Values above 1 are clamped to 1.
        rain.Intensity = 3;
        Assert.Equal(1, rain.Intensity);
    }
}
