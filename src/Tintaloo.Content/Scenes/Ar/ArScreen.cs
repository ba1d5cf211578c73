using Tintaloo.Engine.Core;

namespace Tintaloo.Content.Scenes.Ar;

/// <summary>The nodes of an AR scene's screen that its tracking and character controllers are wired to, whatever the scene.</summary>
public interface IArScreen
{
    Node CameraFocus { get; }
    Node ScanInfo { get; }
    /// <summary>The menu shown until the target is first found.</summary>
    Node PreTrackMenu { get; }
    /// <summary>The panel shown once the target is first found.</summary>
    Node TrackedPanel { get; }
    Node FoodPanel { get; }
    Node WalkHint { get; }
    Node CustomerCareButton { get; }
    Node ScreenShotButton { get; }
}
