using Tintaloo.Engine.Core;

namespace Tintaloo.Coloring;

/// <summary>Marks a colourable part of a canvas drawing: filled at least once since its marks were cleared.</summary>
public sealed class Colored : Behaviour
{
    public bool isColored;
}
