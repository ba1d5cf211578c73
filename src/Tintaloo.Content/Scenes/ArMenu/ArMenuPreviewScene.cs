using System.Numerics;
using Tintaloo.Ar;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;
using static Tintaloo.Content.Scenes.Kit.UiKit;

namespace Tintaloo.Content.Scenes.ArMenu;

/// <summary>
/// The AR scene's menu on its own, over a meadow backdrop, for checking the panels and driving them from
/// scripts (<c>--scene armenu.json</c>) until an AR scene of a sheet is at hand.
/// </summary>
public sealed class ArMenuPreviewScene : ISceneDefinition
{
    public string Path => "armenu.json";

    public void Build(World world)
    {
        var cameraNode = new Node("ARCamera") { Tag = Camera.MainCameraTag, LocalPosition = new Vector3(0, 0, -10) };
        cameraNode.AddComponent<Camera>().ClearFlags = CameraClearFlags.SolidColor;

        var backdrop = Canvas("Backdrop", sortOrder: -10);
        Sky(Fill(backdrop, "Meadow"));

        var target = new Node("ImageTarget");
        var ambience = new Node("Ambiance", target);
        target.AddComponent<OffTracking>().Ambiance = ambience;

        var canvasNode = Canvas("Canvas", sortOrder: 10);
        var menu = canvasNode.AddComponent<ARSceneMenu>();
        menu.aSource = canvasNode.AddComponent<AudioSource>();
        menu.Click = world.Assets.Load<AudioClip>("sounds/click");
        menu.Close = world.Assets.Load<AudioClip>("sounds/close");
        menu.NavSound = world.Assets.Load<AudioClip>("sounds/page");
        menu.CamerShutter = world.Assets.Load<AudioClip>("sounds/shutter");
        var root = Fill(canvasNode, "UIContainer");

        var banner = Box(root, "AnimalNameIF", new Vector2(900, 150), new Vector2(0, 30), Top);
        Picture(banner, "ui/panel_header", raycast: false);
        Label(banner, "Hint", "Point the camera at your coloured sheet", 40, new Vector2(820, 60), new Vector2(0, -22), color: Paper, outline: 2);
        Label(banner, "Name", "Lion", 34, new Vector2(820, 50), new Vector2(0, 38), color: Paper, font: RoundFont);
        menu.AnimalNameIF = banner;

        var nodes = ArMenuPanels.Add(root, menu, "Lion", "pictures/animals/Lion", "creatures/lion/sheet");
        // Nothing is tracked here: both menus stay up so every button can be tried.
        nodes.PostTrackMenu.SetActive(true);
    }
}
