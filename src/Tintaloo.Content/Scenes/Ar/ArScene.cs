using System.Numerics;
using Tintaloo.Ar;
using Tintaloo.Characters;
using Tintaloo.Content.Scenes.Kit;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Data;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.Navigation;
using Tintaloo.Engine.Physics;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.Vision;
using Tintaloo.Platform;
using static Tintaloo.Content.Scenes.Kit.UiKit;

namespace Tintaloo.Content.Scenes.Ar;

/// <summary>
/// One AR colouring scene: the AR camera with the picture behind, the sheet's image target carrying the tracking
/// controller, the region capture, the creature standing in its diorama, and the scan and post-tracking menus.
/// </summary>
public abstract class ArScene(string book, int page, string creature) : ISceneDefinition
{
    /// <summary>World units per metre of the printed sheet, so the drawing area is about ten units across.</summary>
    public const float WorldScale = 45;
    public const int RegionLayer = 8;

    // Assets made by the creature build carry their own display names; the scene file must name them by asset name.
    static T Named<T>(World world, string name) where T : class
    {
        var asset = world.Assets.Load<T>(name);
        LibraryAssetResolver.Remember(asset, name);
        return asset;
    }

    /// <summary>A built sheet's printed size in metres and its drawing area in page fractions (its sheet.json).</summary>
    sealed record SheetArea(Vector2 Metres, RegionRect Area)
    {
        public static SheetArea Of(World world, string creature)
        {
            world.Assets.RegisterLoader<SheetArea>([".json"],
                (path, _) =>
                {
                    var (width, height, _) = PrintedTargetFile.ReadSize(path);
                    return new SheetArea(new Vector2((float)width, (float)height), PrintedPage.ReadArea(path) ?? throw new InvalidDataException($"{path} has no drawing area"));
                },
                name => throw new FileNotFoundException($"the sheet {name} has not been built"));
            return world.Assets.Load<SheetArea>($"creatures/{creature}/sheet");
        }
    }

    static string Pack(string book) => book switch { "dinosaurs" => "AncientGiants", "birds" => "SkyPainters", _ => "WildWanderers" };

    /// <summary>What a book's scenes may dress further once the scene stands: its nodes, the character's controller and the screen.</summary>
    public sealed record Parts(World World, ArCreature Creature, OffTracking Tracking, Node Target, Node Model, Node Diorama, Node Holder, Node Character,
        Behaviour Controller, ArSceneUi.Nodes Ui, Vector2 GroundSize, Vector3 GroundCentre);

    /// <summary>The character's controller on its node; the animals' walker unless a book has its own.</summary>
    protected virtual Behaviour AddController(Node character) => character.AddComponent<CharacterController>();

    /// <summary>Buttons a book adds to the character's actions, after the walk button.</summary>
    protected virtual IReadOnlyList<ArSceneUi.Action> ExtraActions(Behaviour controller) => [];

    /// <summary>Sets the controller up with the scene's parts; a book with its own controller sets up its own.</summary>
    protected virtual void SetUpController(Behaviour controller, CreatureNodes.CharacterParts parts)
    {
        if (controller is FoodChoosingCharacter walker) parts.ApplyTo(walker);
    }

    /// <summary>Companions and dressing a book adds around its character.</summary>
    protected virtual void Dress(Parts parts) { }

    public string Path => $"packs/{Pack(book)}/{page:00}_{creature}.json";

    public void Build(World world)
    {
        var info = ArCreature.Read(creature, book);
        var texts = ArTexts.Load(world);
        var printed = SheetArea.Of(world, creature);
        // The tracker reports the sheet at its printed size, so the scene is laid out at that size too.
        var sheet = printed.Metres * WorldScale;
        var DrawingArea = printed.Area;
        var areaSize = new Vector2(DrawingArea.Width * sheet.X, DrawingArea.Height * sheet.Y);
        var areaCentre = new Vector3((DrawingArea.X + DrawingArea.Width / 2 - 0.5f) * sheet.X, 0, (0.5f - (DrawingArea.Y + DrawingArea.Height / 2)) * sheet.Y);
        var groundZ = (0.5f - (DrawingArea.Y + DrawingArea.Height * info.Ground / 625f)) * sheet.Y;

        var camNode = CreatureNodes.TrackingCamera([creature], WorldScale);
        var (target, tracking) = CreatureNodes.Target<OffTracking>(world, creature);

        var swatch = new Node("Swatch", target) { Layer = RegionLayer, LocalPosition = areaCentre + new Vector3(0, 0.02f, 0), LocalScale = new Vector3(areaSize.X / 10, 1, areaSize.Y / 10) };
        var grabber = swatch.AddComponent<RegionGrabberBehaviour>();
        grabber.Corners = DrawingArea.Corners();
        grabber.HideFromArCamera = true;
        swatch.AddComponent<MeshRenderer>();
        swatch.AddComponent<RegionRenderer>().Size = 10;
        var tint = swatch.AddComponent<Swatch_Change_Color>();
        tint.imageTarget = target;
        grabber.onOutOfBounds.Bind(tint, nameof(Swatch_Change_Color.ColorRed));
        grabber.onReturnedInBounds.Bind(tint, nameof(Swatch_Change_Color.ColorGreen));
        var ca = new Node("Ca", swatch);
        ca.AddComponent<Camera>();
        var capture = ca.AddComponent<RenderTextureCamera>();
        ca.AddComponent<SetOrthographicSize>();
        var overlay = new Node("Tint", swatch) { LocalPosition = new Vector3(0, 0.05f, 0) };

        var model = CreatureNodes.Model(target, world.Assets.Load<AudioClip>(info.Roar));
        var diorama = CreatureNodes.Diorama(model, areaSize, walkable: 0.9f, at: areaCentre);
        // The drawn side faces the child; smaller than its drawing, so the creature stands inside the diorama with room to walk.
        var holder = CreatureNodes.Holder(model, new Vector3(0, 0, groundZ), areaSize.X * 0.75f);
        var (character, rig, agent, _, food) = CreatureNodes.Add(world, holder, creature, speed: 1.5f, radius: 0.3f);
        rig.capture = capture;
        var walker = AddController(character);
        var (stage, touch, ambiance) = CreatureNodes.Stage(world, model, camNode, diorama, character, food, areaCentre, sparkleHeight: 2.5f,
            book == "dinosaurs" ? "sounds/ambience/jungle" : "sounds/ambience/forest");
        stage.Swatch = swatch;
        stage.Capture = ca;
        stage.Tint = overlay;
        stage.book = book;
        stage.groundSize = areaSize;
        stage.seed = page;

        var ui = ArSceneUi.Build(world, texts, info, walker, tracking, ExtraActions(walker));
        SetUpController(walker, new CreatureNodes.CharacterParts(agent, food, touch, ui,
            world.Assets.Load<AudioClip>(info.Roar), world.Assets.Load<AudioClip>(info.Attack), world.Assets.Load<AudioClip>("sounds/chomp"),
            world.Assets.Load<AudioClip>("sounds/click"), world.Assets.Load<AudioClip>("sounds/tap"),
            [world.Assets.Load<AudioClip>("sounds/correct"), world.Assets.Load<AudioClip>("voices/feedback/great_job")],
            [world.Assets.Load<AudioClip>("sounds/wrong"), world.Assets.Load<AudioClip>("voices/feedback/not_quite")]));

        CreatureNodes.Track(tracking, ui, character, camNode, target, model, ambiance);
        tracking.Ca = ca;
        tracking.PreTrackMenu = ui.PreTrackMenu;
        tracking.HTSBtn = ui.HowToScanButton;
        tracking.Swatch = swatch;
        var parts = new Parts(world, info, tracking, target, model, diorama, holder, character, walker, ui, areaSize, areaCentre);
        Dress(parts);
        // The games a creature plays in its own scene.
        ArGames.RunnerScenes.Add(parts);
    }
}
