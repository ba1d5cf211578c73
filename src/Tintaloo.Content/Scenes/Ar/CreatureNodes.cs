using System.Numerics;
using Tintaloo.Characters;
using Tintaloo.Ar;
using Tintaloo.Content.Scenes.Kit;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.Navigation;
using Tintaloo.Engine.Physics;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.Vision;
using Tintaloo.Platform;

namespace Tintaloo.Content.Scenes.Ar;

/// <summary>
/// What every AR scene's creature is made of: the AR camera and the target it stands on, the model with its ground and
/// holder, and under the holder the rigged body with its tap box, its walking agent, animator and voice, and the food
/// it eats beside it. The scene adds the controllers that drive them.
/// </summary>
public static class CreatureNodes
{
    /// <summary>The AR camera looking for <paramref name="targets"/> (the scene's own first), the camera picture behind, the hook before it.</summary>
    public static Node TrackingCamera(IEnumerable<string> targets, float worldScale)
    {
        var camera = new Node("ARCamera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<ArVision>().sheets = [.. targets];
        camera.AddComponent<Camera>();
        camera.AddComponent<ArCamera>().WorldScale = worldScale;
        camera.AddComponent<ArBackground>();
        new Node("Hook", camera) { Tag = OffTracking.HookTag, LocalPosition = new Vector3(0, -1.5f, 16) };
        return camera;
    }

    /// <summary>The image target of <paramref name="name"/> with its tracking controller and the sparkle it plays when found.</summary>
    public static (Node Target, T Tracking) Target<T>(World world, string name) where T : PrintedTargetTracking, new()
    {
        var target = new Node("ImageTarget");
        target.AddComponent<ImageTargetBehaviour>().TargetName = name;
        var tracking = target.AddComponent<T>();
        target.AddComponent<AudioSource>().Clip = world.Assets.Load<AudioClip>("sounds/sparkle");
        return (target, tracking);
    }

    /// <summary>What stands on the target: the model's animator and call, pinch to size it and twist to turn it (on the hook only).</summary>
    public static Node Model(Node target, AudioClip call)
    {
        var model = new Node("Model", target);
        model.AddComponent<Animator>();
        model.AddComponent<TriggerRelay>();
        model.AddComponent<AudioSource>().Clip = call;
        model.AddComponent<PinchToScale>();
        model.AddComponent<TwistToRotate>().Enabled = false;
        return model;
    }

    /// <summary>The ground a tap sends the creature to, <paramref name="size"/> across, of which the share <paramref name="walkable"/> is walked on.</summary>
    public static Node Diorama(Node model, Vector2 size, float walkable, Vector3 at = default)
    {
        var diorama = new Node("Diorama", model) { Tag = "Ground", LocalPosition = at };
        var ground = diorama.AddComponent<BoxCollider>();
        ground.Size = new Vector3(size.X, 0.1f, size.Y);
        ground.Center = new Vector3(0, -0.05f, 0);
        diorama.AddComponent<NavSurface>().Size = size * walkable;
        return diorama;
    }

    /// <summary>The holder the creature stands in, turned half round so its head points where the printed one's does.</summary>
    public static Node Holder(Node model, Vector3 at, float scale) => new("ModelsHolder", model)
    {
        LocalPosition = at,
        LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI),
        LocalScale = Vector3.One * scale,
    };

    public sealed record Nodes(Node Character, CreatureModel Rig, NavAgent Agent, AudioSource Voice, Node Food);

    public static Nodes Add(World world, Node holder, string creature, float speed, float radius)
    {
        var character = new Node("Character", holder) { Tag = "Animal" };
        var rig = character.AddComponent<CreatureModel>();
        rig.model = $"creatures/{creature}/model";
        rig.controller = $"creatures/{creature}/animator";
        var body = character.AddComponent<BoxCollider>();
        body.Center = new Vector3(0, 0.2f, 0);
        body.Size = new Vector3(0.7f, 0.4f, 0.3f);
        var agent = character.AddComponent<NavAgent>();
        agent.Speed = speed;
        agent.Radius = radius;
        agent.Enabled = false;
        character.AddComponent<Animator>();
        var voice = character.AddComponent<AudioSource>();
        var food = new Node("Food", holder) { LocalPosition = new Vector3(0.42f, 0, 0.12f), LocalScale = Vector3.One * UiAnimations.FoodSize };
        food.AddComponent<Animator>().Controller = world.Assets.Load<AnimatorController>(UiAnimations.FoodEaten);
        food.SetActive(false);
        return new Nodes(character, rig, agent, voice, food);
    }

    /// <summary>What every character controller of an AR scene is given: its agent, food, tap marker, screen and sounds.</summary>
    public sealed record CharacterParts(NavAgent Agent, Node Food, Node TouchEffect, IArScreen Ui, AudioClip Roar, AudioClip Attack, AudioClip Eat,
        AudioClip PanelSound, AudioClip Tap, List<AudioClip> Correct, List<AudioClip> Wrong)
    {
        public void ApplyTo(FoodChoosingCharacter walker)
        {
            walker.agent = Agent;
            walker.Food = Food;
            walker.TouchEffect = TouchEffect;
            walker.WalkHint = Ui.WalkHint;
            walker.FoodPanel = Ui.FoodPanel;
            walker.Roar = Roar;
            walker.Attack = Attack;
            walker.Eat = Eat;
            // The book animal clicks where the others say their walk-mode line.
            if (walker is CharacterController animal) animal.Click = PanelSound;
            else walker.WalkEnabled = PanelSound;
            walker.tapEffect = Tap;
            walker.CorrectChoiceAClip = Correct;
            walker.WrongChoiceAClip = Wrong;
        }

        /// <summary>An animal in its own colours on a printed card or jigsaw: it says its walk-mode line, "yummy" and "try again".</summary>
        public static CharacterParts OwnColours(World world, Nodes creature, Node touchEffect, IArScreen ui, AudioClip call, AudioClip attack) =>
            new(creature.Agent, creature.Food, touchEffect, ui, call, attack, world.Assets.Load<AudioClip>("sounds/chomp"),
                world.Assets.Load<AudioClip>("voices/feedback/tap_to_walk"), world.Assets.Load<AudioClip>("sounds/tap"),
                [world.Assets.Load<AudioClip>("sounds/correct"), world.Assets.Load<AudioClip>("voices/feedback/yummy")],
                [world.Assets.Load<AudioClip>("sounds/wrong"), world.Assets.Load<AudioClip>("voices/feedback/oops_try_again")]);
    }

    /// <summary>Wires a tracking controller to the scene's creature, camera, target and screen.</summary>
    public static void Track(PrintedTargetTracking tracking, IArScreen ui, Node character, Node camera, Node target, Node model, Node ambiance)
    {
        tracking.Character = character;
        tracking.ARCam = camera;
        tracking.ImageTarget = target;
        tracking.Model = model;
        tracking.PTMPanel = ui.TrackedPanel;
        tracking.CameraFocus = ui.CameraFocus;
        tracking.ScanInfoTxt = ui.ScanInfo;
        tracking.CustomerCareBtn = ui.CustomerCareButton;
        tracking.ScreenShotBtn = ui.ScreenShotButton;
        tracking.Ambiance = ambiance;
        tracking.FocusedColor = Color.FromHex("#5BD36B");
        if (tracking is AugmentAtOnceTracking atOnce) atOnce.PreTrackMenuPanel = ui.PreTrackMenu;
    }

    /// <summary>
    /// The living stage around the creature: the bubbles, tap marker and sparkles over <paramref name="centre"/>, the
    /// scene's ambience and the stage that dresses the ground; the scene sets the dressing's book, size and seed.
    /// </summary>
    public static (ArStage Stage, Node TouchEffect, Node Ambiance) Stage(World world, Node model, Node camera, Node diorama, Node character, Node food,
        Vector3 centre, float sparkleHeight, string ambience)
    {
        var bubbles = new Node("Bubbles", model) { LocalPosition = centre };
        var touch = new Node("TouchEffect", model);
        var sparkles = new Node("AmbienceSparkles", model) { LocalPosition = centre + new Vector3(0, sparkleHeight, 0) };
        var ambiance = Ambiance(world, ambience);
        var stage = new Node("Stage").AddComponent<ArStage>();
        stage.ARCam = camera;
        stage.Diorama = diorama;
        stage.Character = character;
        stage.Food = food;
        stage.Bubbles = bubbles;
        stage.TouchEffect = touch;
        stage.AmbienceEffects = sparkles;
        return (stage, touch, ambiance);
    }

    /// <summary>The scene's looping background sound, which the tracking controller stops and resumes.</summary>
    public static Node Ambiance(World world, string clip)
    {
        var ambiance = new Node("Ambiance");
        var source = ambiance.AddComponent<AudioSource>();
        source.Clip = world.Assets.Load<AudioClip>(clip);
        source.Loop = true;
        source.PlayOnAwake = true;
        source.Volume = 0.5f;
        return ambiance;
    }
}
