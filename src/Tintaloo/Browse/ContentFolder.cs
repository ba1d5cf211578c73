using Tintaloo.Engine.Browse;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.UI;
using Tintaloo.Launch;

namespace Tintaloo.Browse;

/// <summary>The built content, as the gallery scenes of the scene browser see it.</summary>
internal static class ContentFolder
{
    /// <summary>The content folder, added to the stage's assets; null (with a notice on the stage) when none was built.</summary>
    public static string? Open(BrowseStage stage, Canvas canvas)
    {
        var dir = GameSetup.FindContent();
        if (dir == null)
        {
            UIFactory.Label("NoContent", canvas.Node, "No content was built yet: run ./run once.", 48, UIFactory.Ink);
            return null;
        }
        stage.World.Assets.AddFolder(dir);
        return dir;
    }

    /// <summary>Asset names ("ui/panel") of the files with one of the extensions under a folder of the content.</summary>
    public static List<string> Names(string contentDir, string folder, params string[] extensions)
    {
        var root = Path.Combine(contentDir, folder);
        if (!Directory.Exists(root)) return new();
        return Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Where(f => extensions.Any(e => f.EndsWith(e, StringComparison.OrdinalIgnoreCase)) && !f.EndsWith(".sprite.json", StringComparison.Ordinal))
            .Select(f => Path.GetRelativePath(contentDir, f).Replace('\\', '/'))
            .Select(n => n[..n.LastIndexOf('.')])
            .Order(StringComparer.Ordinal)
            .ToList();
    }
}

/// <summary>A vertical scroll view whose content is a grid of fixed cells instead of a single column.</summary>
internal static class GalleryGrid
{
    public static Engine.Core.Node Make(BrowseStage stage, Canvas canvas, string name, System.Numerics.Vector2 cell, int columns, Engine.Render.Color background)
    {
        var view = UIFactory.ScrollView(name, canvas.Node, new System.Numerics.Vector2(0.5f), new System.Numerics.Vector2(0, 70),
            new System.Numerics.Vector2(1820, 860), horizontal: false, background);
        var content = view.Content!.Node;
        foreach (var column in content.GetComponents<LinearLayoutGroup>()) stage.World.DestroyImmediate(column);
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.CellSize = cell;
        grid.Spacing = new System.Numerics.Vector2(18, 18);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = columns;
        grid.Padding = new Padding(24);
        return content;
    }
}
