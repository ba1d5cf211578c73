using Tintaloo.Ar;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Core;

namespace Tintaloo.FlashCards;

/// <summary>The spine of a flash-card scene: the card's animal comes alive as soon as the card is seen.</summary>
public sealed class FlashCardTracking : AugmentAtOnceTracking
{
    public Node? TorchBtn;
    public Node? GlimmoZooPanel;

    protected override void OnFirstFound()
    {
        TorchBtn?.SetActive(false);
        // The pack panel goes down out of the animal's way.
        GlimmoZooPanel?.GetComponent<Animator>()?.SetTrigger("Down");
        if (Canvas?.GetComponent<FlashCardsExtendedMenu>() is { } menu) menu.GlimmoZooPanelUp = false;
    }
}
