using System.Collections;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.Render;
using Tintaloo.Learning.Drag;

namespace Tintaloo.FlashCards.Games;

/// <summary>
/// The finger in bubble letters: a touch on a letter bubble is one guess, handed to the slot being filled. A new guess
/// needs a second since the last one, and after a right guess the finger lifted too.
/// </summary>
public sealed class FollowCursorBubble : Behaviour
{
    public const string BubbleTag = "Bird", SoundKeeperName = "SoundKeeper", CameraName = "Main Camera", PanelName = "BubblePanel";
    /// <summary>Seconds after a guess before the next touch counts.</summary>
    public const float CoolDown = 1;

    public Node? Bird;
    public bool LeaveBird;
    public bool newBird = true;
    public bool lockBird;
    public AudioSource? aSource;
    public AudioClip? click;
    public bool gameStart;
    public Camera? cam;
    public Node? BubblesPanel;
    public bool stopTouching;
    public BubbleGameManager? mtnManager1;

    Routine? coolDown;

    protected override void Start()
    {
        // Some of these sit under the game's layer, which is hidden until the game opens.
        var game = Node.Parent?.DescendantsAndSelf().ToList() ?? [];
        aSource ??= game.FirstOrDefault(n => n.Name == SoundKeeperName)?.GetComponent<AudioSource>();
        cam ??= game.FirstOrDefault(n => n.Name == CameraName)?.GetComponent<Camera>();
        BubblesPanel ??= game.FirstOrDefault(n => n.Name == PanelName);
        mtnManager1 ??= Node.GetComponent<BubbleGameManager>();
    }

    public void gameStatus(int status)
    {
        gameStart = status != 0;
        mtnManager1 = Node.GetComponent<BubbleGameManager>();
        if (gameStart) return;
        // A closed game keeps no touch half made for the next one.
        StopRoutine(coolDown);
        stopTouching = false;
        LeavePartNow();
    }

    protected override void Update()
    {
        if (!gameStart) return;
        var input = InputService.Of(World);
        if (input.PointerHeld && !lockBird) TryTouch();
        // A release outside the window, or one the window never saw, still frees the finger.
        if (!input.PointerHeld && LeaveBird)
        {
            LeaveBird = false;
            newBird = true;
            lockBird = false;
        }
    }

    void TryTouch()
    {
        if (stopTouching || !newBird || BoardPointer.OverUi(World) || BoardPointer.Point(World, cam) is not { } p) return;
        var slot = SlotToFill();
        // Once every slot is filled there is nothing left to guess.
        if (slot == null) return;
        var hit = BoardPointer.Tagged(p, BubbleTag);
        if (hit == null) return;
        coolDown = StartRoutine(CoolDownRoutine());
        Bird = hit;
        LeaveBird = true;
        newBird = false;
        lockBird = true;
        if (aSource != null && click != null) aSource.PlayOneShot(click);
        slot.OnBubbleTouched(hit);
    }

    MatchBubbleSpell? SlotToFill()
    {
        var slots = BubblesPanel is { ChildCount: > 0 } panel ? panel.GetChild(0) : null;
        var counter = mtnManager1?.counter ?? 0;
        if (slots == null || counter >= slots.ChildCount || counter >= (mtnManager1?.WinNo ?? int.MaxValue)) return null;
        return slots.GetChild(counter).GetComponent<MatchBubbleSpell>();
    }

    IEnumerator CoolDownRoutine()
    {
        stopTouching = true;
        yield return Wait.Seconds(CoolDown);
        stopTouching = false;
    }

    public void LeavePartNow()
    {
        lockBird = false;
        LeaveBird = false;
        newBird = true;
        Bird = null;
    }
}
