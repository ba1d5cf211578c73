using Tintaloo.Engine.Core;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;
using Tintaloo.Learning.WordSearch;
using Tintaloo.Tests.Harness;

namespace Tintaloo.Tests.Learning;

/// <summary>The word search opened from the start scene on a screen of a given size, and its letters by the word they belong to.</summary>
static class WordSearchPlay
{
    public static TestGame Open(int width = 1280, int height = 720) =>
        LearningPlay.OpenScene<WordSearchmanager>("WordSearch", width: width, height: height);

    public static WordSearchmanager Manager(this TestGame game) => game.World.FindComponent<WordSearchmanager>()!;

    /// <summary>The letter buttons of the level being played bound to word <paramref name="no"/> (0: letters of no word), in grid order.</summary>
    public static List<Button> Letters(this TestGame game, int no)
    {
        var level = game.Manager().Level!;
        return level.GetChild(1).GetComponentsInChildren<Button>(includeInactive: true)
            .Where(b => b.OnClick.PersistentCalls.Any(c => Equals(c.Argument, no)))
            .ToList();
    }

    /// <summary>Taps the letter itself where it is on screen (a path would find the first of two letters of one name).</summary>
    public static void Tap(this TestGame game, Button letter) => game.Tap(letter.Node);

    public static Color ImageColour(this Button letter) => letter.Node.GetComponent<Image>()!.Color;

    /// <summary>Taps every letter of the four words and lets the word-found waits pass.</summary>
    public static void FinishLevel(this TestGame game)
    {
        for (var w = 1; w <= 4; w++)
            foreach (var letter in game.Letters(w)) game.Tap(letter);
    }
}
