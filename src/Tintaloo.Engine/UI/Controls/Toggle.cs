/*
 * Keeps an on/off state that clicks flip, and lets a group hold its members to a single choice. A
 * change passes through Toggle.Set, which asks the group whether switching off is allowed, stores
 * the state, then has the group turn the others off through their own IsOn. Toggles enter the
 * group's list when assigned or enabled and leave it when disabled, so only listed ones are
 * counted.
 */
using Tintaloo.Engine.Data;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.UI.Events;

namespace Tintaloo.Engine.UI;

/// <summary>An on/off switch; its check graphic shows while on. In a group, turning one on turns the others off.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool isOn;
    ToggleGroup? group;
    Graphic? checkmark;

    public readonly UIEvent<bool> OnValueChanged = new();
    [Saved]
    public string? ClickSound { get; set; }

    /// <summary>The graphic shown while on.</summary>
    [Saved]
    public Graphic? Graphic { get => checkmark; set { checkmark = value; ShowCheck(); } }

    [Saved]

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            // The old group is left before the new one is joined; a toggle that arrives switched
            // on turns off the members already there.
            group?.Remove(this);
            group = value;
            group?.Add(this);
            if (isOn) group?.TurnedOn(this);
        }
    }

    [Saved]

    public bool IsOn { get => isOn; set => Set(value, true); }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        if (!value && group != null && !group.AllowSwitchOff && group.OnlyOneOn(this)) return;
        // Stored before the group is told, so the others' change events, raised inside TurnedOn,
        // already see this toggle on.
        isOn = value;
        ShowCheck();
        if (value) group?.TurnedOn(this);
        if (notify) OnValueChanged.Invoke(value);
    }

    void ShowCheck()
    {
        if (checkmark != null) checkmark.Enabled = isOn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        group?.Add(this);
        ShowCheck();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        group?.Remove(this);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable) return;
        PlaySound(ClickSound);
        IsOn = !isOn;
    }
}

/// <summary>Toggles of which at most one is on (exactly one unless switching off is allowed).</summary>
public sealed class ToggleGroup : Behaviour
{
    readonly List<Toggle> toggles = new();
    [Saved]
    public bool AllowSwitchOff { get; set; }
    public IReadOnlyList<Toggle> Toggles => toggles;
    public Toggle? ActiveToggle => toggles.FirstOrDefault(t => t.IsOn);

    /// <summary>
    /// Both the Group setter and OnEnable add, so the check keeps a toggle from being listed twice.
    /// </summary>
    internal void Add(Toggle t) { if (!toggles.Contains(t)) toggles.Add(t); }
    internal void Remove(Toggle t) => toggles.Remove(t);
    internal bool OnlyOneOn(Toggle t) => toggles.All(o => o == t || !o.IsOn);

    internal void TurnedOn(Toggle on)
    {
        // Loops over a copy, since a change handler may add or remove members meanwhile.
        foreach (var t in toggles.ToArray())
            if (t != on && t.IsOn)
            {
                var allow = AllowSwitchOff;
                // Set refuses to turn off the last listed toggle that is on, which t can be when
                // the newcomer is not listed; the permission is lifted for this one call and then
                // put back.
                AllowSwitchOff = true;
                t.IsOn = false;
                AllowSwitchOff = allow;
            }
    }

    public void SetAllTogglesOff()
    {
        var allow = AllowSwitchOff;
        AllowSwitchOff = true;
        foreach (var t in toggles.ToArray()) t.IsOn = false;
        AllowSwitchOff = allow;
    }
}
