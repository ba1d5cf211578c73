using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.UI;

/// <summary>Base of the UI components: each has a rect, and changing it asks its canvas for a new layout.</summary>
public abstract class UIBehaviour : Behaviour
{
    RectTransform? rect;

    public RectTransform RectTransform => rect is { IsDestroyed: false } ? rect : rect = Node.GetComponent<RectTransform>() ?? Node.AddComponent<RectTransform>();
    public Canvas? Canvas => RectTransform.Canvas;

    protected override void Awake()
    {
        UISystem.Of(World);
        _ = RectTransform;
    }
    protected override void OnEnable() => SetDirty();
    protected override void OnDisable() => SetDirty();

    /// <summary>Something that changes layout or looks changed.</summary>
    protected void SetDirty() => Node?.GetComponent<RectTransform>()?.MarkDirty();

    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetDirty();
    }
}
