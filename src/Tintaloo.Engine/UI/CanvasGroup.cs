using Tintaloo.Engine.Data;
using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.UI;

/// <summary>Fades a whole branch of UI and switches its taps off, for example a panel while it slides.</summary>
public sealed class CanvasGroup : Behaviour
{
    float alpha = 1;
    bool interactable = true, blocksRaycasts = true, ignoreParentGroups;

    [Saved]

    public float Alpha { get => alpha; set { alpha = Math.Clamp(value, 0, 1); Dirty(); } }
    /// <summary>False makes the controls inside ignore taps (they still block what is behind).</summary>
    [Saved]
    public bool Interactable { get => interactable; set { interactable = value; Dirty(); } }
    /// <summary>False lets taps pass through to what is behind.</summary>
    [Saved]
    public bool BlocksRaycasts { get => blocksRaycasts; set { blocksRaycasts = value; Dirty(); } }
    /// <summary>Stops the groups above from having a say.</summary>
    [Saved]
    public bool IgnoreParentGroups { get => ignoreParentGroups; set { ignoreParentGroups = value; Dirty(); } }

    void Dirty() => Node?.GetComponent<RectTransform>()?.MarkDirty();
    protected override void OnEnable() => Dirty();
    protected override void OnDisable() => Dirty();
}
