/*
 * Edits a single line of text and draws its caret and selection. InputField holds the string, two
 * indices into it and a focus flag; while focused, Update turns keys and typed text into calls to
 * Insert, Delete and MoveCaret, and the pointer handlers place the caret through IndexAt. Text
 * changes go through SetContent, which limits the length, pulls the indices into range, updates
 * the Text component through Show and then raises OnValueChanged. InputCaret sits on a child node
 * of that text and draws from its field's state.
 */
using Tintaloo.Engine.Data;
using System.Numerics;
using System.Text;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI.Events;

namespace Tintaloo.Engine.UI;

/// <summary>
/// Insert filters typed and pasted characters by this through Accepts; text assigned through
/// Content is not checked against it.
/// </summary>
public enum ContentType { Standard, EmailAddress, IntegerNumber, DecimalNumber, Alphanumeric }
/// <summary>Which on-screen keyboard a touch device should offer.</summary>
public enum KeyboardType { Default, EmailAddress, NumberPad }

/// <summary>
/// A one-line text box: tapped, it takes the keyboard; typed text goes in at the caret (replacing a
/// selection), arrows, Home and End move (Shift selects), Backspace and Delete remove, Ctrl+A/C/X/V select
/// all, copy, cut and paste. Enter or tapping elsewhere ends the edit. A character limit and a content
/// type filter what goes in.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, IBeginDragHandler, IDragHandler
{
    string content = "";
    Text? textComponent;
    Graphic? placeholder;
    InputCaret? caret;
    ContentType contentType;
    string editStart = "";

    public readonly UIEvent<string> OnValueChanged = new();
    public readonly UIEvent<string> OnEndEdit = new();
    /// <summary>Enter pressed while editing: the text is sent, as a form's default button would.</summary>
    public readonly UIEvent<string> OnSubmit = new();

    /// <summary>Shows what was typed; its node gets the caret.</summary>
    [Saved]
    public Text? TextComponent { get => textComponent; set { textComponent = value; caret = null; Show(); } }
    /// <summary>Shown while the field is empty.</summary>
    [Saved]
    public Graphic? Placeholder { get => placeholder; set { placeholder = value; Show(); } }
    /// <summary>0 for no limit.</summary>
    [Saved]
    public int CharacterLimit { get; set; }
    [Saved]
    public ContentType ContentType
    {
        get => contentType;
        set
        {
            // Standard and Alphanumeric leave KeyboardType as it was; the other types replace a
            // keyboard chosen earlier.
            contentType = value;
            if (value == ContentType.EmailAddress) KeyboardType = KeyboardType.EmailAddress;
            else if (value is ContentType.IntegerNumber or ContentType.DecimalNumber) KeyboardType = KeyboardType.NumberPad;
        }
    }
    [Saved]
    public KeyboardType KeyboardType { get; set; }
    /// <summary>
    /// Stops Insert and Delete, and so typing, pasting and cutting; caret moves, copying and
    /// assigning Content still work.
    /// </summary>
    [Saved]
    public bool ReadOnly { get; set; }
    [Saved]
    public Color CaretColor { get; set; } = new(0.2f, 0.2f, 0.3f);
    [Saved]
    public Color SelectionColor { get; set; } = new(0.66f, 0.8f, 1f, 0.75f);
    [Saved]
    public float CaretBlinkRate { get; set; } = 0.85f;

    public bool IsFocused { get; private set; }
    /// <summary>Caret index (UTF-16) and the other end of the selection; equal when nothing is selected.</summary>
    public int CaretPosition { get; private set; }
    public int SelectionAnchor { get; private set; }
    public bool HasSelection => CaretPosition != SelectionAnchor;
    public string SelectedText => HasSelection ? content[SelectionStart..SelectionEnd] : "";
    /// <summary>
    /// A selection made leftwards has its caret before its anchor, so the ends are sorted here.
    /// </summary>
    int SelectionStart => Math.Min(CaretPosition, SelectionAnchor);
    int SelectionEnd => Math.Max(CaretPosition, SelectionAnchor);
    /// <summary>
    /// Real time at which the blink cycle last began.
    /// </summary>
    internal double FocusTime;

    [Saved]

    public string Content
    {
        get => content;
        set => SetContent(value ?? "", notify: true);
    }

    public void SetContentWithoutNotify(string value) => SetContent(value ?? "", notify: false);

    void SetContent(string value, bool notify)
    {
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        // Compared after the cut, so an unchanged text raises no event, and a listener that
        // assigns the same text does not loop.
        if (value == content) return;
        content = value;
        // The indices must fit the new text before Show and the listeners use them: a caret at 5
        // goes to 3 when the text shrinks to three characters.
        CaretPosition = Math.Min(CaretPosition, content.Length);
        SelectionAnchor = Math.Min(SelectionAnchor, content.Length);
        Show();
        if (notify) OnValueChanged.Invoke(content);
    }

    /// <summary>Moves the caret (and with <paramref name="select"/> false, the selection's other end too).</summary>
    public void MoveCaret(int index, bool select = false)
    {
        CaretPosition = Math.Clamp(index, 0, content.Length);
        if (!select) SelectionAnchor = CaretPosition;
        // Restarting the blink cycle shows the caret right after a move instead of letting it
        // vanish on the way.
        FocusTime = World.Time.RealElapsed;
        caret?.SetMeshDirty();
    }

    public void SelectAll()
    {
        SelectionAnchor = 0;
        CaretPosition = content.Length;
        caret?.SetMeshDirty();
    }

    public void ActivateInputField()
    {
        if (IsFocused || !IsInteractable) return;
        // Selected first, because Update ends the edit of a focused field that is not the selected
        // control.
        if (!IsSelected) Select();
        IsFocused = true;
        editStart = content;
        FocusTime = World.Time.RealElapsed;
        Show();
    }

    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        // Cleared before OnEndEdit runs, so a further call, such as the one from OnDeselect,
        // returns above and the event is raised once per edit.
        IsFocused = false;
        SelectionAnchor = CaretPosition;
        Show();
        OnEndEdit.Invoke(content);
    }

    // ---- editing ----

    void Insert(string typed)
    {
        if (ReadOnly) return;
        var sb = new StringBuilder();
        // Works on a copy without the selection; the field itself changes in SetContent. Typing X
        // over the bc of abcd gives before = ad, at = 1, next = aXd and the caret at 2.
        var before = HasSelection ? content.Remove(SelectionStart, SelectionEnd - SelectionStart) : content;
        var at = SelectionStart;
        foreach (var ch in typed)
        {
            if (ch is '\n' or '\r' or '\t') continue;
            // Characters are tried singly against the text built so far, so pasting 1.2.3 into an
            // empty decimal field gives 1.23.
            var candidate = before.Insert(at, sb.ToString() + ch);
            if (!Accepts(candidate, at + sb.Length, ch)) continue;
            // With a limit of 5 and 4 characters in before, one more fits; the next would make 4 +
            // 1 + 1 = 6 and ends the loop.
            if (CharacterLimit > 0 && before.Length + sb.Length + 1 > CharacterLimit) break;
            sb.Append(ch);
        }
        if (sb.Length == 0 && !HasSelection) return;
        // When nothing typed was accepted the selection stays; an empty paste gets past this line
        // and removes it.
        if (sb.Length == 0 && typed.Length > 0) return;
        var next = before.Insert(at, sb.ToString());
        // Set before SetContent so that OnValueChanged listeners see the caret behind the new
        // text.
        CaretPosition = SelectionAnchor = at + sb.Length;
        SetContent(next, notify: true);
        // Clamps again in case a listener changed the text, and redraws the caret even when
        // SetContent returned early because the text is the same.
        MoveCaret(CaretPosition);
    }

    /// <summary>
    /// The candidate already contains ch at index. Point and comma are counted together, so a
    /// decimal holding 1.5 refuses a comma.
    /// </summary>
    bool Accepts(string candidate, int index, char ch) => contentType switch
    {
        ContentType.IntegerNumber => char.IsAsciiDigit(ch) || (ch == '-' && index == 0 && !candidate[1..].Contains('-')),
        ContentType.DecimalNumber => char.IsAsciiDigit(ch) || (ch == '-' && index == 0) || (ch is '.' or ',' && candidate.Count(c => c is '.' or ',') == 1),
        ContentType.Alphanumeric => char.IsAsciiLetterOrDigit(ch),
        ContentType.EmailAddress => char.IsAsciiLetterOrDigit(ch) || "!#$%&'*+-/=?^_`{|}~.".Contains(ch) || (ch == '@' && candidate.Count(c => c == '@') == 1),
        _ => !char.IsControl(ch),
    };

    void Delete(bool forward)
    {
        if (ReadOnly) return;
        if (HasSelection)
        {
            // A selection goes as a whole whichever key was pressed; cutting relies on this.
            var start = SelectionStart;
            var next = content.Remove(start, SelectionEnd - start);
            CaretPosition = SelectionAnchor = start;
            SetContent(next, notify: true);
            return;
        }
        if (forward && CaretPosition < content.Length)
        {
            // A character stored as a surrogate pair takes two UTF-16 units; both go together, or
            // half of it would stay behind.
            var len = char.IsHighSurrogate(content[CaretPosition]) && CaretPosition + 1 < content.Length ? 2 : 1;
            SetContent(content.Remove(CaretPosition, len), notify: true);
        }
        else if (!forward && CaretPosition > 0)
        {
            var len = CaretPosition > 1 && char.IsLowSurrogate(content[CaretPosition - 1]) ? 2 : 1;
            var at = CaretPosition - len;
            // The caret steps back first, so listeners called from SetContent find it where the
            // text was removed.
            CaretPosition = SelectionAnchor = at;
            SetContent(content.Remove(at, len), notify: true);
        }
        MoveCaret(CaretPosition);
    }

    protected override void Update()
    {
        base.Update();
        // Ends the edit before this frame's keys are read if the field is no longer the selected
        // control.
        if (IsFocused && !IsSelected) { DeactivateInputField(); return; }
        if (!IsFocused) return;
        var input = InputService.Of(World);
        var shift = input.ShiftHeld;
        // With Control held TypedText is skipped, so a shortcut does not also type its letter; the
        // movement and removal keys below still work.
        if (input.ControlHeld)
        {
            if (input.GetKeyDown(Key.A)) SelectAll();
            if (input.GetKeyDown(Key.C) && HasSelection) input.Clipboard.SetText(SelectedText);
            // Copied before Delete, which collapses the selection that SelectedText reads.
            if (input.GetKeyDown(Key.X) && HasSelection && !ReadOnly) { input.Clipboard.SetText(SelectedText); Delete(false); }
            if (input.GetKeyDown(Key.V)) Insert(input.Clipboard.GetText());
        }
        else if (input.TypedText.Length > 0) Insert(input.TypedText);

        // Without Shift, an arrow closes a selection at the end it points to instead of stepping
        // from the caret.
        if (input.GetKeyDownOrRepeat(Key.Left)) MoveCaret(HasSelection && !shift ? SelectionStart : Step(-1), shift);
        if (input.GetKeyDownOrRepeat(Key.Right)) MoveCaret(HasSelection && !shift ? SelectionEnd : Step(1), shift);
        if (input.GetKeyDown(Key.Home)) MoveCaret(0, shift);
        if (input.GetKeyDown(Key.End)) MoveCaret(content.Length, shift);
        if (input.GetKeyDownOrRepeat(Key.Backspace)) Delete(false);
        if (input.GetKeyDownOrRepeat(Key.Delete)) Delete(true);
        if (input.GetKeyDown(Key.Enter))
        {
            // Raises OnEndEdit ahead of OnSubmit, and leaves the field unfocused so that clearing
            // the selection does not end the edit a second time.
            DeactivateInputField();
            UISystem.Of(World).Events.ClearSelection();
            OnSubmit.Invoke(content);
        }
        caret?.Blink();
    }

    int Step(int direction)
    {
        var i = CaretPosition + direction;
        // Landing inside a surrogate pair goes one unit further. In a text of a, a pair and b the
        // stops are 0, 1, 3 and 4, so a step right from 1 tries 2 and returns 3.
        if (i > 0 && i < content.Length && char.IsLowSurrogate(content[i])) i += direction;
        return Math.Clamp(i, 0, content.Length);
    }

    // ---- pointer ----

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable) return;
        // Read before activation: if the tap gives no index, a new edit starts at the end of the
        // text, while a running one keeps its caret.
        var wasFocused = IsFocused;
        ActivateInputField();
        if (IndexAt(e.Position) is { } i) MoveCaret(i);
        else if (!wasFocused) MoveCaret(content.Length);
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsFocused && IndexAt(e.Position) is { } i) MoveCaret(i);
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (!IsInteractable) return;
        ActivateInputField();
        // Anchors the selection where the press went down, not where the pointer is by now; OnDrag
        // then moves the other end.
        if (IndexAt(e.PressPosition) is { } i) MoveCaret(i);
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsFocused && IndexAt(e.Position) is { } i) MoveCaret(i, select: true);
    }

    int? IndexAt(Vector2 screen)
    {
        if (textComponent == null || !textComponent.RectTransform.ScreenToLocal(screen, out var local)) return null;
        return textComponent.IndexAt(local);
    }

    public override void OnDeselect()
    {
        base.OnDeselect();
        DeactivateInputField();
    }

    protected override void OnDisable()
    {
        // Comes before the base call, which clears the selection, so OnEndEdit is raised first.
        DeactivateInputField();
        base.OnDisable();
    }

    protected override void Start() => Show();

    void Show()
    {
        if (textComponent != null)
        {
            textComponent.Content = content;
            textComponent.Wrap = false;
            // Waits until the field is awake. Setting TextComponent nulls the caret, so that one
            // is built here under the new text.
            if (caret == null && Awoken)
            {
                var node = new Node("Caret", textComponent.Node);
                node.AddComponent<RectTransform>().Stretch();
                caret = node.AddComponent<InputCaret>();
                caret.Field = this;
                // The caret's rect stretches over the text and must not take presses meant for the
                // field.
                caret.RaycastTarget = false;
            }
        }
        if (placeholder != null) placeholder.Enabled = content.Length == 0;
        caret?.SetMeshDirty();
    }
}

/// <summary>Draws an input field's caret and selection over its text.</summary>
public sealed class InputCaret : Graphic
{
    internal InputField? Field;
    bool lastVisible;

    internal void Blink()
    {
        var visible = CaretVisible;
        // Rebuilds the mesh when visibility flips, not on each frame.
        if (visible != lastVisible) { lastVisible = visible; SetMeshDirty(); }
    }

    /// <summary>
    /// Counts half cycles since FocusTime and shows the caret in the even ones. At a rate of 0.85,
    /// 0.3 s gives 0.51 (shown) and 0.7 s gives 1.19 (hidden).
    /// </summary>
    bool CaretVisible => Field is { IsFocused: true } f && (f.CaretBlinkRate <= 0 ||
        ((World.Time.RealElapsed - f.FocusTime) * f.CaretBlinkRate * 2 % 2) < 1);

    protected override void Populate(UIMesh mesh, Rect rect)
    {
        if (Field?.TextComponent is not { } text || !Field.IsFocused) return;
        var height = text.Layout.LineHeight;
        // Caret and text share a parent-child pair: text points move by this node's offset.
        var shift = -new Vector2(Node.LocalPosition.X, Node.LocalPosition.Y);
        if (Field.HasSelection)
        {
            int from = Math.Min(Field.CaretPosition, Field.SelectionAnchor), to = Math.Max(Field.CaretPosition, Field.SelectionAnchor);
            var a = text.CaretAt(from).Top + shift;
            var b = text.CaretAt(to).Top + shift;
            mesh.AddQuad(a, new Vector2(b.X, b.Y + height), UIAtlas.White, UIAtlas.White, Field.SelectionColor.WithAlpha(Field.SelectionColor.A * GroupAlpha));
        }
        else if (CaretVisible)
        {
            var top = text.CaretAt(Field.CaretPosition).Top + shift;
            // At least 2 wide: font size 20 gives 1.6 and so 2, size 50 gives 4. Half lies on
            // either side of the position.
            var w = Math.Max(2, text.FontSize * 0.08f);
            mesh.AddQuad(top - new Vector2(w / 2, 0), top + new Vector2(w / 2, height), UIAtlas.White, UIAtlas.White, Field.CaretColor.WithAlpha(GroupAlpha));
        }
    }
}
