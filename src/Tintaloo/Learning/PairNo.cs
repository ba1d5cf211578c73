using Tintaloo.Engine.Core;

namespace Tintaloo.Learning;

/// <summary>On a card or a difference spot: which pair it belongs to (the matching cards share 1; both pictures' spots of one difference share its index).</summary>
public sealed class PairNo : Behaviour
{
    public int pairNo;
}
