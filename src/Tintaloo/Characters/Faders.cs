using Tintaloo.Engine.Core;

namespace Tintaloo.Characters;

/// <summary>Starts a fade on whichever fader a node carries: the tree fader for tree parts, the alpha fader otherwise.</summary>
internal static class Faders
{
    public static void FadeOut(Node node, bool tree)
    {
        if (tree && node.GetComponent<FadeTree>() is { } t) { t.aValue = 1; t.LerpAlhpaDown = true; }
        else if (!tree && node.GetComponent<FadeLerp>() is { } f) { f.aValue = 1; f.LerpAlhpaDown = true; }
    }

    public static void FadeIn(Node node, bool tree)
    {
        if (tree && node.GetComponent<FadeTree>() is { } t) { t.aValue = 0.5f; t.LerpAlhpaUp = true; }
        else if (!tree && node.GetComponent<FadeLerp>() is { } f) { f.aValue = 0; f.LerpAlhpaUp = true; }
    }
}
