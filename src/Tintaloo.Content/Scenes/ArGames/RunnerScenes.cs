using System.Numerics;
using Tintaloo.ArGames;
using Tintaloo.Content.Scenes.Ar;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Physics;
using Tintaloo.Engine.UI;

namespace Tintaloo.Content.Scenes.ArGames;

/// <summary>
/// Which AR scenes of the books have a runner game, and the game's nodes in each: the track on the stage, the game's
/// screen, its sounds, and the button that starts it. The big cats and the gazelle leap; the fast grazers and the
/// hunters of the woods run the lanes.
/// </summary>
public static class RunnerScenes
{
    public enum Kind { Jump, Lane }

    public sealed record Game(Kind Kind, string HighScoreKey);

    /// <summary>The creatures that have a runner, by creature id.</summary>
    public static readonly IReadOnlyDictionary<string, Game> Games = new Dictionary<string, Game>
    {
        ["gazelle"] = new(Kind.Jump, "GCSHighscore"),
        ["lion"] = new(Kind.Jump, "LCSHighscore"),
        ["tiger"] = new(Kind.Jump, "TCSHighscore"),
        ["zebra"] = new(Kind.Lane, "ZebraRunnerHighscore"),
        ["deer"] = new(Kind.Lane, "DeerRunnerHighscore"),
        ["wolf"] = new(Kind.Lane, "WolfRunnerHighscore"),
        ["fox"] = new(Kind.Lane, "FoxRunnerHighscore"),
        ["elephant"] = new(Kind.Lane, "JPEHighscore"),
    };

    /// <summary>What a runner needs of the AR scene it plays in: the creature, its nodes and the scene's screen.</summary>
    public sealed record Stage(World World, ArCreature Creature, Node Target, Node Model, Node Diorama, Node Holder, Node Character, ArSceneUi.Nodes Ui)
    {
        public static Stage Of(ArScene.Parts parts) =>
            new(parts.World, parts.Creature, parts.Target, parts.Model, parts.Diorama, parts.Holder, parts.Character, parts.Ui);
    }

    /// <summary>Adds the creature's runner to its AR scene, when it has one.</summary>
    public static void Add(ArScene.Parts parts)
    {
        if (parts.Creature.Book != "animals" || !Games.TryGetValue(parts.Creature.Id, out var game)) return;
        var stage = Stage.Of(parts);
        RunnerGame runner = game.Kind == Kind.Jump
            ? parts.Creature.Id switch
            {
                "gazelle" => parts.Character.AddComponent<GazelleGameColoringSheet1>(),
                "lion" => parts.Character.AddComponent<LionGameColoringSheet>(),
                _ => parts.Character.AddComponent<TigerGameColoringSheet1>(),
            }
            : parts.Creature.Id == "elephant" ? parts.Character.AddComponent<ARJigsawElephantGame>() : parts.Character.AddComponent<EndlessRunnerARGame>();
        if (runner is EndlessRunnerARGame lanes) lanes.SceneHighScorePlayerPref = game.HighScoreKey;
        var word = runner is ARJigsawElephantGame ? "" : parts.Creature.Name.ToUpperInvariant();
        Build(stage, runner, game.Kind, word);
    }

    /// <summary>
    /// A printed jigsaw's runner, without letters: the elephant runs the lanes, the others leap. The same games play in
    /// a colouring sheet's scene; each finds out which scene it is in by itself.
    /// </summary>
    public static void AddJigsaw(Stage stage, string animal)
    {
        RunnerGame runner = animal == "elephant" ? stage.Character.AddComponent<ARJigsawElephantGame>() : stage.Character.AddComponent<ARJigsawGameScript>();
        Build(stage, runner, animal == "elephant" ? Kind.Lane : Kind.Jump, "");
    }

    /// <summary>The game's body, sounds, track and screen; an empty word makes a game without letters.</summary>
    static void Build(Stage parts, RunnerGame runner, Kind kind, string word)
    {
        var world = parts.World;
        var texts = world.Assets.Load<ArTexts>("texts/argames");
        if (runner is JumpRunnerGame jumper) jumper.Word = word;

        var body = new Node("GameBody", parts.Character);
        var box = body.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Smaller than the body seen, so a near miss counts as a miss; down to the feet, so a puddle is met.
        box.Center = new Vector3(0, 0.18f, 0);
        box.Size = new Vector3(0.42f, 0.32f, 0.16f);
        box.Enabled = false;
        runner.GameBody = box;
        var rb = parts.Character.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        runner.rb = rb;

        runner.Model = parts.Model;
        // The scan's tint lies under the diorama; with the diorama away it would cover the track.
        runner.AdditionalObjects = [.. new[] { parts.Diorama, parts.Model.Find("Bubbles"), parts.Model.Find("AmbienceSparkles"), parts.Target.Find("Swatch")?.Find("Tint") }.OfType<Node>()];
        // The scanning frame and hint wait for the sheet with the menu, so they go and come back with it.
        runner.preTrackObjects = [parts.Ui.PreTrackMenu, parts.Ui.CameraFocus, parts.Ui.ScanInfo];
        runner.PostTrackObjects = [parts.Ui.PostTrackMenu];
        runner.click = world.Assets.Load<AudioClip>("sounds/click");
        runner.Death = world.Assets.Load<AudioClip>("sounds/fail");
        runner.GameMusic = world.Assets.Load<AudioClip>("music/runner");
        AddSoundNodes(world, runner, parts.Creature.Name);
        runner.AlphabetSounds = [.. word.Select(c => world.Assets.Load<AudioClip>($"voices/letters/{c}"))];

        RunnerTrack.Build(parts, runner, kind, word);
        RunnerUi.Build(parts, runner, kind, texts, word);
    }

    // The named sound nodes of the name-complete sequence; each holds its own clip.
    static void AddSoundNodes(World world, RunnerGame runner, string name)
    {
        AudioSource Sound(string node, string clip)
        {
            var source = new Node(node).AddComponent<AudioSource>();
            source.Clip = world.Assets.Load<AudioClip>(clip);
            return source;
        }
        runner.PlayName = Sound("AnimalName", $"voices/names/{name}").Node;
        runner.CollectSound = Sound("Collect", "sounds/collect").Node;
        runner.CollectEnd = Sound("CollectAllName", "sounds/fanfare").Node;
        runner.WellDoneGO = Sound("WellDone", "voices/feedback/well_done").Node;
    }
}
