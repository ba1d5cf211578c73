/*
 * Takes the parental gate through its whole life: built in one world, saved as a scene file,
 * loaded into a second headless world and operated by injected taps. A wrong answer must shake the
 * board, and a right one must open the link and hide the panel. The link goes to a recording
 * opener, so the test can read which addresses were asked for. Modules, assets and services have
 * to be in place before the scene is loaded.
 */
using Tintaloo.Account;
using Tintaloo.Content.Scenes.Kit;
using Tintaloo.Content.Scenes.Shared;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Data;
using Tintaloo.Engine.Device;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Input;
using Tintaloo.Launch;

namespace Tintaloo.Content.Tests.Scenes;

public class ParentalGatePanelTests
{
    /// <summary>Authors a scene holding only the gate, saves it as a scene file and returns the file's folder.</summary>
    static string WriteGateScene(string contentDir)
    {
        using var authoring = new World();
        EngineModules.InstallAll(authoring);
        authoring.Assets.AddFolder(contentDir);
        // The roots are built detached and handed straight to the writer, so the authoring world
        // only serves to make the file.
        var roots = authoring.BuildDetached(() =>
        {
            var canvas = UiKit.Canvas("Canvas");
            var gate = ParentalGatePanel.Add(canvas, "ParentalControlPanel", closeTarget: null!, closeMethod: "");
            gate.url = "https://tintaloo.example/books";
        });
        var folder = Directory.CreateTempSubdirectory("tintaloo-gate-").FullName;
        File.WriteAllText(Path.Combine(folder, "gate.json"), SceneWriter.Write(roots, GameBoot.Registry, LibraryAssetResolver.For(authoring)));
        return folder;
    }

    [Fact]
    public void The_gate_panel_saved_as_a_scene_file_opens_its_link_when_a_grown_up_taps_the_right_digits()
    {
        var content = GameSetup.FindContent();
        Assert.True(content != null, "the content build must have run (./test does it)");
        var scenes = WriteGateScene(content!);
        using var host = new HeadlessHost();
        EngineModules.InstallAll(host.World);
        host.World.Assets.AddFolder(content!);
        var links = new RecordingUrlOpener();
        // Replaces the opener before the scene loads, so a tap records the address instead of
        // launching a browser.
        host.World.Services.Set<IUrlOpener>(links);
        host.World.Scenes.AddSource(new SceneFolderSource(scenes, GameBoot.Registry));
        host.World.Scenes.Load("gate.json");
        host.RunFrames(2);
        // Anything logged above or below Info while loading fails the test here, before the taps
        // could hide the cause.
        Assert.DoesNotContain(host.World.Logger.Recent, l => l.Level != LogLevel.Info);

        var panel = host.World.FindPath("Canvas/ParentalControlPanel")!;
        var gate = panel.GetComponent<ParentalControl>()!;
        panel.SetActive(true);
        gate.GenerateQuestion();
        // Overwrites the random question with a known one. The numbers are positions in a list of
        // labels that starts at five, so 3 and 4 mean eight and nine, and the answer is 17.
        gate.No1 = 3;
        gate.No2 = 4;
        host.RunFrames(2);
        // Types 18, one more than the right answer.
        foreach (var key in new[] { "Key1", "Key8" })
        {
            host.Tap(host.World.FindPath($"Canvas/ParentalControlPanel/Board/DigitPad/{key}")!);
            // Waits until the injected tap is used up, so two taps never run together.
            host.RunUntil(() => InputService.Of(host.World).Inject.IsIdle);
        }
        Assert.Equal("Shake", panel.GetChild(0).GetComponent<Animator>()!.LastTrigger);
        host.RunSeconds(0.7);
        // Sets the question again so that 17 is right whatever the wrong answer did to it.
        gate.No1 = 3;
        gate.No2 = 4;
        foreach (var key in new[] { "Key1", "Key7" })
        {
            host.Tap(host.World.FindPath($"Canvas/ParentalControlPanel/Board/DigitPad/{key}")!);
            host.RunUntil(() => InputService.Of(host.World).Inject.IsIdle);
        }
        host.RunSeconds(1.1);
        Assert.Equal(["https://tintaloo.example/books"], links.OpenedUrls);
        Assert.False(panel.ActiveSelf);
    }
}
