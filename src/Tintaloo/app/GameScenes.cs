using Tintaloo.Engine.Scenes;

namespace Tintaloo.App;

/// <summary>The scenes shipped with the game, by build index; the files live in the content's scenes folder.</summary>
public static class GameScenes
{
    public const string Start = "start";
    public const string ColoringCanvas = "ColoringCanvas";
    /// <summary>The return scene: loading it leaves any scene for the menu.</summary>
    public const string Return = "dummy";

    public static BuildTable Table() => new BuildTable()
        .Add(Start, "start.json")
        .Add(ColoringCanvas, "coloring.json")
        .Add(Return, "dummy.json");
}
