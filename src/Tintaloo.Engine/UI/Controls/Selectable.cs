/*
 * Gives controls their shared press, hover and selection behaviour and shows it on a target
 * graphic. Pointer and selection handlers update the flags and call Refresh, which derives State
 * afresh and, if it changed or an instant redraw is asked for, applies a tint or a sprite. Update
 * calls Refresh too, so changes that arrive without an event are picked up. The selected node is
 * held by the UI system's events, not here; subclasses build on IsInteractable, IsSelected and
 * PlaySound.
 */
using Tintaloo.Engine.Data;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;

namespace Tintaloo.Engine.UI;

public enum Transition { None, ColorTint, SpriteSwap }
public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

/// <summary>The tints of a control's looks; the drawn colour is the graphic's colour times the tint times the multiplier.</summary>
[Serializable]
public struct ColorBlock
{
    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor = new(0.78f, 0.78f, 0.78f);
    public Color SelectedColor = new(0.96f, 0.96f, 0.96f);
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float ColorMultiplier = 1;
    /// <summary>Seconds a change of look takes.</summary>
    public float FadeDuration = 0.1f;

    /// <summary>
    /// Runs the field initialisers above; default(ColorBlock) skips them and leaves the multiplier
    /// and the colours zeroed.
    /// </summary>
    public ColorBlock() { }

    public static ColorBlock Default => new();
}

/// <summary>The pictures a sprite-swapping control shows in each look (null keeps the normal one).</summary>
[Serializable]
public struct SpriteState
{
    public Sprite? HighlightedSprite;
    public Sprite? PressedSprite;
    public Sprite? SelectedSprite;
    public Sprite? DisabledSprite;
}

/// <summary>A control that can be pressed and selected: it shows normal, hover, pressed, selected and disabled looks.</summary>
public abstract class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    bool interactable = true;
    Transition transition = Transition.ColorTint;
    ColorBlock colors = ColorBlock.Default;
    SpriteState spriteState;
    Graphic? targetGraphic;
    Sprite? normalSprite;
    /// <summary>
    /// Kept apart from normalSprite because null is a valid normal picture.
    /// </summary>
    bool spriteRemembered;
    /// <summary>
    /// Matches no state, so the first Refresh after waking does not take the look as already shown.
    /// </summary>
    SelectionState shown = (SelectionState)(-1);

    [Saved]

    public bool Interactable { get => interactable; set { interactable = value; Refresh(true); } }
    [Saved]
    public Transition Transition { get => transition; set { transition = value; Refresh(true); } }
    [Saved]
    public ColorBlock Colors { get => colors; set { colors = value; Refresh(true); } }
    [Saved]
    public SpriteState SpriteState { get => spriteState; set { spriteState = value; Refresh(true); } }
    /// <summary>The graphic the looks are shown on; by default the control's own.</summary>
    [Saved]
    public Graphic? TargetGraphic { get => targetGraphic; set { targetGraphic = value; spriteRemembered = false; Refresh(true); } }
    /// <summary>The picture shown in the normal look, when sprites are swapped.</summary>
    public Image? Image => targetGraphic as Image;

    public bool IsPressed { get; private set; }
    public bool IsHovered { get; private set; }

    /// <summary>Interactable, and no canvas group above switches taps off.</summary>
    public bool IsInteractable
    {
        get
        {
            if (!interactable) return false;
            // Climbs from the control's own node to the root. One enabled group with Interactable
            // off is enough to refuse.
            for (var n = Node; n != null; n = n.Parent)
            {
                var stop = false;
                foreach (var c in n.Components)
                {
                    if (c is not CanvasGroup { IsActiveAndEnabled: true } g) continue;
                    if (!g.Interactable) return false;
                    stop |= g.IgnoreParentGroups;
                }
                // Checked after the node's components are done, so a group that ignores its
                // parents still has its own setting and its siblings' honoured.
                if (stop) break;
            }
            return true;
        }
    }

    public SelectionState State
    {
        get
        {
            // The order is the priority: a control that is pressed, selected and hovered shows
            // Pressed, and Selected once released.
            if (!IsInteractable) return SelectionState.Disabled;
            if (IsPressed) return SelectionState.Pressed;
            if (IsSelected) return SelectionState.Selected;
            return IsHovered ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>
    /// Without a UI system the left side is null, so a control on a node counts as not selected.
    /// </summary>
    public bool IsSelected => World.Services.TryGet<UISystem>()?.Events.Selected == Node;

    protected override void Awake()
    {
        base.Awake();
        // Keeps a graphic assigned earlier; a DropShadow is passed over so that the looks land on
        // the control's picture and not on its shadow.
        targetGraphic ??= Node.GetComponents<Graphic>().FirstOrDefault(g => g is not DropShadow);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh(true);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Flags and selection are cleared before Refresh, so the control is left in its normal or
        // disabled look and does not come back pressed.
        IsPressed = IsHovered = false;
        if (IsSelected) World.Services.TryGet<UISystem>()?.Events.ClearSelection();
        Refresh(true);
    }

    /// <summary>
    /// Polls because a canvas group above can change, or the selection move, without a call to this
    /// control.
    /// </summary>
    protected override void Update() => Refresh(false);

    /// <summary>Shows the look of the current state (at once, or fading when <paramref name="instant"/> is false).</summary>
    protected void Refresh(bool instant)
    {
        // Before waking, the setters just store their values; a later Refresh applies them.
        if (Node == null || !Awoken) return;
        var state = State;
        // An instant call goes on even in the same state, since the setters use it after changing
        // colours, sprites or the graphic.
        if (state == shown && !instant) return;
        shown = state;
        if (targetGraphic == null) return;
        switch (transition)
        {
            case Transition.ColorTint:
                var c = state switch
                {
                    SelectionState.Highlighted => colors.HighlightedColor,
                    SelectionState.Pressed => colors.PressedColor,
                    SelectionState.Selected => colors.SelectedColor,
                    SelectionState.Disabled => colors.DisabledColor,
                    _ => colors.NormalColor,
                } * colors.ColorMultiplier;
                targetGraphic.CrossFadeTint(c, instant ? 0 : colors.FadeDuration);
                break;
            case Transition.SpriteSwap when targetGraphic is Image image:
                // Captured once, before the first swap; taken later, it could be the pressed or
                // hover picture. A new TargetGraphic clears the flag.
                if (!spriteRemembered) { normalSprite = image.Sprite; spriteRemembered = true; }
                // The normal state and looks without a sprite give null and fall back to the
                // remembered picture.
                image.Sprite = state switch
                {
                    SelectionState.Highlighted => spriteState.HighlightedSprite,
                    SelectionState.Pressed => spriteState.PressedSprite,
                    SelectionState.Selected => spriteState.SelectedSprite,
                    SelectionState.Disabled => spriteState.DisabledSprite,
                    _ => null,
                } ?? normalSprite;
                break;
            default:
                // Reached for None and for SpriteSwap on a graphic that is not an Image; takes off
                // a tint left by ColorTint.
                targetGraphic.CrossFadeTint(Color.White, 0);
                break;
        }
    }

    /// <summary>Changes the picture of the normal look of a sprite-swapping control.</summary>
    public void SetNormalSprite(Sprite? sprite)
    {
        normalSprite = sprite;
        // Keeps Refresh from overwriting the new picture with the one now on the image.
        spriteRemembered = true;
        Refresh(true);
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable) return;
        IsPressed = true;
        // The pressed look appears at once, while release and hover fade.
        Refresh(true);
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        // Has no IsInteractable check, so a control disabled during a press still lets go of it.
        IsPressed = false;
        Refresh(false);
    }

    public virtual void OnPointerEnter(PointerEventData e)
    {
        IsHovered = true;
        Refresh(false);
    }

    public virtual void OnPointerExit(PointerEventData e)
    {
        IsHovered = false;
        Refresh(false);
    }

    public virtual void OnSelect() => Refresh(false);
    public virtual void OnDeselect() => Refresh(false);

    /// <summary>Makes this the selected control.</summary>
    public void Select() => UISystem.Of(World).Events.SetSelected(Node);

    /// <summary>Plays a control's sound through the audio module, when there is one.</summary>
    protected void PlaySound(string? clip)
    {
        // No clip name or no sound player means silence, not an error.
        if (string.IsNullOrEmpty(clip)) return;
        World.Services.TryGet<IUISoundPlayer>()?.Play(clip);
    }
}
