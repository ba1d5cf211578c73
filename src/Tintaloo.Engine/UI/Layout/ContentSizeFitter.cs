using Tintaloo.Engine.Data;
namespace Tintaloo.Engine.UI;

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its node to what its content asks for (a layout group's children, a text's lines).</summary>
public sealed class ContentSizeFitter : UIBehaviour
{
    FitMode horizontal, vertical;
    [Saved]
    public FitMode HorizontalFit { get => horizontal; set => Set(ref horizontal, value); }
    [Saved]
    public FitMode VerticalFit { get => vertical; set => Set(ref vertical, value); }
}
