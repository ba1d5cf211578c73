using Tintaloo.Engine.Data;
namespace Tintaloo.Engine.UI;

/// <summary>Overrides the sizes a layout group reads for this node; negative values leave them alone.</summary>
public sealed class LayoutElement : UIBehaviour
{
    float minWidth = -1, minHeight = -1, preferredWidth = -1, preferredHeight = -1, flexibleWidth = -1, flexibleHeight = -1;
    bool ignoreLayout;

    [Saved]

    public float MinWidth { get => minWidth; set => Set(ref minWidth, value); }
    [Saved]
    public float MinHeight { get => minHeight; set => Set(ref minHeight, value); }
    [Saved]
    public float PreferredWidth { get => preferredWidth; set => Set(ref preferredWidth, value); }
    [Saved]
    public float PreferredHeight { get => preferredHeight; set => Set(ref preferredHeight, value); }
    /// <summary>Share of the spare room along the group's axis (0 takes none).</summary>
    [Saved]
    public float FlexibleWidth { get => flexibleWidth; set => Set(ref flexibleWidth, value); }
    [Saved]
    public float FlexibleHeight { get => flexibleHeight; set => Set(ref flexibleHeight, value); }
    /// <summary>Layout groups leave this node where it is.</summary>
    [Saved]
    public bool IgnoreLayout { get => ignoreLayout; set => Set(ref ignoreLayout, value); }
}

/// <summary>Inner margins of a layout group, in canvas units.</summary>
[Serializable]
public struct Padding
{
    public float Left, Top, Right, Bottom;

    public Padding(float left, float top, float right, float bottom)
    {
        Left = left; Top = top; Right = right; Bottom = bottom;
    }

    public Padding(float all) : this(all, all, all, all) { }
    public readonly float Horizontal => Left + Right;
    public readonly float Vertical => Top + Bottom;
}
