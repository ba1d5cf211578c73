using Tintaloo.Engine.Data;
using Tintaloo.Engine.UI.Events;

namespace Tintaloo.Engine.UI;

/// <summary>A pressable control: a press and release on it (without dragging away) plays its sound and raises OnClick.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public readonly UIEvent OnClick = new();
    /// <summary>The clip played on each click before the listeners run, when set.</summary>
    [Saved]
    public string? ClickSound { get; set; }

    public void OnPointerClick(PointerEventData e) => Press();

    /// <summary>What a tap does, for code that presses the button itself.</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable) return;
        PlaySound(ClickSound);
        OnClick.Invoke();
    }
}
