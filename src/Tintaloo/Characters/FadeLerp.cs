/*
 * Runs each fade as a small state machine in Update: a caller such as Faders sets aValue and then
 * one of the two flags, and the flag clears itself at the end. aValue moves by one per second, so
 * a full fade takes about 0.95 seconds. Fading out ends with the node inactive, fading in with the
 * materials opaque again.
 */
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;

namespace Tintaloo.Characters;

/// <summary>Fades one version of the character out to nothing or in to solid, switching its materials to blending while it fades.</summary>
public sealed class FadeLerp : Behaviour
{
    public bool LerpAlhpaDown;
    public bool LerpAlhpaUp;
    public float aValue;
    public float speed = 1;
    public bool TT = true;
    public Renderer? r;
    public bool zwriteUP = true;

    protected override void Start() => r = Node.GetComponent<Renderer>();

    protected override void Update()
    {
        var materials = r?.Materials ?? [];
        if (LerpAlhpaDown)
        {
            // TT lets the switch to blending happen once per fade-out; a finished fade-in arms it
            // again.
            if (TT)
            {
                TT = false;
                foreach (var m in materials)
                {
                    m.SetInt("_SrcBlend", (int)BlendFactor.SrcAlpha);
                    m.SetInt("_DstBlend", (int)BlendFactor.OneMinusSrcAlpha);
                    m.DisableKeyword("_ALPHATEST_ON");
                    m.EnableKeyword("_ALPHABLEND_ON");
                    m.DisableKeyword("_ALPHAPREMULTIPLY_ON");
                    m.SetFloat("_Mode", 2);
                }
            }
            aValue -= Time.DeltaTime;
            // The speed scales the alpha and not the duration: at aValue 0.6 and speed 0.5 the
            // alpha is 0.3.
            if (aValue >= 0.05f) SetAlpha(materials, aValue * speed, zwrite: 0);
            else
            {
                LerpAlhpaDown = false;
                Node.SetActive(false);
                // The hidden node keeps alpha 0, so CrossFade can activate it half a second before
                // its next fade-in without it showing.
                SetAlpha(materials, 0, zwrite: 0);
            }
        }
        if (LerpAlhpaUp)
        {
            aValue += Time.DeltaTime;
            // A null zwrite leaves depth writing as it was until the final step turns it on.
            if (aValue <= 0.95f) SetAlpha(materials, aValue * speed, zwrite: null);
            else
            {
                LerpAlhpaUp = false;
                TT = true;
                zwriteUP = true;
                foreach (var m in materials.Where(m => m.HasProperty("_Color")))
                {
                    m.Color = m.Color with { A = 1 };
                    m.SetOverrideTag("RenderType", "");
                    m.SetInt("_SrcBlend", (int)BlendFactor.One);
                    m.SetInt("_DstBlend", (int)BlendFactor.Zero);
                    m.SetInt("_ZWrite", 1);
                    m.DisableKeyword("_ALPHATEST_ON");
                    m.DisableKeyword("_ALPHABLEND_ON");
                    m.DisableKeyword("_ALPHAPREMULTIPLY_ON");
                    m.SetFloat("_Mode", 0);
                }
            }
        }
    }

    static void SetAlpha(Material[] materials, float alpha, int? zwrite)
    {
        foreach (var m in materials.Where(m => m.HasProperty("_Color")))
        {
            m.Color = m.Color with { A = alpha };
            if (zwrite is { } z) m.SetInt("_ZWrite", z);
        }
    }
}
