/*
 * Simulates an emitter's particles on the CPU and turns them into textured quads. Once started,
 * LateUpdate drives Simulate, which ages the live particles first and then releases new ones from
 * the bursts and the steady rate. Spawned particles are kept in world or emitter space according
 * to SimulationSpace, and drawing and bounds convert them with the same choice, so switching it
 * while particles live would misplace them. Stopping is gradual: emission ends at once, but the
 * emitter counts as playing until its last particle dies or is cleared.
 */
using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;

using Tintaloo.Engine.Data;

namespace Tintaloo.Engine.Particles;

public enum EmitterShape { Point, Sphere, Hemisphere, Cone, Box, Circle }
public enum ParticleSpace { World, Local }
/// <summary>Billboards face the camera; stretched ones lengthen along their motion; flat ones lie in the x-z plane.</summary>
public enum ParticleRenderMode { Billboard, Stretched, Flat }

/// <summary>A number of particles released at a moment of each cycle.</summary>
public readonly record struct Burst(float Time, int Count);

/// <summary>One live particle.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public float Rotation;
    public float Spin;
    public Color Color;
    public float Phase;
    /// <summary>
    /// A lifetime of zero or less counts as fully spent, which also avoids dividing by zero.
    /// </summary>
    public float Life => Lifetime <= 0 ? 1 : Math.Clamp(Age / Lifetime, 0, 1);
}

/// <summary>
/// An emitter simulated on the CPU every frame (so headless tests can count its particles) and drawn
/// as camera-facing quads with its material's texture: rate and bursts, lifetime, speed, size and colour
/// over life, gravity, drag, wobble and spin.
/// </summary>
public sealed class ParticleSystem : QuadRenderer
{
    /// <summary>
    /// The elements are structs, so a change to one must be written back by index.
    /// </summary>
    readonly List<Particle> particles = new();
    /// <summary>
    /// The fixed seed serves only until Awake replaces the generator.
    /// </summary>
    Random random = new(1);
    /// <summary>
    /// Fraction of a particle owed by the steady rate, carried between steps so that low rates
    /// still emit.
    /// </summary>
    float emitDebt;
    /// <summary>
    /// How many bursts have fired this cycle, counted in time order; it relies on Bursts staying
    /// unchanged during the cycle.
    /// </summary>
    int nextBurst;
    bool started;

    // ---- main ----
    [Saved] public float Duration { get; set; } = 5f;
    [Saved] public bool Looping { get; set; } = true;
    [Saved] public bool PlayOnAwake { get; set; } = true;
    [Saved] public float StartDelay { get; set; }
    [Saved] public MinMax StartLifetime { get; set; } = new(2, 3);
    [Saved] public MinMax StartSpeed { get; set; } = new(1, 2);
    [Saved] public MinMax StartSize { get; set; } = new(0.2f, 0.3f);
    [Saved] public MinMax StartRotation { get; set; } = 0f;
    [Saved] public MinMax AngularVelocity { get; set; } = 0f;
    [Saved] public Color StartColor { get; set; } = Color.White;
    /// <summary>When set, each particle's colour is picked at random from these.</summary>
    [Saved] public Color[]? StartColors { get; set; }
    /// <summary>
    /// Multiplies 9.81 units per second squared of downward pull; negative values make particles
    /// rise.
    /// </summary>
    [Saved] public float GravityModifier { get; set; }
    /// <summary>Added to every new particle's velocity, in the emitter's space (wind, steady falls).</summary>
    [Saved] public Vector3 InitialVelocity { get; set; }
    /// <summary>Fraction of speed lost per second.</summary>
    [Saved] public float Drag { get; set; }
    /// <summary>Side-to-side wander in units per second (bubbles, snow).</summary>
    [Saved] public float Wobble { get; set; }
    /// <summary>
    /// The quality level can lower this limit but not raise it, since Emit takes the smaller of the
    /// two.
    /// </summary>
    [Saved] public int MaxParticles { get; set; } = 1000;
    [Saved] public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.World;

    // ---- emission ----
    [Saved] public bool EmissionEnabled { get; set; } = true;
    [Saved] public float RateOverTime { get; set; } = 10f;
    public List<Burst> Bursts { get; } = new();

    // ---- shape ----
    [Saved] public EmitterShape Shape { get; set; } = EmitterShape.Cone;
    [Saved] public float Radius { get; set; } = 0.5f;
    /// <summary>Cone half-angle in degrees.</summary>
    [Saved] public float Angle { get; set; } = 25f;
    [Saved] public Vector3 BoxSize { get; set; } = Vector3.One;

    // ---- over life ----
    public Curve? SizeOverLifetime { get; set; }
    public Gradient? ColorOverLifetime { get; set; }

    // ---- drawing ----
    [Saved] public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;
    /// <summary>Stretched particles are this many times longer than wide, plus their speed times <see cref="SpeedScale"/>.</summary>
    [Saved] public float LengthScale { get; set; } = 2f;
    [Saved] public float SpeedScale { get; set; } = 0.05f;

    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }
    /// <summary>
    /// Also true during the start delay and while paused, when nothing is released.
    /// </summary>
    public bool IsEmitting => IsPlaying && EmissionEnabled && !stopping;
    /// <summary>Playing, or still showing particles after a stop.</summary>
    public bool IsAlive => IsPlaying || particles.Count > 0;
    public int ParticleCount => particles.Count;
    public IReadOnlyList<Particle> Particles => particles;
    /// <summary>Seconds into the current cycle.</summary>
    public float Time { get; private set; }
    /// <summary>Particles released since the last Play.</summary>
    public int EmittedCount { get; private set; }

    /// <summary>
    /// Set by Stop or by the end of a cycle that does not loop; Simulate then waits for the list to
    /// empty before it clears IsPlaying.
    /// </summary>
    bool stopping;

    protected override void Awake()
    {
        // Seeding from the world's generator gives emitters different sequences that still repeat
        // when the world's own sequence does.
        random = new Random(Node.World?.Random.Next() ?? 1);
        // Only fills a gap, so a material assigned before this runs is kept.
        if (SharedMaterial == null) SharedMaterial = new Material(Shader.Find(Shader.ParticleBlendName)!);
        CastShadows = false;
        ReceiveShadows = false;
    }

    protected override void Start()
    {
        started = true;
        // A Play made before Start is left alone, so its clock is not reset.
        if (PlayOnAwake && !IsPlaying) Play();
    }

    public void Play()
    {
        // On a paused emitter this only resumes, keeping the clock, the owed fraction and the
        // burst position.
        if (IsPaused) { IsPaused = false; return; }
        // An emitter that is still winding down passes this check and begins a new cycle, with its
        // old particles left alive.
        if (IsPlaying && !stopping) return;
        IsPlaying = true;
        stopping = false;
        // The delay is a negative clock: nothing is released until Time reaches zero.
        Time = -StartDelay;
        emitDebt = 0;
        nextBurst = 0;
        EmittedCount = 0;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        stopping = true;
        if (clear) particles.Clear();
        // With nothing left to fade there is no wind-down, so playing ends here instead of in a
        // later Simulate.
        if (particles.Count == 0) IsPlaying = false;
    }

    public void Pause() => IsPaused = IsPlaying;
    public void Clear() => particles.Clear();

    /// <summary>Releases <paramref name="count"/> particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        // The quality level caps every emitter, so low-end machines stay smooth.
        var cap = Math.Min(MaxParticles, Node.World == null ? MaxParticles : QualitySettings.Of(Node.World).Current.MaxParticles);
        // Particles over the cap are dropped, not queued for a later frame.
        for (var i = 0; i < count && particles.Count < cap; i++) Spawn();
    }

    protected override void LateUpdate()
    {
        if (!started) return;
        // Core is spelled out because this class's own Time property hides the engine's Time.
        Simulate(Core.Time.DeltaTime);
    }

    /// <summary>Advances the emitter by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (IsPaused || dt <= 0) return;
        // Ageing comes before the playing check so that particles from a bare Emit still move and
        // die, and before emission so that new ones are first drawn at their spawn point.
        Age(dt);
        if (!IsPlaying) return;
        if (stopping)
        {
            if (particles.Count == 0) IsPlaying = false;
            return;
        }
        var before = Time;
        Time += dt;
        if (Time < 0) return;
        if (EmissionEnabled)
        {
            // Leaves the delay out of the rate: a step from -0.05 to 0.05 earns 0.05 seconds of
            // emission, not 0.1.
            var from = Math.Max(before, 0);
            // Skip reads nextBurst once, so raising it inside the loop does not disturb this pass.
            // While emission is disabled the index stands still, so a burst whose time has passed
            // fires if emission returns within the same cycle.
            foreach (var b in Bursts.OrderBy(b => b.Time).Skip(nextBurst))
            {
                if (b.Time > Time) break;
                Emit(b.Count);
                nextBurst++;
            }
            emitDebt += RateOverTime * (Time - from);
            // At 14 per second and 60 frames per second each step owes about 0.23, so the fifth
            // step reaches 1.17, releases one and carries 0.17.
            var whole = (int)emitDebt;
            emitDebt -= whole;
            Emit(whole);
        }
        if (Time >= Duration)
        {
            if (Looping)
            {
                // Subtracting instead of zeroing keeps the overshoot, so cycles do not drift: 5.02
                // becomes 0.02 with a Duration of 5. Bursts at time 0 fire on the next step.
                Time -= Duration;
                nextBurst = 0;
            }
            else stopping = true;
        }
    }

    void Age(float dt)
    {
        var gravity = new Vector3(0, -9.81f * GravityModifier, 0);
        // The clamp makes heavy drag or a long step halt a particle instead of reversing it. Drag
        // 1.6 over 0.05 seconds keeps 92% of the velocity.
        var keep = 1 - Math.Clamp(Drag * dt, 0, 1);
        // Runs backwards so that RemoveAt shifts only particles already handled.
        for (var i = particles.Count - 1; i >= 0; i--)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles.RemoveAt(i);
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            if (Wobble > 0)
            {
                // The wander moves the position directly, so it never builds up in the velocity or
                // meets drag. Phase keeps particles of equal age from swaying together.
                var t = p.Age * 2.3f + p.Phase;
                p.Position += new Vector3(MathF.Sin(t), 0, MathF.Cos(t * 0.8f)) * Wobble * dt;
            }
            p.Rotation += p.Spin * dt;
            particles[i] = p;
        }
    }

    void Spawn()
    {
        var (offset, direction) = ShapePoint();
        var speed = StartSpeed.Pick(random);
        var position = offset;
        var velocity = direction * speed + InitialVelocity;
        if (SimulationSpace == ParticleSpace.World)
        {
            // World particles are placed once and no longer follow the node; local ones keep
            // emitter coordinates until they are drawn.
            position = Node.TransformPoint(offset);
            velocity = Node.TransformDirection(velocity);
        }
        // The picked colour is multiplied by StartColor, so the latter tints the whole palette; an
        // empty palette falls back to StartColor alone.
        var color = StartColors is { Length: > 0 } palette ? palette[random.Next(palette.Length)] * StartColor : StartColor;
        particles.Add(new Particle
        {
            Position = position,
            Velocity = velocity,
            Lifetime = Math.Max(0.01f, StartLifetime.Pick(random)),
            Size = StartSize.Pick(random),
            Rotation = StartRotation.Pick(random) * MathUtil.Deg2Rad,
            Spin = AngularVelocity.Pick(random) * MathUtil.Deg2Rad,
            Color = color,
            Phase = (float)random.NextDouble() * MathF.Tau,
        });
        EmittedCount++;
    }

    (Vector3 Offset, Vector3 Direction) ShapePoint()
    {
        switch (Shape)
        {
            case EmitterShape.Sphere:
            case EmitterShape.Hemisphere:
                var d = RandomDirection();
                if (Shape == EmitterShape.Hemisphere) d.Y = MathF.Abs(d.Y);
                // The cube root spreads points evenly through the volume: half the radius holds an
                // eighth of it, and a draw of 0.125 lands exactly there.
                return (d * Radius * MathF.Cbrt((float)random.NextDouble()), d);
            case EmitterShape.Box:
                var b = new Vector3(Rand() - 0.5f, Rand() - 0.5f, Rand() - 0.5f) * BoxSize;
                return (b, Vector3.UnitY);
            case EmitterShape.Circle:
                var a = Rand() * MathF.Tau;
                // The square root evens out the disc: a draw of 0.25 gives half the radius, which
                // encloses a quarter of the area.
                var r = Radius * MathF.Sqrt(Rand());
                var flat = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                return (flat * r, flat);
            case EmitterShape.Cone:
                var around = Rand() * MathF.Tau;
                var spread = MathF.Sqrt(Rand());
                var ring = new Vector3(MathF.Cos(around), 0, MathF.Sin(around));
                // The same spread sets both position and tilt, so the centre fires straight up and
                // the rim leans by the full Angle. Stopping at 89 degrees keeps the tangent
                // finite.
                var tilt = MathF.Tan(Math.Clamp(Angle, 0, 89) * MathUtil.Deg2Rad) * spread;
                return (ring * Radius * spread, Vector3.Normalize(Vector3.UnitY + ring * tilt));
            default:
                return (Vector3.Zero, Vector3.UnitY);
        }
    }

    float Rand() => (float)random.NextDouble();

    Vector3 RandomDirection()
    {
        // Even height plus even angle covers a sphere uniformly, without crowding the poles. This
        // height becomes Y in the result.
        var z = Rand() * 2 - 1;
        var a = Rand() * MathF.Tau;
        var r = MathF.Sqrt(1 - z * z);
        return new Vector3(r * MathF.Cos(a), z, r * MathF.Sin(a));
    }

    public override void CollectQuads(Camera camera, List<WorldQuad> quads)
    {
        var right = camera.Node.Right;
        var up = camera.Node.Up;
        var toWorld = SimulationSpace == ParticleSpace.Local ? Node.LocalToWorld : Matrix4x4.Identity;
        // Quads take a single scale, so the node's X scale stands for all axes.
        var scale = SimulationSpace == ParticleSpace.Local ? Node.LossyScale.X : 1f;
        var full = new Vector4(0, 0, 1, 1);
        foreach (var p in particles)
        {
            var life = p.Life;
            var size = p.Size * (SizeOverLifetime?.Evaluate(life) ?? 1) * scale;
            if (size <= 0) continue;
            var color = p.Color * (ColorOverLifetime?.Evaluate(life) ?? Color.White);
            // The cutoff is under one step of 8-bit alpha (1/255, about 0.0039), so such quads are
            // skipped.
            if (color.A <= 0.003f) continue;
            var center = Vector3.Transform(p.Position, toWorld);
            var half = size / 2;
            switch (RenderMode)
            {
                case ParticleRenderMode.Stretched:
                    var v = SimulationSpace == ParticleSpace.Local ? Vector3.TransformNormal(p.Velocity, toWorld) : p.Velocity;
                    // Removes the part of the motion along the view, leaving the direction seen on
                    // screen; a particle moving straight along the view falls back to the camera's
                    // up.
                    var along = v - Vector3.Dot(v, camera.Node.Forward) * camera.Node.Forward;
                    var dir = along.LengthSquared() > 1e-8f ? Vector3.Normalize(along) : up;
                    var side = Vector3.Normalize(Vector3.Cross(dir, camera.Node.Forward));
                    // A half-length: size 0.2 at speed 4 gives 0.1 * 2 + 4 * 0.05 = 0.4 with the
                    // defaults, against a half-width of 0.1.
                    var length = half * LengthScale + v.Length() * SpeedScale;
                    quads.Add(new WorldQuad(center, side * half, dir * length, color, full));
                    break;
                case ParticleRenderMode.Flat:
                    var (fs, fc) = MathF.SinCos(p.Rotation);
                    quads.Add(new WorldQuad(center, new Vector3(fc, 0, fs) * half, new Vector3(-fs, 0, fc) * half, color, full));
                    break;
                default:
                    // Turns the camera's right and up axes together by the particle's rotation, so
                    // the quad stays square and facing the camera.
                    var (s, c) = MathF.SinCos(p.Rotation);
                    quads.Add(new WorldQuad(center, (right * c + up * s) * half, (up * c - right * s) * half, color, full));
                    break;
            }
        }
    }

    public override Bounds WorldBounds
    {
        get
        {
            if (particles.Count == 0) return new Bounds(Node.Position, Vector3.One * 0.5f);
            // The extremes start inverted so that the first particle replaces both.
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            var toWorld = SimulationSpace == ParticleSpace.Local ? Node.LocalToWorld : Matrix4x4.Identity;
            foreach (var p in particles)
            {
                var w = Vector3.Transform(p.Position, toWorld);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
            return Bounds.FromMinMax(min, max);
        }
    }
}
