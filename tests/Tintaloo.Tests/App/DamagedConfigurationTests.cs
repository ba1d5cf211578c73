/*
 * Feeds the game a bad port or an impossible data folder and checks that it answers with a clear
 * message and a defined outcome. The last test builds the start problem card by itself on a
 * headless host.
 */
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Input;
using Tintaloo.Launch;
using Tintaloo.Tests.Harness;

namespace Tintaloo.Tests.App;

public class DamagedConfigurationTests
{
    /// <summary>
    /// Ports end at 65535, so 99999 and 70000 are too high and -1 is too low.
    /// </summary>
    [Theory]
    [InlineData("packPort", "99999")]
    [InlineData("accountPort", "-1")]
    [InlineData("packPort", "70000")]
    public void A_port_that_is_no_port_gives_one_line_and_the_services_start_on_free_ports(string setting, string port)
    {
        // With two dollar signs only double braces are filled in, so single braces stay JSON. The
        // port goes in without quotes, as a number.
        using var game = TestGame.StartAt("start", settingsJson: $$"""{ "services": { "{{setting}}": {{port}} } }""", services: true);
        Assert.NotNull(game.Endpoints.Embedded);
        Assert.StartsWith("http://127.0.0.1:", game.Endpoints.PackIndexAddress);
        var line = Assert.Single(game.Log.Recent, l => l.Text.Contains("is not a port"));
        Assert.Contains($"services.{setting} = {port}", line.Text);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_ends_the_start_at_once_and_makes_nothing()
    {
        var parent = Temp.Folder();
        // No folder can be made beneath a plain file, whatever rights the user has, so the start
        // fails the same way on each machine.
        var blocker = Path.Combine(parent, "not-a-folder");
        File.WriteAllText(blocker, "a file where the data folder's parent should be");

        var code = Launcher.Run(LaunchOptions.Parse(["--headless", "--data-dir", Path.Combine(blocker, "tintaloo")]));

        Assert.Equal(StartProblem.ExitCode, code);
        // The blocker is still the only entry, so the failed start left nothing beside it.
        Assert.Equal([blocker], Directory.GetFileSystemEntries(parent));
    }

    [Fact]
    public void The_start_problem_card_shows_the_reason_and_its_button_closes_the_game()
    {
        using var host = new HeadlessHost();
        EngineModules.InstallAll(host.World);
        var closed = 0;
        // The callback only counts, so the button can be pressed without ending the test process.
        StartProblem.Build(host.World, "Its data folder /nowhere cannot be made.", () => closed++);
        host.Step();

        Assert.Equal("Its data folder /nowhere cannot be made.", host.World.FindPath("StartProblem/Card/Reason/Text")!.GetComponent<Tintaloo.Engine.UI.Text>()!.Content);
        host.Tap(host.World.FindPath("StartProblem/Card/CloseBtn")!);
        host.RunUntil(() => closed > 0, 2);
        Assert.Equal(1, closed);
    }
}
