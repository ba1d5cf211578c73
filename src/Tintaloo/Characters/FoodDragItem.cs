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

    public void OnDrag(PointerEventData e)
    {
        // The card follows the finger: its slot's local units are screen pixels divided by the canvas scale.
        var scale = Node.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1;
        if (Node.GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition += e.Delta / MathF.Max(scale, 1e-3f);
    }

    public void OnEndDrag(PointerEventData e)
    {
        Choose();
        Node.LocalPosition = Vector3.Zero;
    }

    // A drag ends without a click, so a card is chosen once either way.
    public void OnPointerClick(PointerEventData e) => Choose();

    void Choose()
    {
        // The controller reads the used card from the selection; a drag alone does not select it.
        World.Services.TryGet<UISystem>()?.Events.SetSelected(Node);
        Report(currenOption);
        if (currenOption && Node.GetComponent<Image>() is { } image)
        {
            image.Color = image.Color with { A = 0 };
            StartRoutine(ShowAgain(image));
        }
    }

    IEnumerator ShowAgain(Image image)
    {
        yield return Wait.Seconds(1);
        image.Color = image.Color with { A = 1 };
    }
}
