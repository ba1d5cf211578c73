using System.Numerics;
using Tintaloo.Ar;
using Tintaloo.Characters;
using Tintaloo.Content.Jigsaw;
using Tintaloo.Content.Scenes.Ar;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.Navigation;
using Tintaloo.Engine.Physics;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.Vision;
using Tintaloo.Jigsaw;
using Tintaloo.Platform;

namespace Tintaloo.Content.Scenes.Jigsaw;

/// <summary>
/// A printed jigsaw's AR scene: the AR camera tracking all four printed jigsaws, this animal's picture carrying the
/// jigsaw tracking controller, the animal in its own colours on a small diorama over the picture, and the AR menus.
/// </summary>
public abstract class JigsawArScene(string animal) : ISceneDefinition
{
    public string Path => App.GameScenes.Games.Single(g => g.Name == SceneName(animal)).File;

    /// <summary>The build-table name of an animal's scene.</summary>
    public static string SceneName(string animal) => "Jigsaw" + char.ToUpperInvariant(animal[0]) + animal[1..];

    public void Build(World world)
    {
        var creature = ArCreature.Read(animal, "animals");
        var texts = ArTexts.Load(world);
        var coded = PrintedJigsaws.CodeOf(animal);
        var scale = ArScene.WorldScale;
        var size = new Vector2((float)coded.WidthMetres, (float)coded.HeightMetres) * scale;
        var own = PrintedJigsaws.TargetPath(animal);

        // Every printed jigsaw is known, so another one in view is told apart from this one.
        var camNode = new Node("ARCamera") { Tag = Camera.MainCameraTag };
        camNode.AddComponent<ArVision>().sheets = [own, .. JigsawPictures.Printed.Where(a => a != animal).Select(PrintedJigsaws.TargetPath)];
        camNode.AddComponent<Camera>();
        camNode.AddComponent<ArCamera>().WorldScale = scale;
        camNode.AddComponent<ArBackground>();
        new Node("Hook", camNode) { Tag = OffTracking.HookTag, LocalPosition = new Vector3(0, -1.5f, 16) };

        var target = new Node("ImageTarget");
        target.AddComponent<ImageTargetBehaviour>().TargetName = own;
        var tracking = target.AddComponent<JigsawTracking>();
        target.AddComponent<AudioSource>().Clip = world.Assets.Load<AudioClip>("sounds/sparkle");

        var model = new Node("Model", target);
        model.AddComponent<Animator>();
        model.AddComponent<TriggerRelay>();
        var roar = world.Assets.Load<AudioClip>(creature.Roar);
        model.AddComponent<AudioSource>().Clip = roar;
        model.AddComponent<PinchToScale>();
        model.AddComponent<TwistToRotate>().Enabled = false;
        var diorama = new Node("Diorama", model) { Tag = "Ground" };
        var groundBox = diorama.AddComponent<BoxCollider>();
        groundBox.Size = new Vector3(size.X, 0.1f, size.Y);
        groundBox.Center = new Vector3(0, -0.05f, 0);
        diorama.AddComponent<NavSurface>().Size = size * 0.85f;
        // On the picture's grass, turned so its head points where the picture's does.
        var holder = new Node("ModelsHolder", model)
        {
            LocalPosition = new Vector3(0, 0, -size.Y * 0.18f),
            LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI),
            LocalScale = Vector3.One * size.X * 0.55f,
        };
        var (character, rig, agent, voice, food) = CreatureNodes.Add(world, holder, animal, speed: 1.5f, radius: 0.3f);
        rig.texturedOnly = true;
        var walker = character.AddComponent<JigsawCharacterController>();
        var bubbles = new Node("Bubbles", model);
        var touch = new Node("TouchEffect", model);
        var sparkles = new Node("AmbienceSparkles", model) { LocalPosition = new Vector3(0, 2.5f, 0) };
        var ambiance = CreatureNodes.Ambiance(world, "sounds/ambience/forest");

        var stage = new Node("Stage").AddComponent<ArStage>();
        stage.ARCam = camNode;
        stage.Diorama = diorama;
        stage.Character = character;
        stage.Food = food;
        stage.Bubbles = bubbles;
        stage.TouchEffect = touch;
        stage.AmbienceEffects = sparkles;
        stage.book = "animals";
        stage.groundSize = size * 0.9f;
        stage.seed = Array.IndexOf(JigsawPictures.Printed, animal) + 21;

        var ui = ArSceneUi.Build(world, texts, creature, walker, tracking, jigsawPicture: own);

        walker.agent = agent;
        walker.aSource = voice;
        walker.Food = food;
        walker.TouchEffect = touch;
        walker.WalkHint = ui.WalkHint;
        walker.FoodPanel = ui.FoodPanel;
        walker.Roar = roar;
        walker.Attack = world.Assets.Load<AudioClip>(creature.Attack);
        walker.Eat = world.Assets.Load<AudioClip>("sounds/chomp");
        walker.WalkEnabled = world.Assets.Load<AudioClip>("voices/feedback/tap_to_walk");
        walker.tapEffect = world.Assets.Load<AudioClip>("sounds/tap");
        walker.CorrectChoiceAClip = [world.Assets.Load<AudioClip>("sounds/correct"), world.Assets.Load<AudioClip>("voices/feedback/yummy")];
        walker.WrongChoiceAClip = [world.Assets.Load<AudioClip>("sounds/wrong"), world.Assets.Load<AudioClip>("voices/feedback/oops_try_again")];

        tracking.Character = character;
        tracking.ARCam = camNode;
        tracking.ImageTarget = target;
        tracking.Model = model;
        tracking.PTMPanel = ui.PostTrackMenu;
        tracking.PreTrackMenuPanel = ui.PreTrackMenu;
        tracking.CameraFocus = ui.CameraFocus;
        tracking.ScanInfoTxt = ui.ScanInfo;
        tracking.HTSBtn = ui.HowToScanButton;
        tracking.CustomerCareBtn = ui.CustomerCareButton;
        tracking.ScreenShotBtn = ui.ScreenShotButton;
        tracking.Ambiance = ambiance;
        tracking.FocusedColor = Color.FromHex("#5BD36B");

        ArGames.RunnerScenes.AddJigsaw(new ArGames.RunnerScenes.Stage(world, creature, target, model, diorama, holder, character, ui), animal);
    }
}

public sealed class LionJigsawArScene() : JigsawArScene("lion");
public sealed class ElephantJigsawArScene() : JigsawArScene("elephant");
public sealed class GiraffeJigsawArScene() : JigsawArScene("giraffe");
public sealed class BearJigsawArScene() : JigsawArScene("bear");
