using Tintaloo.Engine.Core;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.UI;

namespace Tintaloo.App;

/// <summary>
/// Escape closes the dialog on top, as its own close button would: the uncovered close or cancel button of the
/// topmost dialog is pressed. With no dialog open the key is left to the menu (the phone's back key asks to quit).
/// </summary>
public sealed class DialogEscape(World world) : IEngineSystem
{
    long closedOnFrame = -1;

    // After the UI's layout, so the buttons' places on screen are this frame's.
    public int Order => 200;

    /// <summary>This frame's Escape closed a dialog, so nothing else should answer it.</summary>
    public bool ClosedThisFrame => closedOnFrame == world.Time.FrameCount;

    /// <summary>How the dialogs' closing buttons are named.</summary>
    static bool Closes(string name) =>
        name.EndsWith("CloseBtn", StringComparison.Ordinal) || name is "CancelBtn" or "HTSBackBtn";

    void IEngineSystem.EarlyUpdate()
    {
        if (!InputService.Of(world).GetKeyUp(Key.Escape)) return;
        var ui = UISystem.Of(world);
        var close = world.FindComponents<Button>().FirstOrDefault(b => Closes(b.Node.Name) && b.IsInteractable && IsOnTop(ui, b));
        if (close == null) return;
        closedOnFrame = world.Time.FrameCount;
        close.OnClick.Invoke();
    }

    /// <summary>Nothing lies over the button's middle: a dialog above it would take the tap there.</summary>
    static bool IsOnTop(UISystem ui, Button button)
    {
        if (button.Node.GetComponent<RectTransform>() is not { } rect) return false;
        var hits = ui.Raycast(rect.ScreenRect.Center);
        return hits.Count > 0 && hits[0].Graphic.Node.IsChildOf(button.Node);
    }
}
