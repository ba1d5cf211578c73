/*
 * Draws each of the engine's browser scenes through GlThread and compares the picture with a
 * stored reference, then checks how scenes are looked up by name. The scene names feed the theory
 * as rows, so a new scene in the engine assembly gets its own image test without a change here.
 */
using Tintaloo.Engine.Browse;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.Tests.Render;

namespace Tintaloo.Engine.Tests.Browse;

[Collection("GL")]
public class BrowseSceneImageTests
{
    public static TheoryData<string> SceneNames()
    {
        var data = new TheoryData<string>();
        // Scenes from other assemblies are left out, so only the engine's own need a reference
        // picture.
        foreach (var s in BrowseCatalog.FindAll().Where(s => s.GetType().Assembly == typeof(IBrowseScene).Assembly)) data.Add(s.Name);
        return data;
    }

    [GlTheory]
    [MemberData(nameof(SceneNames))]
    public void Each_browser_scene_looks_as_it_did(string name) => GlThread.Run(() =>
    {
        using var host = GlThread.Host(480, 270);
        var scene = BrowseCatalog.FindAll().Single(s => s.Name == name);
        using var browser = new SceneBrowser(host.World, new[] { scene });
        browser.Show(0);
        host.RunFrames(45);
        var shot = host.Capture();
        // Checked before the picture, so a scene that logged an error fails with that as the
        // cause.
        Assert.DoesNotContain(host.World.Logger.Recent, l => l.Level == Tintaloo.Engine.Core.LogLevel.Error);
        // Particles and moving parts shift a little with driver rounding; the scene as a whole must hold.
        ImageAssert.MatchesReference(shot, "browse-" + BrowseCommand.FileName(name), maxMeanDifference: 4, maxOffPixels: 0.04);
    });

    [Fact]
    public void Scenes_are_found_by_name_prefix_ignoring_case_and_spaces()
    {
        var all = BrowseCatalog.FindAll();
        Assert.Contains(all, s => s.Name == "Particles");
        Assert.Equal("Render target", Assert.Single(BrowseCatalog.Matching(all, "rendertarget")).Name);
        Assert.Equal(all.Count, BrowseCatalog.Matching(all, null).Count);
        Assert.Empty(BrowseCatalog.Matching(all, "no such scene"));
        Assert.All(all, s => Assert.False(string.IsNullOrWhiteSpace(s.Description)));
    }
}
