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
        if (parts.Creature.Id == "elephant")
        {
            AddWithoutLetters(stage, parts.Creature.Id);
            return;
        }
        RunnerGame runner = game.Kind == Kind.Jump
            ? parts.Creature.Id switch
            {
                "gazelle" => parts.Character.AddComponent<GazelleGameColoringSheet1>(),
                "lion" => parts.Character.AddComponent<LionGameColoringSheet>(),
                _ => parts.Character.AddComponent<TigerGameColoringSheet1>(),
            }
            : parts.Character.AddComponent<EndlessRunnerARGame>();
        if (runner is EndlessRunnerARGame lanes) lanes.SceneHighScorePlayerPref = game.HighScoreKey;
        Build(stage, runner, game.Kind, parts.Creature.Name.ToUpperInvariant(), Slot.First);
    }

    /// <summary>
    /// The runners without letters, played on a printed jigsaw and on the elephant's colouring sheet alike: the
    /// elephant runs the lanes and leaps, the others leap. Each game finds out by itself which scene it is in.
    /// </summary>
    public static void AddWithoutLetters(Stage stage, string animal)
    {
        if (animal == "elephant")
        {
            Build(stage, stage.Character.AddComponent<ARJigsawElephantGame>(), Kind.Lane, "", Slot.First);
            Build(stage, stage.Character.AddComponent<ARJigsawGameScript>(), Kind.Jump, "", Slot.Second);
            return;
        }
        Build(stage, stage.Character.AddComponent<ARJigsawGameScript>(), Kind.Jump, "", Slot.First);
    }

    /// <summary>
    /// Where a game's nodes go when a scene has two: the first keeps the plain names, the second (the jump game beside
    /// the elephant's lanes) takes its own names and the next place in the menus.
    /// </summary>
    public sealed record Slot(string Name, int Place)
    {
        public static readonly Slot First = new("Runner", 0);
        public static readonly Slot Second = new("Jump", 1);
        public string Button => Name + "GameBtn";
        public string Screen => Name + "Game";
        public string Track => Name + "Track";
        public string Body => Place == 0 ? "GameBody" : Name + "GameBody";
    }

    /// <summary>The game's body, sounds, track and screen; an empty word makes a game without letters.</summary>
    static void Build(Stage parts, RunnerGame runner, Kind kind, string word, Slot slot)
    {
        var world = parts.World;
        var texts = world.Assets.Load<ArTexts>("texts/argames");
        if (runner is JumpRunnerGame jumper) jumper.Word = word;

        var body = new Node(slot.Body, parts.Character);
        var box = body.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Smaller than the body seen, so a near miss counts as a miss; down to the feet, so a puddle is met.
        box.Center = new Vector3(0, 0.18f, 0);
        box.Size = new Vector3(0.42f, 0.32f, 0.16f);
        box.Enabled = false;
        runner.GameBody = box;
        // Two games on one character share its body.
        var rb = parts.Character.GetComponent<Rigidbody>() ?? parts.Character.AddComponent<Rigidbody>();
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

        RunnerTrack.Build(parts, runner, kind, word, slot.Track);
        RunnerUi.Build(parts, runner, kind, texts, word, slot);
    }

    // The named sound nodes of the name-complete sequence; each holds its own clip.
    static void AddSoundNodes(World world, RunnerGame runner, string name)
    {
        // A second game of the scene shares the first one's: two nodes of one name could not be told apart.
        if (runner.Node.GetComponents<RunnerGame>().FirstOrDefault(g => g != runner && g.PlayName != null) is { } first)
        {
            (runner.PlayName, runner.CollectSound, runner.CollectEnd, runner.WellDoneGO) = (first.PlayName, first.CollectSound, first.CollectEnd, first.WellDoneGO);
            return;
        }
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
