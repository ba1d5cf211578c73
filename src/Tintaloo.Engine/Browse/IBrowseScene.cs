namespace Tintaloo.Engine.Browse;

/// <summary>
/// One scene of the scene browser (<c>./run --browse</c>), showing one engine idea. Implement it in a small
/// file named after what it shows (for example <c>UiScrollViewScene</c>); the browser finds it by reflection.
/// </summary>
public interface IBrowseScene
{
    /// <summary>Short title shown at the top, also what <c>--browse WHAT</c> matches.</summary>
    string Name { get; }

    /// <summary>One line under the title saying what to look at.</summary>
    string Description { get; }

    /// <summary>Builds the scene's nodes under the stage; the browser destroys them when moving on.</summary>
    void Build(BrowseStage stage);
}
