using Tintaloo.Engine.Core;

namespace Tintaloo.App;

/// <summary>Shows a piece of the backdrop (the sound drawer) only while its page is shown, so it never peeks out behind other pages.</summary>
public sealed class ShownWithPage : Behaviour
{
    public Node? page;
    public Node? follower;

    protected override void LateUpdate()
    {
        if (follower == null) return;
        var shown = page is { IsDestroyed: false, ActiveInHierarchy: true };
        if (follower.ActiveSelf != shown) follower.SetActive(shown);
    }
}
