using System.Numerics;
using Tintaloo.ArGames;
using Tintaloo.Content.Scenes.Ar;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Physics;
using Tintaloo.Engine.Render;

namespace Tintaloo.Content.Scenes.ArGames;

/// <summary>
/// A runner's world on the stage the creature stands on (the models holder, in its units: the creature is about 0.7
/// long): the ground strip, the spawn points far up the track, the end-of-track volume behind the character, the
/// templates of obstacles, trees and letters with their movers, and the catch sparkle.
/// In the holder the creature's head points along +x, the child sits towards +z and the sheet's left is +x.
/// </summary>
public static class RunnerTrack
{
    /// <summary>The creature's head, along the holder's x.</summary>
    public const float Head = 1;
    /// <summary>How far up the track things appear.</summary>
    const float SpawnDistance = 2.2f;
    /// <summary>Track speed of the jump runner's world, in holder units per second.</summary>
    public const float JumpSpeed = 1.1f;
    public const float LaneSpeed = 1.4f;
    /// <summary>Length of one repeat of the ground texture.</summary>
    const float Tile = 0.5f;

    static Quaternion Yaw(float degrees) => MathUtil.FromEulerDegrees(new Vector3(0, degrees, 0));

    public static Node Build(RunnerScenes.Stage parts, RunnerGame runner, RunnerScenes.Kind kind, string word, string name)
    {
        var track = new Node(name, parts.Holder);
        var templates = new Node("Templates", track);
        templates.SetActive(false);
        return kind == RunnerScenes.Kind.Jump
            ? Jump(track, templates, (JumpRunnerGame)runner, word)
            : Lane(track, templates, (LaneRunnerGame)runner, word);
    }

    static Node Jump(Node track, Node templates, JumpRunnerGame runner, string word)
    {
        // The world comes from where the head points and goes by towards the tail: the obstacles along their -x,
        // the letters along their +x, the ground's texture along its +u.
        var comes = Head > 0 ? 0 : 180;
        var ground = Ground(track, "jump", new Vector3(Head * 0.3f, 0.001f, 0), Yaw(comes + 180), 4.6f, 0.6f);
        ground.AddComponent<GroundTextureMove>().scrollSpeed = JumpSpeed / Tile * 10;
        ground.GetComponent<GroundTextureMove>()!.Enabled = false;
        runner.Ground = ground;

        runner.Spawner = new Node("Spawner", track) { LocalPosition = new Vector3(Head * SpawnDistance, 0, 0), LocalRotation = Yaw(comes) };
        runner.TreeSpawner = new Node("TreeSpawner", track) { LocalPosition = new Vector3(Head * SpawnDistance, 0, -0.5f), LocalRotation = Yaw(comes) };
        // Letters float where only a jump reaches.
        runner.AlphabetSpawner = new Node("AlphabetSpawner", track) { LocalPosition = new Vector3(Head * SpawnDistance, 0.58f, 0), LocalRotation = Yaw(comes + 180) };
        runner.Destroyer = Destroyer(track, new Vector3(-Head * 1.1f, 0.4f, 0), new Vector3(0.2f, 1.6f, 1.2f));

        runner.Obsticles = [.. RunnerProps.Obstacles.Select(k => Prop<ObsticleMove>(templates, k, JumpSpeed, DestroyObstacle.ObstacleTag, RunnerProps.Size(k)))];
        runner.Trees = [.. RunnerProps.Trees.Select(k => Prop<ObsticleMove>(templates, k, JumpSpeed, "tree", null))];
        // Letters drift slower than the track, so each comes by halfway between two obstacles: a jump for a
        // letter is the child's own choice, never forced by the log beneath it.
        runner.alphabets = Letters<AlphabetMove>(templates, word, SpawnDistance / (SpawnDistance / JumpSpeed + 2.5f));
        runner.jumpspeed = 2;
        runner.gravity = 4;
        runner.trackLength = SpawnDistance + 1.4f;
        runner.RunRotation = Vector3.Zero;
        runner.Alphabetcatch = CatchEffect(track, new Vector3(0, 0.6f, 0));
        runner.FlyingAmberEffect = Amber(track);
        return track;
    }

    static Node Lane(Node track, Node templates, LaneRunnerGame runner, string word)
    {
        const float laneZ = 0.15f;
        // The track runs away from the child; the creature runs up it, back to the camera.
        var ground = Ground(track, "lane", new Vector3(0, 0.001f, laneZ - 1.1f), Yaw(180), 3.4f, 1.0f);
        ground.AddComponent<GroundTextureMoveElephant>().scrollSpeed = LaneSpeed / Tile * 10;
        ground.GetComponent<GroundTextureMoveElephant>()!.Enabled = false;
        runner.Ground = ground;

        var far = laneZ - SpawnDistance;
        runner.LaneZ = laneZ;
        runner.LaneWidth = 0.3f;
        // The holder faces the child, so the child's left is the holder's +x.
        runner.LaneSide = -1;
        runner.Spawners = [.. new[] { -1, 0, 1 }.Select(l => new Node($"Spawner{l + 1}", track) { LocalPosition = new Vector3(l * 0.3f, 0, far), LocalRotation = Yaw(180) })];
        runner.AlphabetSpawners = [.. new[] { -1, 0, 1 }.Select(l => new Node($"AlphabetSpawner{l + 1}", track) { LocalPosition = new Vector3(l * 0.3f, 0.16f, far) })];
        runner.SpawnersTree = [.. new[] { -1, 1 }.Select(s => new Node($"TreeSpawner{(s + 1) / 2}", track) { LocalPosition = new Vector3(s * 0.68f, 0, far), LocalRotation = Yaw(180) })];
        runner.Destroyer = Destroyer(track, new Vector3(0, 0.3f, laneZ + 0.6f), new Vector3(1.2f, 1.2f, 0.2f));

        var lane = new Vector3(0.22f, 0, 0.22f);
        runner.Obsticles = [.. RunnerProps.Obstacles.Select(k => Prop<ObstacleMoveElephantGame>(templates, k, LaneSpeed, DestroyObstacle.ObstacleTag, lane with { Y = RunnerProps.Size(k).Y }))];
        runner.trees = [.. RunnerProps.Trees.Select(k => Prop<ObstacleMoveElephantGame>(templates, k, LaneSpeed, "tree", null))];
        runner.alphabets = Letters<AlphabetMoveElephantGame>(templates, word, LaneSpeed * 1.25f);
        runner.MoveSpeed = 2;
        runner.timeBtwObsticles = 8;
        runner.trackLength = SpawnDistance + 1.0f;
        // Head up the track, away from the child.
        runner.RunRotation = new Vector3(0, Head > 0 ? -90 : 90, 0);
        runner.Alphabetcatch = CatchEffect(track, new Vector3(0, 0.2f, laneZ));
        return track;
    }

    static Node Ground(Node track, string style, Vector3 at, Quaternion turn, float length, float width)
    {
        var node = new Node("Ground", track) { LocalPosition = at, LocalRotation = turn };
        var ground = node.AddComponent<RunnerGround>();
        ground.style = style;
        ground.length = length;
        ground.width = width;
        ground.tile = Tile;
        node.SetActive(false);
        return node;
    }

    static Node Destroyer(Node track, Vector3 at, Vector3 size)
    {
        var node = new Node("Destroyer", track) { LocalPosition = at };
        var box = node.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        node.AddComponent<DestroyObstacle>();
        node.SetActive(false);
        return node;
    }

    /// <summary>A template of one thing on the track: its look, its mover, its tag and (when it can be met) its box.</summary>
    static Node Prop<TMover>(Node templates, string kind, float speed, string tag, Vector3? box) where TMover : TrackMover, new()
    {
        var node = new Node(kind.Replace(':', '_'), templates) { Tag = tag };
        node.AddComponent<RunnerProp>().kind = kind;
        node.AddComponent<TMover>().speed = speed;
        if (box is { } size)
        {
            var collider = node.AddComponent<BoxCollider>();
            collider.IsTrigger = true;
            collider.Size = size;
            collider.Center = RunnerProps.Centre(kind);
        }
        return node;
    }

    // One template per letter of the name, in word order; a letter that comes twice has two.
    static List<Node> Letters<TMover>(Node templates, string word, float speed) where TMover : TrackMover, new() =>
        [.. word.Select((c, i) =>
        {
            var letter = Prop<TMover>(templates, RunnerProps.Letter(c), speed, DestroyObstacle.AlphabetTag, RunnerProps.Size(RunnerProps.Letter(c)));
            letter.Name = $"letter{i}_{c}";
            return letter;
        })];

    static Node CatchEffect(Node track, Vector3 at)
    {
        var node = new Node("Alphabetcatch", track) { LocalPosition = at };
        node.AddComponent<RunnerEffect>().kind = RunnerEffect.Catch;
        return node;
    }

    static Node Amber(Node track)
    {
        var node = new Node("FlyingAmberEffect", track) { LocalPosition = new Vector3(0, 0.55f, 0) };
        node.AddComponent<RunnerEffect>().kind = RunnerEffect.Amber;
        node.SetActive(false);
        return node;
    }
}
