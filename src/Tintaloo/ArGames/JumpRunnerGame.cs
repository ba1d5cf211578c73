using System.Collections;
using System.Numerics;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using EngineInput = Tintaloo.Engine.Input.Input;
using Key = Tintaloo.Engine.Input.Key;

namespace Tintaloo.ArGames;

/// <summary>
/// The jump runner: the character runs on the spot along a scrolling strip, obstacles and trees come at it from one
/// spawn point each, and one button makes it jump; the letters of the name (when the game has them) come one at a time.
/// The jump is a throw in the stage's own frame (its up, its gravity), so a tilted or moving sheet still runs true.
/// </summary>
public abstract class JumpRunnerGame : RunnerGame
{
    public float jumpspeed = 2;
    /// <summary>The stage's pull, in its units per second squared.</summary>
    public float gravity = 4;
    public List<Node> Trees = [];
    public float timeBtwAlphabets = 5;
    public float Acounter = 4.5f;
    public Node? Spawner;
    public Node? TreeSpawner;
    public Node? AlphabetSpawner;
    public Node? FlyingAmberEffect;
    public Node? JumpBtn;
    public bool JumpDelay;
    public AudioClip? JumpSFx;
    public int randomizer = -3;
    public int alphabetcounter;
    /// <summary>Seconds after a jump before the next one is allowed.</summary>
    public float jumpLockout = 2.3f;
    /// <summary>The letters of the name in word order, as the panel shows them.</summary>
    public string Word = "";

    float groundHeight;
    float upSpeed;
    bool airborne;
    Vector3 AlphabetCatchInitialPosition;

    /// <summary>The character is in the air.</summary>
    public bool Airborne => airborne;
    /// <summary>The height the character runs at and lands on, in the stage's units.</summary>
    public float GroundHeight => groundHeight;

    protected override void AfterStart()
    {
        if (Alphabetcatch != null) AlphabetCatchInitialPosition = Alphabetcatch.LocalPosition;
    }

    protected override Vector3 RunStart(Vector3 now)
    {
        airborne = false;
        upSpeed = 0;
        groundHeight = now.Y;
        return new Vector3(0, now.Y, 0);
    }

    protected override void OnEnterGame()
    {
        FlyingAmberEffect?.SetActive(true);
        // A lockout left from the last run would swallow the first jump of this one.
        JumpDelay = false;
    }

    protected override void OnRunStarted() => JumpBtn?.SetActive(true);

    public void Jump()
    {
        if (JumpDelay || !start) return;
        Play(JumpSFx);
        if (aSource != null) aSource.Pitch = 0.6f;
        upSpeed = jumpspeed / Math.Max(rb?.Mass ?? 1, 1e-3f);
        airborne = true;
        Trigger("jump");
        JumpDelay = true;
        StartRoutine(waitForJump());
    }

    public IEnumerator waitForJump()
    {
        yield return Wait.Seconds(jumpLockout);
        JumpDelay = false;
    }

    protected override void Update()
    {
        // The arrow only: space and the letters move the virtual desk.
        if (start && EngineInput.GetKeyDown(Key.Up)) Jump();
        base.Update();
    }

    // Exact for a constant pull, so the jump's height and time are the same at any frame rate.
    protected override void Steer(float dt)
    {
        if (!airborne) return;
        var p = Node.LocalPosition;
        p.Y += upSpeed * dt - 0.5f * gravity * dt * dt;
        upSpeed -= gravity * dt;
        if (p.Y <= groundHeight && upSpeed < 0)
        {
            p.Y = groundHeight;
            upSpeed = 0;
            airborne = false;
        }
        Node.LocalPosition = p;
    }

    protected override void Spawn()
    {
        Acounter += Time.DeltaTime;
        if (counter >= timeBtwObsticles)
        {
            counter = 0;
            SpawnCopy(Pick(Obsticles), Spawner);
        }
        if (Acounter >= timeBtwAlphabets)
        {
            Acounter = 0;
            if (Rng.Range(2, 4) == 3) OfferLetter();
        }
        if (Treecounter >= timeBtwObsticles + randomizer)
        {
            randomizer = Rng.Range(-3, 5);
            Treecounter = 0;
            SpawnCopy(Pick(Trees), TreeSpawner);
        }
    }

    void OfferLetter()
    {
        // A letter that went by uncaught is offered again, so the word never sticks; and never a second copy.
        if (LetterOnTrack()) return;
        alphabetIndex = alphabetcounter;
        if (alphabetIndex >= alphabets.Count) return;
        SpawnCopy(alphabets[alphabetIndex], AlphabetSpawner);
        alphabetIndex++;
    }

    bool LetterOnTrack() => AlphabetSpawner?.Children.Any(c => !c.IsDestroyed) ?? false;

    protected override int LetterCaught() => alphabetcounter++;

    protected override void ShowLetter(int slot)
    {
        AnimalNameLetters[slot].Content = slot < Word.Length ? Word[slot].ToString() : "";
        if (aSource != null && slot < AlphabetSounds.Count)
        {
            aSource.Volume = 1;
            aSource.Pitch = 1;
            Play(AlphabetSounds[slot]);
        }
        PlayNamed(CollectSound, collect);
    }

    protected override bool WordComplete()
    {
        if (alphabets.Count == 0 || alphabetcounter < alphabets.Count) return false;
        ResetWord();
        return true;
    }

    protected override void ResetWord()
    {
        alphabetcounter = 0;
        alphabetIndex = 0;
    }

    protected override float NameWait => 0.5f;

    protected override IEnumerator LetterGrowth() => scalealphabets();

    public IEnumerator scalealphabets()
    {
        ScaleLetterSlots(1.5f);
        yield return scaledownalphabet();
    }

    public IEnumerator scaledownalphabet()
    {
        yield return Wait.Seconds(3);
        ScaleLetterSlots(1);
    }

    protected override IEnumerable<Node?> SpawnPoints => [Spawner, TreeSpawner, AlphabetSpawner];

    protected override void OnDied() => JumpBtn?.SetActive(false);

    protected override void OnLeaveGame()
    {
        JumpBtn?.SetActive(false);
        FlyingAmberEffect?.SetActive(false);
        airborne = false;
        upSpeed = 0;
    }

    protected override void SetScrolling(bool on)
    {
        if (Ground?.GetComponent<GroundTextureMove>() is { } scroller) scroller.Enabled = on;
    }

    protected override void PlayCatchEffect(Node letter)
    {
        if (Alphabetcatch == null) return;
        Alphabetcatch.LocalPosition = AlphabetCatchInitialPosition;
        Alphabetcatch.GetComponentInChildren<Engine.Particles.ParticleSystem>(includeInactive: true)?.Play();
    }
}
