using Tintaloo.Engine.Data;
using System.Numerics;
using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.UI;

/// <summary>Places the active children of its node; they stop following their own anchors.</summary>
public abstract class LayoutGroup : UIBehaviour
{
    Padding padding;
    TextAnchor childAlignment = TextAnchor.UpperLeft;

    [Saved]

    public Padding Padding { get => padding; set => Set(ref padding, value); }
    [Saved]
    public TextAnchor ChildAlignment { get => childAlignment; set => Set(ref childAlignment, value); }

    /// <summary>The children it places: active ones whose layout element does not opt out.</summary>
    protected List<RectTransform> LaidOutChildren()
    {
        var list = new List<RectTransform>();
        foreach (var c in Node.Children)
        {
            if (!c.ActiveInHierarchy) continue;
            var rt = c.GetComponent<RectTransform>();
            if (rt == null) continue;
            if (c.GetComponent<LayoutElement>() is { IsActiveAndEnabled: true, IgnoreLayout: true }) continue;
            list.Add(rt);
        }
        return list;
    }

    protected Vector2 AlignmentFraction => new((int)childAlignment % 3 / 2f, (int)childAlignment / 3 / 2f);

    /// <summary>The size this group would like, padding included.</summary>
    internal abstract Vector2 Preferred(CanvasLayout layout);
    internal abstract Vector2 Minimum(CanvasLayout layout);
    /// <summary>Sets the rect of each child inside this node's rect.</summary>
    internal abstract void Arrange(CanvasLayout layout);
}
