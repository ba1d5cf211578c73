using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Data;
using Tintaloo.Engine.Render;

namespace Tintaloo.Engine.UI;

public enum SparkleStyle
{
    /// <summary>Stars pop up around the centre, turn and shrink away where they are.</summary>
    Twinkle,
    /// <summary>Stars fly out from the centre, fall a little and fade.</summary>
    Burst,
}

/// <summary>
/// A short shower of star pictures drawn by the canvas, so it shows over whatever the UI lies on (a board
/// of world sprites included). It plays once when it is enabled and then removes its node, unless told to stay.
/// </summary>
public sealed class Sparkle : Graphic
{
    struct Star
    {
        public Vector2 Direction;
        public float Reach, Size, Spin, Delay;
        public Color Color;
    }

    Sprite? sprite;
    Star[] stars = [];
    float age;

    [Saved] public Sprite? Sprite { get => sprite; set { sprite = value; SetMeshDirty(); } }
    [Saved] public SparkleStyle Style { get; set; } = SparkleStyle.Twinkle;
    [Saved] public int Count { get; set; } = 8;
    /// <summary>Seconds the shower lasts.</summary>
    [Saved] public float Lifetime { get; set; } = 0.9f;
    /// <summary>How far the stars reach from the centre, in canvas units.</summary>
    [Saved] public float Radius { get; set; } = 90;
    /// <summary>Largest star, in canvas units.</summary>
    [Saved] public float StarSize { get; set; } = 46;
    /// <summary>Star tints, taken in turn (white when empty); multiplied by the graphic's colour.</summary>
    [Saved] public Color[] Colors { get; set; } = [];
    [Saved] public bool DestroyWhenDone { get; set; } = true;

    public float Age => age;
    public bool IsPlaying => age < Lifetime;

    public override ITexture? MainTexture => sprite?.Texture ?? UIAtlas.Texture;
    public override bool HitTest(Vector2 local) => false;

    protected override void Awake()
    {
        base.Awake();
        RaycastTarget = false;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Play();
    }

    /// <summary>Starts the shower again with freshly scattered stars.</summary>
    public void Play()
    {
        var random = World?.Random ?? Random.Shared;
        stars = new Star[Math.Max(0, Count)];
        for (var i = 0; i < stars.Length; i++)
        {
            var angle = (i + (float)random.NextDouble() * 0.8f) * MathF.Tau / Math.Max(1, stars.Length);
            stars[i] = new Star
            {
                Direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle)),
                Reach = 0.55f + 0.45f * (float)random.NextDouble(),
                Size = 0.6f + 0.4f * (float)random.NextDouble(),
                Spin = (random.NextDouble() < 0.5 ? -1 : 1) * (2 + 3 * (float)random.NextDouble()),
                Delay = Style == SparkleStyle.Twinkle ? 0.25f * (float)random.NextDouble() : 0,
                Color = Colors.Length > 0 ? Colors[i % Colors.Length] : Color.White,
            };
        }
        age = 0;
        SetMeshDirty();
    }

    protected override void Update()
    {
        if (!IsPlaying) return;
        age += World.Time.DeltaTime;
        SetMeshDirty();
        if (IsPlaying) return;
        if (DestroyWhenDone) Node.Destroy();
    }

    protected override void Populate(UIMesh mesh, Rect rect)
    {
        if (!IsPlaying) return;
        var (uvMin, uvMax) = sprite?.Uv ?? (UIAtlas.White, UIAtlas.White);
        var centre = rect.Center;
        foreach (var s in stars)
        {
            var t = Math.Clamp((age / Lifetime - s.Delay) / (1 - s.Delay), 0, 1);
            if (t <= 0 || t >= 1) continue;
            Vector2 at;
            float size, alpha;
            if (Style == SparkleStyle.Burst)
            {
                var outward = 1 - (1 - t) * (1 - t);
                at = centre + s.Direction * Radius * s.Reach * outward + new Vector2(0, Radius * 0.5f * t * t);
                size = StarSize * s.Size * (1 - 0.6f * t);
                alpha = t < 0.7f ? 1 : (1 - t) / 0.3f;
            }
            else
            {
                at = centre + s.Direction * Radius * s.Reach * (0.5f + 0.5f * t);
                size = StarSize * s.Size * MathF.Sin(MathF.PI * t);
                alpha = 1;
            }
            var c = VertexColor * s.Color;
            AddStar(mesh, at, size / 2, s.Spin * t, uvMin, uvMax, c.WithAlpha(c.A * alpha));
        }
    }

    static void AddStar(UIMesh mesh, Vector2 at, float half, float angle, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        var (sin, cos) = MathF.SinCos(angle);
        Vector2 Corner(float x, float y) => at + new Vector2(x * cos - y * sin, x * sin + y * cos) * half;
        var a = mesh.AddVertex(new UIVertex(Corner(-1, -1), uvMin, color));
        var b = mesh.AddVertex(new UIVertex(Corner(1, -1), new Vector2(uvMax.X, uvMin.Y), color));
        var c = mesh.AddVertex(new UIVertex(Corner(1, 1), uvMax, color));
        var d = mesh.AddVertex(new UIVertex(Corner(-1, 1), new Vector2(uvMin.X, uvMax.Y), color));
        mesh.AddTriangle(a, b, c);
        mesh.AddTriangle(a, c, d);
    }
}
