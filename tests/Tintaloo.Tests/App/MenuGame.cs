using Tintaloo.Account;
using Tintaloo.App;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.Scenes;
using Tintaloo.Tests.Harness;

namespace Tintaloo.Tests.App;

/// <summary>Starting the game at the menu the way a family meets it, and answering the grown-ups' gate.</summary>
static class MenuGame
{
    public const int Tablet = 1024, TabletHeight = 768;

    /// <summary>Starts at the start scene on a screen of that size; registered unless told otherwise, so the menu follows the splash.</summary>
    public static TestGame Start(int width = 1280, int height = 720, string? dataDir = null, string? settingsJson = null,
        bool registered = true, Action<World>? configure = null)
    {
        dataDir ??= Temp.Folder();
        return TestGame.StartAt("start", dataDir, settingsJson: settingsJson, configure: world =>
        {
            var screen = ScreenInfo.Of(world);
            screen.Width = width;
            screen.Height = height;
            if (registered) world.Services.Get<Tintaloo.Engine.Storage.Preferences>().SetInt("SubmissionDone", 1);
            configure?.Invoke(world);
        });
    }

    /// <summary>Past the splash, at the main page.</summary>
    public static TestGame AtMenu(int width = 1280, int height = 720, string? dataDir = null, string? settingsJson = null, Action<World>? configure = null)
    {
        var game = Start(width, height, dataDir, settingsJson, configure: configure);
        game.Wait(Tintaloo.App.Menu.SplashSeconds + 0.05);
        return game;
    }

    public static Menu Menu(this TestGame game) => game.Node("MainMenu").GetComponent<Menu>()!;

    /// <summary>The gate's answer keys: tens first; a wrong answer is one more.</summary>
    public static void AnswerGate(this TestGame game, bool right = true)
    {
        var gate = game.Node("MainMenu/ParentalControlPanel").GetComponent<ParentalControl>()!;
        var answer = gate.No1 + gate.No2 + 10 + (right ? 0 : 1);
        game.Tap($"MainMenu/ParentalControlPanel/Board/DigitPad/Key{answer / 10}");
        game.Tap($"MainMenu/ParentalControlPanel/Board/DigitPad/Key{answer % 10}");
    }

    /// <summary>A scene made in code under a scene file's name, so the menu can open it before its real file exists.</summary>
    public static Action<World> WithScene(string path, Action<World> build) =>
        world => world.Scenes.AddSource(new CodeSceneSource().Add(path, build));
}
