/*
 * Keeps a material's own property values on top of a Shader, with one dictionary per kind of
 * value. Floats and colours that are not set here fall back to the shader's Defaults, then to a
 * fixed value. Blending, depth writes, culling and cutoff have no fields: they are worked out from
 * the float properties and keywords at each read, so a changed property takes effect at the next
 * one. SetRenderingMode writes that whole group together, and RenderQueue follows from it unless
 * an override is set.
 */
using System.Numerics;

namespace Tintaloo.Engine.Render;

/// <summary>The four ways a lit material can treat alpha.</summary>
public enum RenderingMode { Opaque = 0, Cutout = 1, Fade = 2, Transparent = 3 }

/// <summary>
/// A shader with property values: colours, floats, vectors and textures (with offset and scale) by
/// name, keywords and tags. Blending follows "_SrcBlend"/"_DstBlend", depth writes "_ZWrite", so
/// modes can be switched at run time by setting properties, or at once with <see cref="SetRenderingMode"/>.
/// </summary>
public sealed class Material
{
    /// <summary>A texture bound to a property, with its placement.</summary>
    public sealed record TextureSlot(ITexture? Texture, Vector2 Offset, Vector2 Scale);

    /// <summary>
    /// Names are compared ordinally, so case matters. Integers are stored here too, so SetInt and
    /// SetFloat on one name overwrite each other.
    /// </summary>
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    readonly Dictionary<string, Vector4> vectors = new(StringComparer.Ordinal);
    readonly Dictionary<string, TextureSlot> textures = new(StringComparer.Ordinal);
    readonly HashSet<string> keywords = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> tags = new(StringComparer.Ordinal);
    Shader shader;

    public Material(Shader shader, string name = "")
    {
        this.shader = shader;
        Name = name == "" ? shader.Name : name;
    }

    /// <summary>
    /// An unknown shader name gives the standard shader instead of an error.
    /// </summary>
    public Material(string shaderName, string name = "") : this(Shader.Find(shaderName) ?? Shader.Standard, name) { }

    /// <summary>
    /// The copy has its own dictionaries, so later changes to one material's properties leave the
    /// other alone, but both point to the same shader and texture objects. The queue override is
    /// copied separately because CopyPropertiesFrom leaves it out.
    /// </summary>
    public Material(Material source)
    {
        shader = source.shader;
        Name = source.Name;
        CopyPropertiesFrom(source);
        RenderQueueOverride = source.RenderQueueOverride;
    }

    public string Name { get; set; }

    public Shader Shader
    {
        get => shader;
        // Stored values survive a change of shader; properties not set here take the new shader's
        // defaults.
        set => shader = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// Merges rather than replaces: the source wins where both have a name, while values, tags and
    /// keywords found here alone stay. Shader, name and queue override are not touched.
    /// </summary>
    public void CopyPropertiesFrom(Material source)
    {
        foreach (var (k, v) in source.floats) floats[k] = v;
        foreach (var (k, v) in source.colors) colors[k] = v;
        foreach (var (k, v) in source.vectors) vectors[k] = v;
        foreach (var (k, v) in source.textures) textures[k] = v;
        keywords.UnionWith(source.keywords);
        foreach (var (k, v) in source.tags) tags[k] = v;
    }

    /// <summary>True when the shader declares the property.</summary>
    public bool HasProperty(string name) => shader.Declares(name);

    // ---- values ----

    public float GetFloat(string name) =>
        floats.TryGetValue(name, out var f) ? f : shader.Defaults.TryGetValue(name, out var d) && d is float df ? df : 0f;

    public void SetFloat(string name, float value) => floats[name] = value;
    /// <summary>
    /// Rounds to the nearest whole number, and halves go to the even one, so 2.5 reads as 2.
    /// </summary>
    public int GetInt(string name) => (int)MathF.Round(GetFloat(name));
    public void SetInt(string name, int value) => floats[name] = value;

    /// <summary>
    /// A shader default counts if it is a Color; otherwise the answer is white.
    /// </summary>
    public Color GetColor(string name) =>
        colors.TryGetValue(name, out var c) ? c : shader.Defaults.TryGetValue(name, out var d) && d is Color dc ? dc : Color.White;

    public void SetColor(string name, Color value) => colors[name] = value;

    /// <summary>
    /// Unlike floats and colours, vectors and textures do not look at the shader's defaults.
    /// </summary>
    public Vector4 GetVector(string name) => vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;
    public void SetVector(string name, Vector4 value) => vectors[name] = value;

    public ITexture? GetTexture(string name) => textures.TryGetValue(name, out var t) ? t.Texture : null;
    /// <summary>
    /// Starts from the current slot, so changing the texture keeps its offset and scale, and these
    /// can be set before there is a texture.
    /// </summary>
    public void SetTexture(string name, ITexture? texture) => textures[name] = Slot(name) with { Texture = texture };
    public Vector2 GetTextureOffset(string name) => Slot(name).Offset;
    public void SetTextureOffset(string name, Vector2 offset) => textures[name] = Slot(name) with { Offset = offset };
    public Vector2 GetTextureScale(string name) => Slot(name).Scale;
    public void SetTextureScale(string name, Vector2 scale) => textures[name] = Slot(name) with { Scale = scale };
    /// <summary>
    /// For an unset name the neutral slot is returned but not stored, so reading adds no entry.
    /// </summary>
    public TextureSlot Slot(string name) => textures.TryGetValue(name, out var t) ? t : new TextureSlot(null, Vector2.Zero, Vector2.One);

    /// <summary>"_Color".</summary>
    public Color Color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    /// <summary>"_MainTex".</summary>
    public ITexture? MainTexture
    {
        get => GetTexture("_MainTex");
        set => SetTexture("_MainTex", value);
    }

    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset("_MainTex");
        set => SetTextureOffset("_MainTex", value);
    }

    public Vector2 MainTextureScale
    {
        get => GetTextureScale("_MainTex");
        set => SetTextureScale("_MainTex", value);
    }

    // ---- keywords and tags ----

    public void EnableKeyword(string keyword) => keywords.Add(keyword);
    public void DisableKeyword(string keyword) => keywords.Remove(keyword);
    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);
    public IReadOnlyCollection<string> Keywords => keywords;

    /// <summary>Sets a tag such as "RenderType"; an empty value falls back to the shader's own.</summary>
    public void SetOverrideTag(string tag, string value)
    {
        if (string.IsNullOrEmpty(value)) tags.Remove(tag);
        else tags[tag] = value;
    }

    /// <summary>
    /// Looks at the tags set on this material; when there is none, the caller's fallback is
    /// returned, not a value from the shader.
    /// </summary>
    public string GetTag(string tag, string fallback = "") => tags.TryGetValue(tag, out var v) ? v : fallback;

    // ---- how it is drawn ----

    /// <summary>-1 takes the queue from the shader, or the transparent queue while the material blends.</summary>
    public int RenderQueueOverride { get; set; } = -1;

    public int RenderQueue
    {
        // The override comes first, then blending, then alpha testing. With a shader queue of
        // 2000, a blended material gives 3000, an alpha-tested one 2450 and any other 2000; a
        // shader already at 2600 keeps 2600 in all three cases.
        get
        {
            if (RenderQueueOverride >= 0) return RenderQueueOverride;
            if (IsBlended && shader.RenderQueue < 2500) return 3000;
            if (IsKeywordEnabled("_ALPHATEST_ON") && shader.RenderQueue < 2450) return 2450;
            return shader.RenderQueue;
        }
        // A negative value brings back the derived queue.
        set => RenderQueueOverride = value;
    }

    public BlendFactor SrcBlend => (BlendFactor)GetInt("_SrcBlend");
    public BlendFactor DstBlend => (BlendFactor)GetInt("_DstBlend");
    /// <summary>
    /// Either factor can make a material blended: One with OneMinusSrcAlpha counts through its
    /// destination, while One with Zero simply overwrites.
    /// </summary>
    public bool IsBlended => DstBlend != BlendFactor.Zero || SrcBlend is not (BlendFactor.One or BlendFactor.Zero);
    public bool ZWrite => GetFloat("_ZWrite") >= 0.5f;
    /// <summary>0 draws both faces, 1 hides front faces, 2 hides back faces.</summary>
    public int Cull => GetInt("_Cull");
    public bool AlphaTest => IsKeywordEnabled("_ALPHATEST_ON");
    public float Cutoff => GetFloat("_Cutoff");

    /// <summary>Switches blending, depth writes, keywords and queue the way a lit material's mode menu would.</summary>
    public void SetRenderingMode(RenderingMode mode)
    {
        SetFloat("_Mode", (float)mode);
        var blend = mode is RenderingMode.Fade or RenderingMode.Transparent;
        // The empty string for Opaque removes the tag, so no override is left from an earlier
        // mode.
        SetOverrideTag("RenderType", mode switch { RenderingMode.Cutout => "TransparentCutout", RenderingMode.Opaque => "", _ => "Transparent" });
        // Fade multiplies the colour by alpha while blending; Transparent uses One because its
        // colours already contain alpha.
        SetInt("_SrcBlend", (int)(mode switch { RenderingMode.Fade => BlendFactor.SrcAlpha, _ => BlendFactor.One }));
        SetInt("_DstBlend", (int)(blend ? BlendFactor.OneMinusSrcAlpha : BlendFactor.Zero));
        SetInt("_ZWrite", blend ? 0 : 1);
        // All three keywords are written each time, so the previous mode's keyword is switched
        // off.
        SetKeyword("_ALPHATEST_ON", mode == RenderingMode.Cutout);
        SetKeyword("_ALPHABLEND_ON", mode == RenderingMode.Fade);
        SetKeyword("_ALPHAPREMULTIPLY_ON", mode == RenderingMode.Transparent);
        // Drops any override so the queue follows the new mode; a caller who wants a queue of
        // their own must set it after this call.
        RenderQueueOverride = -1;
    }

    /// <summary>
    /// Reads back "_Mode" alone, so blend properties set by hand do not change it. Values out of
    /// range are clamped: 7 reads as Transparent.
    /// </summary>
    public RenderingMode Mode => (RenderingMode)Math.Clamp(GetInt("_Mode"), 0, 3);

    void SetKeyword(string keyword, bool on)
    {
        if (on) EnableKeyword(keyword);
        else DisableKeyword(keyword);
    }

    /// <summary>Premultiplied transparency: colours arrive already multiplied by alpha.</summary>
    public bool PremultipliedAlpha => IsKeywordEnabled("_ALPHAPREMULTIPLY_ON");

    public override string ToString() => $"{Name} ({shader.Name})";
}
