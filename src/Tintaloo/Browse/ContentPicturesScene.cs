/*
 * Builds a wall of tiles from the PNG files found in three content folders. Build opens the
 * content, collects the asset names and makes the grid, then Tile turns each name into a framed
 * picture with its caption.
 */
using System.Numerics;
using Tintaloo.Engine.Browse;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;

namespace Tintaloo.Browse;

/// <summary>Every picture of the content kit on one scrolling wall: the UI kit, the icons and the game pictures.</summary>
public sealed class ContentPicturesScene : IBrowseScene
{
    public string Name => "Content pictures";
    public string Description => "The UI kit, icons and game pictures; scroll to see them all";

    public void Build(BrowseStage stage)
    {
        var canvas = UIFactory.Canvas("Canvas", stage.Root);
        UIFactory.Image(UIFactory.Fill("Backdrop", canvas.Node), Color.FromHex("#F3EEFF"));
        var dir = ContentFolder.Open(stage, canvas);
        // ContentFolder.Open has already put its notice on the canvas, so the scene ends with just
        // that and the backdrop.
        if (dir == null) return;
        // Names are sorted within a folder only, so the wall runs through ui, then icons, then
        // pictures. Files named preview are left out of ui alone.
        var names = ContentFolder.Names(dir, "ui", ".png").Where(n => !n.EndsWith("/preview", StringComparison.Ordinal))
            .Concat(ContentFolder.Names(dir, "icons", ".png"))
            .Concat(ContentFolder.Names(dir, "pictures", ".png"))
            .ToList();
        var wall = GalleryGrid.Make(stage, canvas, "Wall", new Vector2(200, 230), 8, Color.FromHex("#FFFFFFB0"));
        foreach (var name in names) Tile(stage, wall, name);
    }

    static void Tile(BrowseStage stage, Engine.Core.Node parent, string name)
    {
        var tile = new Engine.Core.Node(name.Replace('/', '_'), parent).AddComponent<RectTransform>();
        UIFactory.Image(tile, Color.White, UIShapes.RaisedButton(24, 8));
        var picture = UIFactory.Rect("Picture", tile.Node, new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(170, 170));
        var image = UIFactory.Image(picture, Color.White, stage.World.Assets.Load<Sprite>(name), ImageType.Simple);
        image.PreserveAspect = true;
        // Only the leading folder is cut from the caption: "ui/panel" shows as "panel", while a
        // deeper folder would stay visible.
        var label = UIFactory.Label("Name", tile.Node, name[(name.IndexOf('/') + 1)..], 20, UIFactory.Ink);
        label.RectTransform.Stretch(6, 190, 6, 6);
    }
}
