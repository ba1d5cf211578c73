using System.Numerics;
using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Input;

/// <summary>
/// Finds where a node is on the screen, so tests and scripts can tap it: UI rects give their centre,
/// colliders their projection through the camera that sees them.
/// </summary>
public interface IScreenLocator
{
    /// <summary>Screen pixels from the top-left corner; false when this locator does not know the node or it is not visible.</summary>
    bool TryLocate(Node node, out Vector2 screenPoint);
}
