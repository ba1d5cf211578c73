using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;

namespace Tintaloo.ArGames;

/// <summary>Shows or hides one version of the character by its materials' alpha, with the rendering mode each needs.</summary>
internal static class BodyLooks
{
    public static void SetAlpha(Node? body, float alpha)
    {
        foreach (var m in Materials(body)) m.Color = m.Color with { A = alpha };
    }

    public static void SetShadows(Node? body, bool cast)
    {
        if (body?.GetComponent<Renderer>() is { } r) r.CastShadows = cast;
    }

    /// <summary>Solid, drawn with depth: how a body looks when it is the one shown.</summary>
    public static void Opaque(Node? body)
    {
        foreach (var m in Materials(body))
        {
            m.SetOverrideTag("RenderType", "");
            m.SetInt("_SrcBlend", (int)BlendFactor.One);
            m.SetInt("_DstBlend", (int)BlendFactor.Zero);
            m.SetInt("_ZWrite", 1);
            m.DisableKeyword("_ALPHATEST_ON");
            m.DisableKeyword("_ALPHABLEND_ON");
            m.DisableKeyword("_ALPHAPREMULTIPLY_ON");
            m.SetFloat("_Mode", (int)RenderingMode.Opaque);
        }
    }

    /// <summary>Blended by alpha: how the hidden body waits for its next cross-fade.</summary>
    public static void Fade(Node? body)
    {
        foreach (var m in Materials(body))
        {
            m.SetInt("_SrcBlend", (int)BlendFactor.SrcAlpha);
            m.SetInt("_DstBlend", (int)BlendFactor.OneMinusSrcAlpha);
            m.DisableKeyword("_ALPHATEST_ON");
            m.EnableKeyword("_ALPHABLEND_ON");
            m.DisableKeyword("_ALPHAPREMULTIPLY_ON");
            m.SetFloat("_Mode", (int)RenderingMode.Fade);
        }
    }

    static IEnumerable<Material> Materials(Node? body) =>
        body?.GetComponent<Renderer>()?.Materials.Where(m => m.HasProperty("_Color")) ?? [];
}
