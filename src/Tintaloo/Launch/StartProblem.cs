using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;

namespace Tintaloo.Launch;

/// <summary>
/// What the game shows when nothing of it can work (no folder for its data): the reason on one card in the
/// window and a button that closes the game; the same line goes to the console.
/// </summary>
public static class StartProblem
{
    public const int ExitCode = 1;

    public static int Show(IHost host, string message)
    {
        Console.Error.WriteLine(message);
        if (!host.HasWindow) return ExitCode;
        EngineModules.InstallAll(host.World);
        Build(host.World, message, () => host.RequestQuit(ExitCode));
        while (!host.QuitRequested) host.Step();
        return ExitCode;
    }

    /// <summary>The card: a title, the reason and a close button, on the game's paper colour.</summary>
    public static Node Build(World world, string message, Action close)
    {
        var canvas = UIFactory.Canvas("StartProblem");
        UIFactory.Image(UIFactory.Fill("Backdrop", canvas.Node), Color.FromHex("#7FC8F8"));
        var card = UIFactory.Panel("Card", canvas.Node, new Vector2(0.5f), Vector2.Zero, new Vector2(1280, 620), UIFactory.Paper).Node;
        var title = UIFactory.Rect("Title", card, new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(1160, 90));
        UIFactory.Label("Text", title.Node, "Tintaloo cannot start", 60);
        var reason = UIFactory.Rect("Reason", card, new Vector2(0.5f), new Vector2(0, -10), new Vector2(1120, 300));
        UIFactory.Label("Text", reason.Node, message, 36).Wrap = true;
        var button = UIFactory.Button("CloseBtn", card, new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(360, 110), "Close", Color.FromHex("#FF8C42"));
        button.OnClick.AddListener(close);
        return canvas.Node;
    }
}
