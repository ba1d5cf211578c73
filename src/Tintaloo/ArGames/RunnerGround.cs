using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;

namespace Tintaloo.ArGames;

/// <summary>
/// The ground strip a runner scrolls: a dirt track with grass verges, pebbles and worn ruts, painted once per world
/// into a repeating texture: the jump strip repeats every <see cref="tile"/> units, the lanes' strip once per width.
/// </summary>
public sealed class RunnerGround : Behaviour
{
    public float length = 4;
    public float width = 0.6f;
    public float tile = 0.5f;
    /// <summary>"jump" lays the strip along x; "lane" lays it along z, painted with three lanes.</summary>
    public string style = "jump";

    protected override void Awake()
    {
        var renderer = Node.GetComponent<MeshRenderer>() ?? Node.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Plane(4);
        renderer.CastShadows = false;
        var material = new Material(Shader.Standard, "RunnerGround") { Color = Color.White, MainTexture = Paint(style) };
        var lane = style == "lane";
        material.MainTextureScale = lane ? new Vector2(1, length / width) : new Vector2(length / tile, width / tile);
        renderer.SharedMaterial = material;
        Node.LocalScale = lane ? new Vector3(width / 10, 1, length / 10) : new Vector3(length / 10, 1, width / 10);
    }

    static Texture Paint(string style)
    {
        const int size = 128;
        var pixels = new byte[size * size * 4];
        var rng = new Random(7);
        var lane = style == "lane";
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Across the strip: v for the jump track, u for the lanes.
                var across = lane ? x / (float)size : y / (float)size;
                var along = lane ? y / (float)size : x / (float)size;
                var noise = (float)rng.NextDouble() * 0.08f;
                Color c;
                var verge = across < 0.12f || across > 0.88f;
                if (verge) c = Mix(Color.FromHex("#6DBE45"), Color.FromHex("#4E9A33"), noise * 6 + 0.3f * MathF.Sin(along * MathF.Tau * 3));
                else
                {
                    c = Mix(Color.FromHex("#E2B77C"), Color.FromHex("#C9955A"), noise * 5);
                    // Worn ruts that slide past the runner, so the scrolling reads at a glance.
                    var rut = lane ? MathF.Abs(MathF.Sin(across * MathF.PI * 3)) : MathF.Abs(MathF.Sin(across * MathF.PI * 2));
                    if (rut < 0.18f) c = Mix(c, Color.FromHex("#A87443"), 0.5f);
                    if (lane && (MathF.Abs(across - 0.37f) < 0.012f || MathF.Abs(across - 0.63f) < 0.012f) && along % 0.5f < 0.3f) c = Color.FromHex("#FFF4D6");
                    var stripe = (along * 4) % 1;
                    if (stripe < 0.06f) c = Mix(c, Color.FromHex("#B98250"), 0.45f);
                }
                var i = (y * size + x) * 4;
                pixels[i] = c.R8; pixels[i + 1] = c.G8; pixels[i + 2] = c.B8; pixels[i + 3] = 255;
            }
        // Pebbles scattered on the dirt.
        for (var k = 0; k < 26; k++)
        {
            int cx = rng.Next(size), cy = rng.Next(size), r = 1 + rng.Next(3);
            var across = lane ? cx / (float)size : cy / (float)size;
            if (across < 0.15f || across > 0.85f) continue;
            for (var dy = -r; dy <= r; dy++)
                for (var dx = -r; dx <= r; dx++)
                {
                    if (dx * dx + dy * dy > r * r) continue;
                    int px = (cx + dx + size) % size, py = (cy + dy + size) % size, i = (py * size + px) * 4;
                    var shade = dy < 0 ? 0xC8 : 0x9C;
                    pixels[i] = (byte)shade; pixels[i + 1] = (byte)(shade - 6); pixels[i + 2] = (byte)(shade - 14);
                }
        }
        return new Texture(size, size, pixels, "runner_ground_" + style) { Wrap = WrapMode.Repeat };
    }

    static Color Mix(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1);
    }
}
