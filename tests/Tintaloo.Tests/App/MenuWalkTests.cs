using Tintaloo.Engine.Hosting.Automation;
using Tintaloo.Tests.Harness;

namespace Tintaloo.Tests.App;

/// <summary>The scripted walks through every page (the ones that take the screenshots) keep working headless, from a first launch.</summary>
public class MenuWalkTests
{
    [Theory]
    [InlineData("menu-walk.script", 1280, 720)]
    [InlineData("menu-walk-tablet.script", 1024, 768)]
    public void The_walk_through_every_page_passes(string script, int width, int height)
    {
        // As ./run would with its own pack server: the books link has the printable book to open.
        using var game = MenuGame.Start(width, height, registered: false, settingsJson: """{ "packs": { "baseAddress": "http://127.0.0.1:9/packs/" } }""");
        var output = new StringWriter();
        var file = Path.Combine(AppContext.BaseDirectory, "App", script);
        var result = ScriptRunner.RunFile(game.Host, file, output, Temp.Folder());
        Assert.True(result == 0, output.ToString());
    }
}
