/*
 * Switches a world between demonstration scenes and keeps the title card in step. Show clears the
 * world, restores the sky and ambient settings, builds the chosen scene on a fresh BrowseStage and
 * updates the overlay. The overlay is registered with the world in the constructor and removed in
 * Dispose.
 */
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;

namespace Tintaloo.Engine.Browse;

/// <summary>Shows one browser scene at a time in a world, replacing the previous scene's nodes.</summary>
public sealed class SceneBrowser : IDisposable
{
    readonly World world;
    readonly IReadOnlyList<IBrowseScene> scenes;
    readonly BrowseOverlay overlay = new();
    BrowseStage? stage;

    public SceneBrowser(World world, IReadOnlyList<IBrowseScene> scenes)
    {
        this.world = world;
        this.scenes = scenes;
        ScreenOverlays.Of(world).Add(overlay);
    }

    public int Index { get; private set; } = -1;
    public IBrowseScene? Current => Index >= 0 ? scenes[Index] : null;
    public BrowseStage? Stage => stage;

    /// <summary>Shows the scene at <paramref name="index"/> (wrapping round the list).</summary>
    public void Show(int index)
    {
        if (scenes.Count == 0) return;
        // Adding the count handles negatives: with 5 scenes, -1 % 5 is -1, which becomes 4, the
        // last scene.
        index = ((index % scenes.Count) + scenes.Count) % scenes.Count;
        var previous = World.Current;
        World.Current = world;
        try
        {
            // Copied first, since destroying a root changes the collection being walked.
            foreach (var root in world.Roots.ToArray()) world.DestroyImmediate(root);
            var settings = RenderSettings.Of(world);
            // These settings belong to the world, not to nodes, so one scene's sky would otherwise
            // carry over into the next.
            var fresh = new RenderSettings();
            settings.AmbientSky = fresh.AmbientSky; settings.AmbientGround = fresh.AmbientGround; settings.AmbientIntensity = fresh.AmbientIntensity;
            settings.SkyTop = fresh.SkyTop; settings.SkyHorizon = fresh.SkyHorizon;
            Index = index;
            var scene = scenes[index];
            stage = new BrowseStage(world);
            // A scene that throws is logged and keeps its title card, so browsing can go on.
            try { scene.Build(stage); }
            catch (Exception e) { world.Logger.Error($"Browser scene {scene.Name} could not be built: {e.GetType().Name}: {e.Message}"); }
            overlay.Title = scene.Name;
            overlay.Description = scene.Description;
            overlay.Index = index;
            overlay.Count = scenes.Count;
        }
        finally
        {
            World.Current = previous;
        }
    }

    public void Dispose()
    {
        ScreenOverlays.Of(world).Remove(overlay);
        overlay.Dispose();
    }
}
