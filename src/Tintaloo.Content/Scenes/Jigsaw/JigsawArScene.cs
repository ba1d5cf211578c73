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
        var (stage, touch, ambiance) = CreatureNodes.Stage(world, model, camNode, diorama, character, food, Vector3.Zero, sparkleHeight: 2.5f,
            "sounds/ambience/forest");
        stage.book = "animals";
        stage.groundSize = size * 0.9f;
        stage.seed = Array.IndexOf(JigsawPictures.Printed, animal) + 21;

        var ui = ArSceneUi.Build(world, texts, creature, walker, tracking, jigsawPicture: own);

        new CreatureNodes.CharacterParts(agent, food, touch, ui,
            roar, world.Assets.Load<AudioClip>(creature.Attack), world.Assets.Load<AudioClip>("sounds/chomp"),
            world.Assets.Load<AudioClip>("voices/feedback/tap_to_walk"), world.Assets.Load<AudioClip>("sounds/tap"),
            [world.Assets.Load<AudioClip>("sounds/correct"), world.Assets.Load<AudioClip>("voices/feedback/yummy")],
            [world.Assets.Load<AudioClip>("sounds/wrong"), world.Assets.Load<AudioClip>("voices/feedback/oops_try_again")]).ApplyTo(walker);
        walker.aSource = voice;

        CreatureNodes.Track(tracking, ui, character, camNode, target, model, ambiance);
        tracking.PreTrackMenuPanel = ui.PreTrackMenu;
        tracking.HTSBtn = ui.HowToScanButton;

        ArGames.RunnerScenes.AddWithoutLetters(new ArGames.RunnerScenes.Stage(world, creature, target, model, diorama, holder, character, ui), animal);
    }
}

public sealed class LionJigsawArScene() : JigsawArScene("lion");
public sealed class ElephantJigsawArScene() : JigsawArScene("elephant");
public sealed class GiraffeJigsawArScene() : JigsawArScene("giraffe");
public sealed class BearJigsawArScene() : JigsawArScene("bear");
