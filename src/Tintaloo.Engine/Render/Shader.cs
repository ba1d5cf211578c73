using System.Collections.Concurrent;
using System.Numerics;

namespace Tintaloo.Engine.Render;

/// <summary>How the renderer draws a material: its lighting model.</summary>
public enum ShaderKind { Lit, Unlit, Sprite, ParticleAdditive, ParticleBlend }

/// <summary>
/// A named way of drawing, with the properties it declares and their defaults. Materials refer to
/// shaders by name, so models from packs bind to the running engine's shaders with Shader.Find.
/// </summary>
public sealed class Shader
{
    public const string StandardName = "Standard";
    public const string UnlitName = "Unlit";
    public const string UnlitTransparentName = "Unlit/Transparent";
    public const string SpriteName = "Sprite";
    public const string ParticleAdditiveName = "Particles/Additive";
    public const string ParticleBlendName = "Particles/Blend";

    static readonly ConcurrentDictionary<string, Shader> registry = new(StringComparer.Ordinal);

    public Shader(string name, ShaderKind kind, int renderQueue, IReadOnlyDictionary<string, object> defaults)
    {
        Name = name;
        Kind = kind;
        RenderQueue = renderQueue;
        Defaults = defaults;
    }

    public string Name { get; }
    public ShaderKind Kind { get; }
    /// <summary>Queues of 2500 and up are drawn after the opaque ones, back to front.</summary>
    public int RenderQueue { get; }
    /// <summary>Every declared property and its default: float, Color, Vector4 or null for textures.</summary>
    public IReadOnlyDictionary<string, object> Defaults { get; }

    public bool Declares(string property) => Defaults.ContainsKey(property);

    static Shader()
    {
        var opaque = new Dictionary<string, object>
        {
            ["_Color"] = Color.White, ["_MainTex"] = null!, ["_Cutoff"] = 0.5f, ["_Glossiness"] = 0.3f,
            ["_EmissionColor"] = Color.Black, ["_Mode"] = 0f, ["_SrcBlend"] = (float)BlendFactor.One,
            ["_DstBlend"] = (float)BlendFactor.Zero, ["_ZWrite"] = 1f, ["_Cull"] = 2f,
        };
        Register(new Shader(StandardName, ShaderKind.Lit, 2000, opaque));
        Register(new Shader(UnlitName, ShaderKind.Unlit, 2000, opaque));
        var blended = new Dictionary<string, object>(opaque)
        {
            ["_Mode"] = 3f, ["_SrcBlend"] = (float)BlendFactor.SrcAlpha, ["_DstBlend"] = (float)BlendFactor.OneMinusSrcAlpha, ["_ZWrite"] = 0f, ["_Cull"] = 0f,
        };
        Register(new Shader(UnlitTransparentName, ShaderKind.Unlit, 3000, blended));
        Register(new Shader(SpriteName, ShaderKind.Sprite, 3000, blended));
        Register(new Shader(ParticleBlendName, ShaderKind.ParticleBlend, 3000, blended));
        Register(new Shader(ParticleAdditiveName, ShaderKind.ParticleAdditive, 3000,
            new Dictionary<string, object>(blended) { ["_DstBlend"] = (float)BlendFactor.One }));
    }

    /// <summary>Adds or replaces a shader under its name.</summary>
    public static void Register(Shader shader) => registry[shader.Name] = shader;

    /// <summary>The shader with this exact name, or null when the engine has none.</summary>
    public static Shader? Find(string name) => registry.TryGetValue(name, out var s) ? s : null;

    public static IEnumerable<string> Names => registry.Keys;

    public static Shader Standard => Find(StandardName)!;

    public override string ToString() => Name;
}

/// <summary>Blend factors by their conventional numbers (5 source alpha, 10 one minus source alpha).</summary>
public enum BlendFactor
{
    Zero = 0, One = 1, DstColor = 2, SrcColor = 3, OneMinusDstColor = 4, SrcAlpha = 5,
    OneMinusSrcColor = 6, DstAlpha = 7, OneMinusDstAlpha = 8, SrcAlphaSaturate = 9, OneMinusSrcAlpha = 10,
}
