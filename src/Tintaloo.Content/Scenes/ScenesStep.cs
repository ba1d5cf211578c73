/*
 * Turns scene definitions into JSON files by building each one in a world of its own and
 * serialising the resulting nodes. Definitions gathers the scenes, Registry supplies the component
 * types for the writer, and Build runs them one by one, stopping at the first failure with an
 * error that names the scene or its content.
 */
using System.Reflection;
using Tintaloo.Content.Build;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Data;

namespace Tintaloo.Content.Scenes;

/// <summary>Saves every scene definition of the content tool as a scene file under scenes/.</summary>
public sealed class ScenesStep : IContentStep
{
    public string Name => "scenes";
    public IEnumerable<string> Inputs => ["src/Tintaloo.Content/Data"];
    /// <summary>Scenes name pictures, fonts and sounds, which must exist when the scenes are written.</summary>
    public IReadOnlyList<string> After => ["ui", "fonts", "icons", "pictures", "anim", "sounds", "music", "voices", "mascot", "texts", "creatures", "coloring", "thumbs", "wordsearch", "flashcards", "dots", "runner", "jigsaw", "finddifference", "tracing", "mtn"];

    /// <summary>
    /// Reflection finds only concrete types with a public parameterless constructor; the flash card
    /// scenes are added from their own list. Ordinal sorting by path keeps the build order
    /// independent of reflection order and culture.
    /// </summary>
    public static IReadOnlyList<ISceneDefinition> Definitions() =>
        typeof(ScenesStep).Assembly.GetTypes()
            .Where(t => typeof(ISceneDefinition).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false } && t.GetConstructor(Type.EmptyTypes) != null)
            .Select(t => (ISceneDefinition)Activator.CreateInstance(t)!)
            .Concat(FlashCards.FlashCardScene.All())
            .OrderBy(d => d.Path, StringComparer.Ordinal)
            .ToList();

    /// <summary>Engine and game components: the only types a scene file may name.</summary>
    public static ComponentRegistry Registry() => Tintaloo.Launch.GameBoot.Registry;

    public void Build(ContentContext context)
    {
        var dir = context.StepDir(this);
        var definitions = Definitions();
        var registry = Registry();
        for (var i = 0; i < definitions.Count; i++)
        {
            var d = definitions[i];
            context.Progress(d.Path, (double)i / Math.Max(1, definitions.Count));
            string json;
            // The world is disposed before the file is written; only the json string outlives it.
            using (var world = new World())
            {
                Tintaloo.Engine.Hosting.EngineModules.InstallAll(world);
                world.Assets.AddFolder(context.OutputDir);
                // Must be set before the definition runs: TracingScene, for one, reads its texts
                // through this service and throws without it.
                world.Services.Set(new Kit.AuthoringContent(context.OutputDir));
                try
                {
                    var roots = world.BuildDetached(() => d.Build(world));
                    json = SceneWriter.Write(roots, registry, LibraryAssetResolver.For(world));
                }
                catch (Exception e) when (e is not ContentBuildException)
                {
                    // Reflection wraps a thrown exception, so the inner one is reported; a
                    // ContentBuildException skips this handler and keeps its own message.
                    var cause = e is TargetInvocationException { InnerException: { } inner } ? inner : e;
                    throw new ContentBuildException(d.Path, cause.Message, cause);
                }
            }
            // Checked before the path is combined, since a rooted path or one with parent segments
            // could lead outside dir.
            if (!AssetLibrary.IsSafeName(d.Path)) throw new ContentBuildException(d.Path, "a scene path must stay inside the scenes folder");
            var file = System.IO.Path.Combine(dir, d.Path);
            // A scene path may include subfolders, which have to exist before the write.
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
            File.WriteAllText(file, json);
        }
    }
}
