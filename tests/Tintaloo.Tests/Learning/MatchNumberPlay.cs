using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.Physics;
using Tintaloo.Engine.Render;
using Tintaloo.Learning.MatchTheNumber;
using Tintaloo.Tests.Harness;

namespace Tintaloo.Tests.Learning;

/// <summary>Match the number: the birds in the air, the slots, and a finger that catches a bird and carries it.</summary>
static class MatchNumberPlay
{
    /// <summary>The built-in scene from the start scene, its flock released by a first touch.</summary>
    public static TestGame Open()
    {
        var game = LearningPlay.OpenScene<MTNManager>("MatchTheNumber", howToPlayOk: "UI/HowToPlayPanel/Card/OkBtn");
        game.Wait(2.5);
        return game;
    }

    public static MTNManager Numbers(this TestGame game) => game.World.FindComponent<MTNManager>()!;
    public static FollowCursorMTN BirdDrag(this TestGame game) => game.World.FindComponent<FollowCursorMTN>()!;

    public static List<BirdNo> Birds(this TestGame game) =>
        game.World.FindComponents<BirdNo>().Where(b => b.Node.ActiveInHierarchy && !b.IsDestroyed).ToList();

    public static MatchNumber Slot(this TestGame game, int number) =>
        game.World.FindComponents<MatchNumber>().First(s => s.AcceptedNo == number);

    /// <summary>A bird of that number that can be caught now (in the air, not placed, not flying home).</summary>
    public static BirdNo Catchable(this TestGame game, int number)
    {
        BirdNo? found = null;
        game.WaitUntil(() => (found = game.Birds().FirstOrDefault(b => b.birdNO == number && !b.Stop && !b.GoBack
            && b.Node.GetComponent<BoxCollider2D>() is { Enabled: true } && OnTop(b))) != null, 10);
        return found ?? throw new Xunit.Sdk.XunitException($"no bird {number} to catch");
    }

    /// <summary>No other bird lies over it, so a press on it catches this one.</summary>
    static bool OnTop(BirdNo bird) =>
        Tintaloo.Learning.Drag.BoardPointer.Tagged(new Vector2(bird.Node.Position.X, bird.Node.Position.Y), FollowCursorMTN.BirdTag) == bird.Node;

    /// <summary>Presses on the bird and carries it to the board point, holding it there; returns with the finger still down.</summary>
    public static void Carry(this TestGame game, BirdNo bird, Vector3 to)
    {
        var input = InputService.Of(game.World).Inject;
        input.Press(LearningPlay.OnScreen(bird.Node.Position)).Idle(1).MoveTo(LearningPlay.OnScreen(to)).Idle(3);
        game.WaitUntil(() => input.IsIdle, 5);
    }

    public static void LetGo(this TestGame game)
    {
        var input = InputService.Of(game.World).Inject;
        input.Release();
        game.WaitUntil(() => input.IsIdle, 5);
        game.Frames(1);
    }

    /// <summary>Carries a bird of the slot's number into it and lets go.</summary>
    public static void Place(this TestGame game, int number)
    {
        game.Carry(game.Catchable(number), game.Slot(number).Node.Position);
        game.LetGo();
    }

    /// <summary>Three birds into every slot.</summary>
    public static void FillAll(this TestGame game)
    {
        foreach (var slot in game.World.FindComponents<MatchNumber>().ToList())
            for (var i = 0; i < MatchNumber.Capacity; i++) game.Place(slot.AcceptedNo);
    }
}
