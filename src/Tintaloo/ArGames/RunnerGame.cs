using System.Collections;
using System.Numerics;
using Tintaloo.Ar;
using Tintaloo.Characters;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Data;
using Tintaloo.Engine.Navigation;
using Tintaloo.Engine.Physics;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.Storage;
using Tintaloo.Engine.UI;
using EngineInput = Tintaloo.Engine.Input.Input;

namespace Tintaloo.ArGames;

/// <summary>
/// A runner game played by the character of an AR scene, in the scene itself: the character runs on the spot while the
/// world comes at it. This holds what every runner shares: entering (instruction panel once per visit, the textured
/// body on the hook when the sheet was never seen), the countdown, the score, obstacles ending the run, the letters of
/// the animal's name, the replay panel with its high score, and leaving with the AR scene put back as it was.
/// The kinds of runner add their controls and their way of spawning.
/// </summary>
public abstract class RunnerGame : Behaviour, ITriggerHandler
{
    public const string AnimalTag = "Animal";
    public const string UntaggedTag = "Untagged";

    public List<Node> AdditionalObjects = [];
    public Animator? anim;
    public Rigidbody? rb;
    public List<Node> Obsticles = [];
    public float timeBtwObsticles = 5;
    public float counter = 4.5f;
    public float Treecounter = 2;
    public bool start;
    public Node? Ground;
    public AudioClip? click;
    public AudioClip? Death;
    public AudioClip? GameMusic;
    public AudioClip? Ambiance;
    public AudioSource? aSource;
    public Node? AmbianceGO;
    public Node? Model;
    public Text? ScoreTxt;
    public float score;
    public Node? GameReplyPanel;
    public Text? ScoreTxtGameRePlay;
    public Text? HighscoreTxt;
    public List<Node> preTrackObjects = [];
    public List<Node> PostTrackObjects = [];
    public Node? ImageTarget;
    public bool instruction;
    public Node? InstructionPanel;
    public bool ShowInstructionPanel = true;

    /// <summary>One letter template per letter of the name, in word order; none makes a game without letters.</summary>
    public List<Node> alphabets = [];
    public Node? AlphabetPanel;
    /// <summary>The letter slots of the panel, in word order; hidden until their letter is caught.</summary>
    public List<Text> AnimalNameLetters = [];
    /// <summary>The spoken letters, in word order.</summary>
    public List<AudioClip> AlphabetSounds = [];
    public Node? Alphabetcatch;
    public int alphabetIndex;
    public AudioClip? animlname;
    public AudioClip? collect;
    public AudioClip? AllCollected;
    public AudioClip? WellDone;
    public Node? PlayName;
    public Node? CollectSound;
    public Node? CollectEnd;
    public Node? WellDoneGO;

    /// <summary>The volume behind the character that removes what passed it; shown only during a game.</summary>
    public Node? Destroyer;
    /// <summary>Anything spawned that has come this far from its spawn point has passed the character for good.</summary>
    public float trackLength = 6;

    /// <summary>The character's turn during a run, in degrees relative to the stage it stands on.</summary>
    public Vector3 RunRotation;
    /// <summary>The trigger box that meets obstacles and letters; on only during a game.</summary>
    public Collider? GameBody;
    /// <summary>The way back to the AR scene while a game is on, before its replay panel offers one.</summary>
    public Node? CloseBtn;

    /// <summary>The preferences key of this game's high score.</summary>
    public abstract string HighScoreKey { get; }
    protected virtual float CountdownSeconds => 0.5f;
    protected virtual float DeathWaitSeconds => 2.5f;

    protected IRunnerHost Host = new NoRunnerHost();
    protected Node? TexturedRig;
    protected Node? ColoredBody;
    protected Node? TexturedBody;
    protected NavAgent? Agent;
    /// <summary>The character's own box, met by taps in the AR scene.</summary>
    protected BoxCollider? TapBox;

    bool inGame;
    bool swappedToTextured;
    AsBefore before;
    readonly Dictionary<Node, NodeTemplate> templates = new();

    /// <summary>The character as it stood in the AR scene, put back on leaving.</summary>
    record struct AsBefore(Vector3 Position, Quaternion Rotation, Vector3 Scale, string Tag, bool? BoxOn, float AmbienceVolume);

    /// <summary>A game is under way: from entering past the instructions until leaving.</summary>
    public bool InGame => inGame;

    protected override void Start()
    {
        if (Camera.Main is { } cam && cam.Aspect >= 1.7f && GameReplyPanel is { ChildCount: > 0 } panel && panel.GetChild(0).ChildCount > 0)
            // Depth 1, not 0: a flat scale leaves nothing to hit-test the panel's buttons against.
            panel.GetChild(0).GetChild(0).LocalScale = new Vector3(1.15f, 1.15f, 1);
        anim ??= Node.GetComponent<Animator>();
        rb ??= Node.GetComponent<Rigidbody>();
        aSource ??= Node.GetComponent<AudioSource>();
        Agent = Node.GetComponent<NavAgent>();
        TapBox = Node.GetComponent<BoxCollider>();
        (AmbianceGO, Ambiance) = Named("Ambiance", AmbianceGO, Ambiance);
        (PlayName, animlname) = Named("AnimalName", PlayName, animlname);
        (CollectSound, collect) = Named("Collect", CollectSound, collect);
        (CollectEnd, AllCollected) = Named("CollectAllName", CollectEnd, AllCollected);
        (WellDoneGO, WellDone) = Named("WellDone", WellDoneGO, WellDone);
        ImageTarget = Model?.Parent;
        Host = FindHost() ?? new NoRunnerHost();
        FindBodies();
        AfterStart();
    }

    /// <summary>The AR scene's tracking around this game; other hosts override it.</summary>
    protected virtual IRunnerHost? FindHost() => SheetRunnerHost.Find(World);

    protected virtual void AfterStart() { }

    (Node?, AudioClip?) Named(string name, Node? node, AudioClip? clip)
    {
        node ??= World.Find(name);
        return (node, clip ?? node?.GetComponent<AudioSource>()?.Clip);
    }

    // By the creature's named parts, not by child positions, so a reworked model still swaps the right bodies.
    void FindBodies()
    {
        var model = Node.GetComponent<CreatureModel>();
        ColoredBody = model?.ColoredBody ?? Node.Find("ColoredBody");
        TexturedBody = model?.TexturedBody ?? Node.DescendantsAndSelf().FirstOrDefault(n => n.Name == "TexturedBody");
        TexturedRig = TexturedBody?.Parent is { } rig && rig != Node ? rig : null;
    }

    // ---- entering ----

    public void GameBtn()
    {
        Play(click);
        SetAll(preTrackObjects, false);
        SetAll(PostTrackObjects, false);
        if (ShowInstructionPanel)
        {
            InstructionPanel?.SetActive(true);
            ShowInstructionPanel = false;
            instruction = true;
            return;
        }
        if (!inGame) RememberScene();
        inGame = true;
        // Walk mode would steer the character off the track.
        Node.GetComponent<IWalkingCharacter>()?.StopNav();
        if (!Host.TrackedOnce && UsesTexturedBody()) ShowTexturedOnHook();
        if (!Host.Tracking && Model != null) Model.LocalScale = Vector3.One * 1.3f;
        Host.GamePlaying = true;
        GameReplyPanel?.SetActive(false);
        score = 0;
        if (aSource != null) aSource.Pitch = 1;
        if (AmbianceGO?.GetComponent<AudioSource>() is { } music && GameMusic != null)
        {
            music.Clip = GameMusic;
            music.Loop = true;
            music.Volume = 1;
            music.Play();
        }
        if (!dressingHidden) HideDressing();
        StopRoutine(countdown);
        countdown = StartRoutine(StartCountdown());
        if (Agent != null) Agent.Enabled = false;
        Trigger("run");
        Ground?.SetActive(true);
        SetScrolling(true);
        Node.LocalPosition = RunStart(Node.LocalPosition);
        Node.LocalRotation = MathUtil.FromEulerDegrees(RunRotation);
        Node.Tag = UntaggedTag;
        if (GameBody != null) GameBody.Enabled = true;
        // Its own box is for taps in the AR scene; the game body is the one that meets the track.
        if (TapBox != null) TapBox.Enabled = false;
        Destroyer?.SetActive(true);
        CloseBtn?.SetActive(true);
        OnEnterGame();
    }

    Routine? countdown;

    /// <summary>Whether this game swaps to the textured body when the sheet was never seen.</summary>
    protected virtual bool UsesTexturedBody() => true;

    /// <summary>Where the character stands when a run starts, from where it stands now (in the stage's space).</summary>
    protected abstract Vector3 RunStart(Vector3 now);

    /// <summary>The kind's own steps of entering: its controls, its ground, its helpers.</summary>
    protected virtual void OnEnterGame() { }

    /// <summary>Shown at the end of the countdown, when spawning starts.</summary>
    protected virtual void OnRunStarted() { }

    public IEnumerator StartCountdown()
    {
        ScoreTxt?.Node.SetActive(true);
        ShowScore();
        yield return Wait.Seconds(CountdownSeconds);
        start = true;
        if (alphabets.Count > 0) AlphabetPanel?.SetActive(true);
        OnRunStarted();
    }

    // Only what was shown comes back: a banner the menu had put away stays away.
    readonly List<Node> hiddenDressing = [];
    bool dressingHidden;

    void HideDressing()
    {
        hiddenDressing.Clear();
        foreach (var n in AdditionalObjects)
            if (n is { ActiveSelf: true })
            {
                hiddenDressing.Add(n);
                n.SetActive(false);
            }
        dressingHidden = true;
    }

    void ShowDressing()
    {
        foreach (var n in hiddenDressing) if (!n.IsDestroyed) n.SetActive(true);
        hiddenDressing.Clear();
        dressingHidden = false;
    }

    void RememberScene()
    {
        var box = TapBox;
        var ambience = AmbianceGO?.GetComponent<AudioSource>()?.Volume ?? 1;
        before = new AsBefore(Node.LocalPosition, Node.LocalRotation, Node.LocalScale, Node.Tag, box?.Enabled, ambience);
        swappedToTextured = false;
    }

    // The sheet was never seen, so the child's colours do not exist yet: the ready-coloured body plays, held before the camera.
    void ShowTexturedOnHook()
    {
        BodyLooks.SetAlpha(ColoredBody, 0);
        BodyLooks.SetShadows(ColoredBody, false);
        BodyLooks.SetAlpha(TexturedBody, 1);
        BodyLooks.Opaque(TexturedBody);
        TexturedBody?.SetActive(true);
        HoldOnHook();
        swappedToTextured = true;
    }

    /// <summary>A model with one body, never seen yet, plays held before the camera as the swapped one does.</summary>
    protected void HoldOnHookUntilSeen()
    {
        if (!Host.TrackedOnce && !UsesTexturedBody()) HoldOnHook();
    }

    void HoldOnHook()
    {
        if (Model != null && World.FindWithTag(OffTracking.HookTag) is { } hook)
        {
            Model.SetParent(hook);
            Model.LocalRotation = Quaternion.Identity;
            Model.LocalPosition = Vector3.Zero;
            Model.LocalScale = Vector3.One * 1.3f;
        }
        SetEverythingUnderModel(true);
    }

    // ---- every frame ----

    protected override void Update()
    {
        // A new press only: the tap that opened the panel must not close it at once.
        if (instruction && EngineInput.PointerDown)
        {
            instruction = false;
            InstructionPanel?.SetActive(false);
            GameBtn();
        }
        var dt = Time.DeltaTime;
        if (start)
        {
            counter += dt;
            Treecounter += dt;
            Spawn();
            score += dt;
            ShowScore();
        }
        if (inGame) RemovePassed();
        if (CatchEffectRises && Alphabetcatch != null)
            Alphabetcatch.LocalPosition += Vector3.Transform(Vector3.UnitY, Alphabetcatch.LocalRotation) * (10 * dt);
        if (inGame) Steer(dt);
    }

    // Other code re-enables every collider under the sheet when it is found: the game body is on only in a game, the tap box only outside one.
    protected override void LateUpdate()
    {
        if (GameBody != null && GameBody.Enabled != inGame) GameBody.Enabled = inGame;
        if (inGame && TapBox is { Enabled: true }) TapBox.Enabled = false;
    }

    /// <summary>Creates this frame's obstacles, trees and letters; the timers have already grown.</summary>
    protected abstract void Spawn();

    /// <summary>Moves the character for this frame while a game is on: its jump, its lane change.</summary>
    protected virtual void Steer(float dt) { }

    protected virtual bool CatchEffectRises => true;

    protected void ShowScore()
    {
        if (ScoreTxt != null) ScoreTxt.Content = "Score:" + (int)score;
    }

    // ---- spawning ----

    /// <summary>A copy of a template under a spawn point, keeping the template's placement relative to it.</summary>
    protected Node? SpawnCopy(Node? template, Node? parent)
    {
        if (template == null || parent == null) return null;
        if (!templates.TryGetValue(template, out var t)) templates[template] = t = NodeTemplate.Of(template, Launch.GameBoot.Registry);
        var copy = t.Instantiate(parent);
        copy?.SetActive(true);
        return copy;
    }

    /// <summary>The nodes the game spawns under.</summary>
    protected abstract IEnumerable<Node?> SpawnPoints { get; }

    // Trees have no end-of-track volume to stop them; anything this far down the track is gone from view.
    void RemovePassed()
    {
        foreach (var point in SpawnPoints)
            if (point != null)
                foreach (var child in point.Children)
                    if (!child.IsDestroyed && child.LocalPosition.Length() > trackLength) child.Destroy();
    }

    protected static T? Pick<T>(IReadOnlyList<T> list) where T : class => list.Count == 0 ? null : list[Rng.Range(0, list.Count)];

    protected static void RemoveChildren(Node? parent)
    {
        if (parent == null) return;
        foreach (var child in parent.Children.ToArray()) child.Destroy();
    }

    // ---- contacts ----

    public void OnTriggerEnter(Collider other) => Touched(other);

    /// <summary>A contact of the character with something on the track, by its tag.</summary>
    protected void Touched(Collider other)
    {
        if (!start || other.Node.IsDestroyed) return;
        if (other.Node.Tag == DestroyObstacle.ObstacleTag) Die(other.Node);
        else if (other.Node.Tag == DestroyObstacle.AlphabetTag && other.Enabled) Catch(other);
    }

    void Die(Node obstacle)
    {
        start = false;
        obstacle.Destroy();
        AlphabetPanel?.SetActive(false);
        RemoveSpawned();
        Trigger("die");
        if (aSource != null) aSource.Pitch = 1;
        Play(Death);
        SetScrolling(false);
        OnDied();
        StartRoutine(showGameOverPanel());
        var final = (int)score;
        var stored = HighScores.Read(World, HighScoreKey);
        if (stored < final)
        {
            if (HighscoreTxt != null) HighscoreTxt.Content = "New High Score:" + final;
            HighScores.Write(World, HighScoreKey, final);
        }
        else if (HighscoreTxt != null) HighscoreTxt.Content = "High Score:" + stored;
        if (ScoreTxtGameRePlay != null) ScoreTxtGameRePlay.Content = "Your Score:" + final;
    }

    /// <summary>Removes every obstacle, tree and letter in play.</summary>
    void RemoveSpawned()
    {
        foreach (var point in SpawnPoints) RemoveChildren(point);
        OnSpawnedRemoved();
    }

    protected virtual void OnSpawnedRemoved() { }

    /// <summary>The kind's own steps of a death: its controls hidden, its lockouts.</summary>
    protected virtual void OnDied() { }

    public IEnumerator showGameOverPanel()
    {
        yield return Wait.Seconds(DeathWaitSeconds);
        // Left the game during the wait: the AR scene is already back.
        if (!inGame) yield break;
        GameReplyPanel?.SetActive(true);
        HideLetterSlots();
        AlphabetPanel?.SetActive(false);
        ResetWord();
    }

    void Catch(Collider letter)
    {
        letter.Enabled = false;
        PlayCatchEffect(letter.Node);
        var slot = LetterCaught();
        if (slot >= 0 && slot < AnimalNameLetters.Count)
        {
            AnimalNameLetters[slot].Node.SetActive(true);
            ShowLetter(slot);
        }
        var wordDone = WordComplete();
        letter.Node.Destroy();
        score += 10;
        ShowScore();
        if (wordDone) NameComplete();
    }

    /// <summary>Counts a caught letter and returns its slot in the word.</summary>
    protected abstract int LetterCaught();

    /// <summary>Fills and speaks the slot of a caught letter.</summary>
    protected abstract void ShowLetter(int slot);

    /// <summary>Whether the letter just caught completed the name; the word then starts again.</summary>
    protected abstract bool WordComplete();

    protected abstract void ResetWord();

    protected virtual void PlayCatchEffect(Node letter)
    {
        if (Alphabetcatch == null) return;
        Alphabetcatch.Position = letter.Position;
        Alphabetcatch.GetComponentInChildren<Engine.Particles.ParticleSystem>(includeInactive: true)?.Play();
    }

    protected void PlayNamed(Node? node, AudioClip? clip)
    {
        if (node?.GetComponent<AudioSource>() is not { } source || clip == null) return;
        source.Clip = clip;
        source.Play();
    }

    /// <summary>The name is spelled: the app says it and praises the child; the letters grow.</summary>
    void NameComplete()
    {
        StartRoutine(waitForDisplay());
        StartRoutine(LetterGrowth());
    }

    /// <summary>Seconds from the last letter caught to the fanfare.</summary>
    protected virtual float NameWait => 1;

    public IEnumerator waitForDisplay()
    {
        yield return Wait.Seconds(NameWait);
        PlayNamed(CollectEnd, AllCollected);
        yield return Wait.Seconds(1);
        PlayNamed(PlayName, animlname);
        yield return Wait.Seconds(1);
        PlayNamed(WellDoneGO, WellDone);
        yield return Wait.Seconds(1);
        HideLetterSlots();
    }

    /// <summary>How the letter slots grow when the name is complete.</summary>
    protected abstract IEnumerator LetterGrowth();

    protected void HideLetterSlots()
    {
        foreach (var slot in AnimalNameLetters) slot.Node.SetActive(false);
    }

    protected void ScaleLetterSlots(float scale)
    {
        foreach (var slot in AnimalNameLetters) slot.Node.LocalScale = Vector3.One * scale;
    }

    // ---- leaving ----

    public void ArSceneBtn()
    {
        if (!inGame) return;
        Play(click);
        start = false;
        inGame = false;
        instruction = false;
        if (aSource != null) aSource.Pitch = 1;
        RemoveSpawned();
        SetScrolling(false);
        Ground?.SetActive(false);
        ShowDressing();
        GameReplyPanel?.SetActive(false);
        HideLetterSlots();
        AlphabetPanel?.SetActive(false);
        ResetWord();
        if (AmbianceGO?.GetComponent<AudioSource>() is { } music)
        {
            music.Stop();
            music.Clip = Ambiance;
            music.Volume = before.AmbienceVolume;
            music.PlayDelayed(1);
        }
        ScoreTxt?.Node.SetActive(false);
        if (GameBody != null) GameBody.Enabled = false;
        Destroyer?.SetActive(false);
        CloseBtn?.SetActive(false);
        OnLeaveGame();
        Node.GetComponent<IWalkingCharacter>()?.StopNav();
        // Where it stood, turned as it was; the body keeps being moved by code only.
        Node.LocalPosition = before.Position;
        Node.LocalRotation = before.Rotation;
        Node.LocalScale = before.Scale;
        Node.Tag = before.Tag.Length > 0 ? before.Tag : AnimalTag;
        if (TapBox != null && before.BoxOn is { } boxOn) TapBox.Enabled = boxOn;
        if (Model?.Parent?.Tag == OffTracking.HookTag) Model.LocalScale = Vector3.One;
        if (Host.TrackedOnce) SetAll(PostTrackObjects, true);
        else
        {
            SetAll(preTrackObjects, true);
            SetEverythingUnderModel(false);
        }
        // Undone whenever it was made, even if the sheet was found during the game, so the child's colours come back.
        if (swappedToTextured)
        {
            BodyLooks.SetAlpha(ColoredBody, 1);
            BodyLooks.SetShadows(ColoredBody, true);
            BodyLooks.SetAlpha(TexturedBody, 0);
            BodyLooks.Fade(TexturedBody);
            TexturedBody?.SetActive(false);
            swappedToTextured = false;
        }
        Trigger("idle");
        Host.ResumeAmbiance();
        Host.GamePlaying = false;
    }

    protected virtual void OnLeaveGame() { }

    // ---- helpers ----

    /// <summary>Sends a trigger to both versions of the character, so whichever is shown moves.</summary>
    protected void Trigger(string name)
    {
        if (name == "idle")
        {
            anim?.Play("idle");
            TexturedRig?.GetComponent<Animator>()?.Play("idle");
            return;
        }
        TexturedRig?.GetComponent<Animator>()?.SetTrigger(name);
        anim?.SetTrigger(name);
    }

    protected void Play(AudioClip? clip)
    {
        if (aSource == null || clip == null) return;
        aSource.Clip = clip;
        aSource.Play();
    }

    protected abstract void SetScrolling(bool on);

    protected static void SetAll(IEnumerable<Node> nodes, bool on)
    {
        foreach (var n in nodes) n?.SetActive(on);
    }

    void SetEverythingUnderModel(bool on)
    {
        if (Model == null) return;
        foreach (var r in Model.GetComponentsInChildren<Renderer>(includeInactive: true)) r.Enabled = on;
        foreach (var c in Model.GetComponentsInChildren<Collider>(includeInactive: true)) c.Enabled = on;
        foreach (var c in Model.GetComponentsInChildren<Canvas>(includeInactive: true)) c.Enabled = on;
    }

    /// <summary>Calls the character controller's fix for a cross-fade left half done, twice.</summary>
    public IEnumerator FixFadeLerp()
    {
        Node.GetComponent<CharacterController>()?.FixLerpIssue();
        yield return Wait.Seconds(2.1f);
        Node.GetComponent<CharacterController>()?.FixLerpIssue();
    }
}
