using Tintaloo.Engine.Core;

namespace Tintaloo.Coloring;

/// <summary>
/// A part of a canvas drawing too small or too hidden for a child to find: the picture is finished without it, and it
/// takes the colour of <see cref="Neighbour"/> until the child fills it themselves, so it never stays white.
/// </summary>
public sealed class SmallPart : Behaviour
{
    public Node? Neighbour;
}
