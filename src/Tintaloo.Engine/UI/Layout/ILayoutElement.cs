using System.Numerics;

namespace Tintaloo.Engine.UI;

/// <summary>What a component tells layout groups and fitters about the size it would like.</summary>
public interface ILayoutElement
{
    /// <summary>The size it wants; <paramref name="width"/> is the width it has been given, for text that wraps.</summary>
    Vector2 GetPreferredSize(float width);
}
