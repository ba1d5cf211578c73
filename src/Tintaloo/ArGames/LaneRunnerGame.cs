using System.Collections;
using System.Numerics;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;
using EngineInput = Tintaloo.Engine.Input.Input;
using Key = Tintaloo.Engine.Input.Key;

namespace Tintaloo.ArGames;

/// <summary>
/// The lane runner: the character runs straight on between three lanes and steps left and right; obstacles come down
/// the lanes, trees pass in pairs on both sides, and now and then a letter of the name comes down a lane instead.
/// </summary>
public abstract class LaneRunnerGame : RunnerGame
{
    public float MoveSpeed = 2;
    public List<Node> trees = [];
    public float timeBtwTrees = 2;
    public List<Node> Spawners = [];
    public List<Node> AlphabetSpawners = [];
    public List<Node> SpawnersTree = [];
    public AudioClip? swosh;
    public Node? GameControlls;
    public Vector3 targetVecter = new(0, 0.019f, -0.25f);
    public Node? Bird;
    public Node? Bird2;
    public Node? CurrAlphabet;
    public bool move = true;
    /// <summary>Sideways distance between the middle lane and each outer lane, in the stage's units.</summary>
    public float LaneWidth = 0.3f;
    /// <summary>1 when the child's right is the stage's +x, -1 when the stage faces the child.</summary>
    public float LaneSide = 1;
    /// <summary>How far along the track the character runs, in the stage's units.</summary>
    public float LaneZ = -0.25f;

    protected override float CountdownSeconds => 0.3f;

    /// <summary>The lane the character is heading for: -1 left, 0 middle, 1 right.</summary>
    public int Lane => (int)MathF.Round(targetVecter.X * LaneSide / LaneWidth);

    protected override Vector3 RunStart(Vector3 now)
    {
        targetVecter = new Vector3(0, now.Y, LaneZ);
        move = true;
        return targetVecter;
    }

    protected override void OnEnterGame()
    {
        SetBirds(false);
        SetScrolling(true);
    }

    protected override void OnRunStarted() => GameControlls?.SetActive(true);

    public void moveLeft() => ChangeLane(-1);

    public void moveRight() => ChangeLane(1);

    void ChangeLane(int side)
    {
        if (!move || !start) return;
        Play(swosh);
        var x = Node.LocalPosition.X * LaneSide;
        if (side < 0 ? x <= -LaneWidth * 5 / 6 : x >= LaneWidth * 5 / 6) return;
        // Clamped, so a quick scene speed or a late arrival never aims past the outer lanes.
        var goal = Math.Clamp(targetVecter.X * LaneSide + side * LaneWidth, -LaneWidth, LaneWidth) * LaneSide;
        targetVecter = new Vector3(goal, targetVecter.Y, targetVecter.Z);
        Trigger(side < 0 ? LeftTrigger : "turnright");
        StartRoutine(MoveEnable());
    }

    /// <summary>The trigger a left lane change sends to the character's animators.</summary>
    protected virtual string LeftTrigger => "turnleft";

    public IEnumerator MoveEnable()
    {
        move = false;
        yield return Wait.Seconds(0.3f);
        move = true;
    }

    protected override void Update()
    {
        // The arrows only: the letters move the virtual desk.
        if (start && EngineInput.GetKeyDown(Key.Left)) moveLeft();
        if (start && EngineInput.GetKeyDown(Key.Right)) moveRight();
        base.Update();
    }

    protected override void Steer(float dt)
    {
        if (!start) return;
        var p = Node.LocalPosition;
        var to = targetVecter - p;
        var step = MoveSpeed * dt;
        Node.LocalPosition = to.Length() <= step ? targetVecter : p + Vector3.Normalize(to) * step;
    }

    protected override void Spawn()
    {
        if (CurrAlphabet is { IsDestroyed: true }) CurrAlphabet = null;
        if (counter >= timeBtwObsticles)
        {
            counter = 0;
            var draw = Rng.Range(2, 5);
            if (draw == 3 && CurrAlphabet == null && alphabetIndex < alphabets.Count)
                CurrAlphabet = SpawnCopy(alphabets[alphabetIndex], Pick(AlphabetSpawners));
            else Turned(SpawnCopy(Pick(Obsticles), Pick(Spawners)));
            timeBtwObsticles = NextObstacleInterval();
        }
        if (Treecounter >= timeBtwTrees && SpawnersTree.Count >= 2)
        {
            Treecounter = 0;
            Turned(SpawnCopy(Pick(trees), SpawnersTree[0]));
            Turned(SpawnCopy(Pick(trees), SpawnersTree[1]));
            timeBtwTrees = Rng.Range(1, 3);
        }
    }

    /// <summary>The next wait between spawns on the lanes, in whole seconds.</summary>
    protected virtual float NextObstacleInterval() => Rng.Range(1, 5);

    static void Turned(Node? copy)
    {
        if (copy is { ChildCount: > 0 }) copy.GetChild(0).LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0, Rng.Range(0, 180), 0));
    }

    protected override int LetterCaught() => alphabetIndex;

    protected override void ShowLetter(int slot)
    {
        if (slot < AlphabetSounds.Count) PlayNamed(CollectEnd, AlphabetSounds[slot]);
        PlayNamed(CollectSound, collect);
        CurrAlphabet = null;
    }

    protected override bool WordComplete()
    {
        alphabetIndex++;
        if (alphabetIndex < alphabets.Count) return false;
        alphabetIndex = 0;
        return true;
    }

    protected override void ResetWord() => alphabetIndex = 0;

    protected override IEnumerator LetterGrowth() => scalealphabets();

    /// <summary>The letters pulse: big, back, a little big, back.</summary>
    public IEnumerator scalealphabets()
    {
        ScaleLetterSlots(1.15f);
        yield return Wait.Seconds(0.5f);
        ScaleLetterSlots(1);
        yield return Wait.Seconds(0.4f);
        ScaleLetterSlots(1.1f);
        yield return Wait.Seconds(0.3f);
        ScaleLetterSlots(1);
    }

    protected override IEnumerable<Node?> SpawnPoints => Spawners.Concat(AlphabetSpawners).Concat(SpawnersTree);

    protected override void OnSpawnedRemoved() => CurrAlphabet = null;

    protected override void OnDied() => GameControlls?.SetActive(false);

    protected override void OnLeaveGame()
    {
        GameControlls?.SetActive(false);
        if (Host.TrackedOnce) SetBirds(true);
        move = true;
    }

    void SetBirds(bool on)
    {
        foreach (var bird in new[] { Bird, Bird2 })
            if (bird != null)
                foreach (var r in bird.GetComponentsInChildren<Renderer>(includeInactive: true)) r.Enabled = on;
    }

    protected override void SetScrolling(bool on)
    {
        if (Ground?.GetComponent<GroundTextureMoveElephant>() is { } scroller) scroller.Enabled = on;
    }
}
