using System.Collections;
using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.UI;

namespace Tintaloo.Characters;

/// <summary>
/// A food card the child drags onto the animal, or simply taps: either way it reports whether it is the right food,
/// and a dragged card jumps back to its slot.
/// </summary>
public abstract class FoodDragItem : Behaviour, IDragHandler, IEndDragHandler, IPointerClickHandler
{
    public bool currenOption;

    /// <summary>Tells the animal's controller what was dropped on it.</summary>
    protected abstract void Report(bool right);

    /// <summary>True for the second a right card is away being eaten: it cannot be dragged or tapped until it is back.</summary>
    public bool Away { get; private set; }

    public void OnDrag(PointerEventData e)
    {
        if (Away) return;
        // The card follows the finger: its slot's local units are screen pixels divided by the canvas scale.
        var scale = Node.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1;
        if (Node.GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition += e.Delta / MathF.Max(scale, 1e-3f);
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (Away) return;
        Choose();
        Node.LocalPosition = Vector3.Zero;
    }

    // A drag ends without a click, so a card is chosen once either way.
    public void OnPointerClick(PointerEventData e)
    {
        if (!Away) Choose();
    }

    void Choose()
    {
        // The controller reads the used card from the selection; a drag alone does not select it.
        World.Services.TryGet<UISystem>()?.Events.SetSelected(Node);
        Report(currenOption);
        if (currenOption && Node.GetComponent<Image>() is { } image)
        {
            image.Color = image.Color with { A = 0 };
            // An invisible card must not be caught by a finger either.
            image.RaycastTarget = false;
            Away = true;
            StartRoutine(ShowAgain(image));
        }
    }

    IEnumerator ShowAgain(Image image)
    {
        yield return Wait.Seconds(1);
        image.Color = image.Color with { A = 1 };
        image.RaycastTarget = true;
        Away = false;
    }

    // A panel closed while the card was away brings it back whole when it opens again.
    protected override void OnDisable()
    {
        if (!Away || Node.GetComponent<Image>() is not { } image) return;
        image.Color = image.Color with { A = 1 };
        image.RaycastTarget = true;
        Away = false;
    }
}
