using Tintaloo.Engine.Scenes;

namespace Tintaloo.App;

/// <summary>The scenes shipped with the game, by build index; the files live in the content's scenes folder.</summary>
public static class GameScenes
{
    public const string Start = "start";
    public const string ColoringCanvas = "ColoringCanvas";
    /// <summary>The return scene: loading it leaves any scene for the menu.</summary>
    public const string Return = "dummy";

    /// <summary>
    /// The built-in games the menu opens by build index, every learning game, the jigsaw board and the printed jigsaws' AR scenes; a game whose
    /// file is not made yet shows as coming soon. New entries go at the end, so earlier build indices stay.
    /// </summary>
    public static readonly (string Name, string File)[] Games =
    [
        ("JigsawBoard", "jigsaw.json"),
        ("WordSearch", "wordsearch.json"),
        ("ConnectTheDots", "connectdots.json"),
        ("MatchTheShape", "matchshape.json"),
        ("MatchThePair", "matchpair.json"),
        ("FindTheDifference", "finddifference.json"),
        ("BubbleLetters", "bubbleletters.json"),
        ("BalloonGame", "balloons.json"),
        ("DragDrop", "dragdrop.json"),
        ("MatchTheNumber", "matchnumber.json"),
        ("PictureQuiz", "picturequiz.json"),
        ("ConnectTheLetters", "connectletters.json"),
        ("JigsawLion", "jigsawar/lion.json"),
        ("JigsawElephant", "jigsawar/elephant.json"),
        ("JigsawGiraffe", "jigsawar/giraffe.json"),
        ("JigsawBear", "jigsawar/bear.json"),
    ];

    /// <summary>The first game's build index (after start, colouring canvas and the return scene).</summary>
    public const int FirstGame = 3;

    public static int IndexOf(string game)
    {
        var i = Array.FindIndex(Games, g => g.Name == game);
        return i >= 0 ? FirstGame + i : throw new ArgumentException($"no built-in game {game}", nameof(game));
    }

    public static BuildTable Table()
    {
        var table = new BuildTable()
            .Add(Start, "start.json")
            .Add(ColoringCanvas, "coloring.json")
            .Add(Return, "dummy.json");
        foreach (var (name, file) in Games) table.Add(name, file);
        return table;
    }
}
