/*
 * Counts aValue by one per second in Update, down to MinValue or up to 0.95, and writes aValue
 * times speed as the alpha. Faders starts it at 1 to fade out and at 0.5 to fade in, so with the
 * default MinValue each way takes about half a second.
 */
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;

namespace Tintaloo.Characters;

/// <summary>A gentler fader for tree-like parts: it never fades below <see cref="MinValue"/> and leaves the material mode alone.</summary>
public sealed class FadeTree : Behaviour
{
    public bool LerpAlhpaDown;
    public bool LerpAlhpaUp;
    public float aValue;
    public float speed = 0.5f;
    public float MinValue = 0.5f;
    public Renderer? r;

    protected override void Start() => r = Node.GetComponent<Renderer>();

    protected override void Update()
    {
        // Without a renderer the count still runs and a fade-out still hides the node.
        var materials = r?.Materials ?? [];
        if (LerpAlhpaDown)
        {
            aValue -= Time.DeltaTime;
            if (aValue >= MinValue) SetAlpha(materials, aValue * speed);
            else
            {
                LerpAlhpaDown = false;
                Node.SetActive(false);
                SetAlpha(materials, MinValue);
            }
        }
        if (LerpAlhpaUp)
        {
            aValue += Time.DeltaTime;
            if (aValue <= 0.95f) SetAlpha(materials, aValue * speed);
            else
            {
                LerpAlhpaUp = false;
                // The end value ignores speed, so the part finishes solid.
                SetAlpha(materials, 1);
            }
        }
    }

    static void SetAlpha(Material[] materials, float alpha)
    {
        foreach (var m in materials) m.Color = m.Color with { A = alpha };
    }
}
