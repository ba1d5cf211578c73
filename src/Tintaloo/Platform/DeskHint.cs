using Tintaloo.Ar;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.UI;
using Tintaloo.Engine.Vision;

namespace Tintaloo.Platform;

/// <summary>
/// The virtual desk's controls on screen, for a grown-up at a computer with no webcam: shown while the desk is the
/// camera and the sheet is not in view, hidden while it is.
/// </summary>
public sealed class DeskHint : Behaviour
{
    /// <summary>The card that says how to move the sheet.</summary>
    public Node? Card;
    public OffTracking? Tracking;
    /// <summary>How far right the card moves once the creature has stood up, to clear the actions' column.</summary>
    public float AfterAugmentShift = 200;

    bool shifted;

    protected override void Update()
    {
        var shown = World.Services.TryGet<ICameraSource>() is VirtualDesk && Tracking is { Tracking: false };
        if (Card == null) return;
        if (Card.ActiveSelf != shown) Card.SetActive(shown);
        if (!shifted && Tracking is { TrackedOnce: true } && Card.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition += new System.Numerics.Vector2(AfterAugmentShift, 0);
            shifted = true;
        }
    }
}
