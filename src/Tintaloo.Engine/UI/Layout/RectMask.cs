namespace Tintaloo.Engine.UI;

/// <summary>Shows the children only inside this node's rect (a scroll view's viewport); outside they are neither drawn nor tapped.</summary>
public sealed class RectMask : UIBehaviour
{
}
