/*
 * Plays bird scenes on the virtual desk and checks walking, flying, calling, feeding and the
 * change between the coloured and textured look. Most tests start from Standing, which scans the
 * sheet and waits for the bird to settle, then act through menu buttons, taps and drags. World
 * points are turned into screen points first, so the touches go through the same input path as a
 * child's. The results are read from the BirdController, its animator's trigger history and the
 * mixer's play log.
 */
using System.Numerics;
using Tintaloo.Characters;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Render;
using Tintaloo.Learning;
using Tintaloo.Tests.Ar;

namespace Tintaloo.Tests.Characters;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other; CharacterTests is in
/// this one too, and both read the static Camera.Main.
/// </summary>
[Collection("ar")]
public class BirdTests
{
    const string Parrot = "packs/SkyPainters/01_parrot.json";
    const string Menu = "Canvas/UIContainer/PTMPanel/PostTrackMenuNew/";

    /// <summary>
    /// The wait after the scan lets the model settle, so positions read afterwards are those of a
    /// standing bird.
    /// </summary>
    static ArGame Standing(string scene = Parrot)
    {
        var game = ArGame.Open(scene);
        game.ScanToAugment();
        game.Wait(2.2);
        return game;
    }

    /// <summary>
    /// Lists every clip started in this world, oldest first, so a test can look at the last few or
    /// count repeats.
    /// </summary>
    static IReadOnlyList<string> Sounds(ArGame game) => Tintaloo.Engine.Audio.AudioModule.Mixer(game.World).PlayLog.Select(p => p.Clip).ToList();

    static BirdController BirdOf(ArGame game) => game.Tracking.Character!.GetComponent<BirdController>()!;

    /// <summary>
    /// The var pattern always matches and only names the projected point, whose depth is then
    /// dropped.
    /// </summary>
    static Vector2 OnScreen(Vector3 world) => Camera.Main!.WorldToScreenPoint(world) is var p ? new Vector2(p.X, p.Y) : default;

    /// <summary>A point of the diorama's ground, some units from the bird's spot towards the left.</summary>
    static Vector3 Ground(ArGame game, float x, float z)
    {
        // The offset is turned with the ground but not scaled, so x and z are world units along
        // the ground's own axes.
        var ground = game.Player.Node("ImageTarget/Model/Diorama");
        return ground.Position + Vector3.Transform(new Vector3(x, 0, z), ground.Rotation);
    }

    /// <summary>
    /// Aims a little above the feet, along the bird's own up direction. The 0.2 grows with the
    /// bird's scale, so the point stays at the same place on the body.
    /// </summary>
    static Vector3 Body(BirdController bird) => bird.Node.Position + Vector3.Transform(new Vector3(0, 0.2f, 0) * bird.Node.LossyScale.Y, bird.Node.Rotation);

    [Fact]
    public void The_coloured_bird_stands_on_its_sheet_and_walks_where_the_ground_is_tapped()
    {
        using var game = Standing();
        var bird = BirdOf(game);
        Assert.True(bird.ColoredGO[0].ActiveInHierarchy);
        Assert.False(bird.TexturedGO[0].ActiveInHierarchy);

        game.Tap(Menu + "WalkBtn");
        Assert.Equal(BirdController.WalkText, game.Player.TextOf("Canvas/UIContainer/WalkHint"));
        var start = bird.Node.Position;
        game.Wait(0.6);
        game.Player.Tap(OnScreen(Ground(game, -3.5f, 1.2f)));
        Assert.True(bird.Move);
        Assert.True(bird.anim!.GetBool("walk"));
        Assert.False(bird.anim.GetBool("fly"));
        Assert.True(game.WaitUntil(() => !bird.Move, 8), "the bird never arrived");
        // The bird halts at the stopping distance rather than on the point; 0.05 allows for the
        // last step. At the parrot's 0.2 that makes at most 0.25.
        Assert.True(Vector3.Distance(bird.Node.Position, bird.TargetPos) <= bird.StoppingDist + 0.05f);
        Assert.True(Vector3.Distance(start, bird.Node.Position) > 1);
        // Arriving does not end walk mode, so a further tap on the ground can send the bird on.
        Assert.True(bird.walkenabled);
    }

    [Fact]
    public void In_fly_mode_the_bird_rises_flies_to_the_tap_ignores_taps_on_the_way_and_lands_in_fly_mode()
    {
        using var game = Standing();
        var bird = BirdOf(game);
        game.Tap(Menu + "FlyBtn");
        Assert.Equal(BirdController.FlyText, game.Player.TextOf("Canvas/UIContainer/WalkHint"));
        Assert.True(game.Player.IsShown("Canvas/UIContainer/WalkHint"));
        game.Wait(0.6);
        game.Player.Tap(OnScreen(Ground(game, -3.5f, 1.2f)));
        Assert.True(bird.Move);
        Assert.True(bird.anim!.GetBool("fly"));
        Assert.True(bird.waitRaycast);
        // Kept from before the second tap, since that tap must leave the target as it is.
        var target = bird.TargetPos;

        game.Wait(0.3);
        game.Player.Tap(OnScreen(Ground(game, 3f, -1f)));
        Assert.Equal(target, bird.TargetPos);
        var lastHeight = 0f;
        Assert.True(game.WaitUntil(() =>
        {
            // Sampled only while the bird moves, so the value left over is its last height in the
            // air, before landing puts the offset back.
            if (bird.Move) lastHeight = bird.agent!.BaseOffset - bird.baseOffset;
            return !bird.Move;
        }, 8), "the bird never landed");
        Assert.True(bird.PeakHeight > 0.3f, $"the bird rose only {bird.PeakHeight}");
        // It comes down over the second half of the way, not from its peak in one frame (landing at the stopping
        // distance leaves it a little up).
        Assert.True(lastHeight < 0.4f * bird.PeakHeight, $"the bird was still {lastHeight} up when it landed, its peak {bird.PeakHeight}");
        Assert.True(Vector3.Distance(bird.Node.Position, target) <= bird.StoppingDist + 0.05f, $"landed {Vector3.Distance(bird.Node.Position, target)} from the tap");
        Assert.Equal(bird.baseOffset, bird.agent!.BaseOffset);
        game.Frames(2);
        var surface = game.Player.Node("ImageTarget/Model/Diorama").GetComponent<Tintaloo.Engine.Navigation.NavSurface>()!;
        // The agent's offset is only a setting, so the bird's real height over the surface is
        // measured too, two frames later, in world units.
        Assert.InRange(surface.HeightOf(bird.Node.Position) * surface.Scale, bird.baseOffset - 0.011f, bird.baseOffset + 0.011f);
        Assert.False(bird.waitRaycast);
        Assert.True(bird.flyenabled);
        Assert.False(bird.anim.GetBool("fly"));
    }

    [Fact]
    public void Only_a_tap_on_a_bird_makes_it_call_not_a_tap_on_an_animal()
    {
        using var game = Standing();
        var bird = BirdOf(game);
        game.Player.Tap(OnScreen(Body(bird)));
        Assert.Equal("roar", bird.anim!.LastTrigger);
        Assert.Equal(bird.Roar, bird.aSource!.Clip);

        game.Wait(0.6);
        // Counted rather than read from the last trigger, which would still be roar from the first
        // tap.
        var calls = bird.anim.TriggerHistory.Count(t => t == "roar");
        // The same node at the same place, with only its tag changed, shows that the tag decides
        // whether a bird answers.
        bird.Node.Tag = "Animal";
        game.Player.Tap(OnScreen(Body(bird)));
        Assert.Equal(calls, bird.anim.TriggerHistory.Count(t => t == "roar"));
    }

    [Fact]
    public void Food_carried_onto_the_bird_feeds_it_once_when_right_and_glides_home_when_wrong()
    {
        using var game = Standing();
        var bird = BirdOf(game);
        game.Tap(Menu + "EatBtn");
        Assert.True(game.Player.IsShown("Canvas/UIContainer/FoodOptionsPanel"));
        var wrong = game.Player.Node("Canvas/UIContainer/FoodOptionsPanel/Slot0/Food_meat");
        var right = game.Player.Node("Canvas/UIContainer/FoodOptionsPanel/Slot1/Food_cherries");
        Assert.Equal(1, right.GetComponent<PartNo>()!.partNo);
        var home = wrong.Position;

        game.Player.Drag(game.Player.PointOf(wrong.Path), OnScreen(Body(bird)), 0.5);
        // Looks at the last three clips, so the wrong sound need not be the very last one started.
        Assert.Contains(Sounds(game).TakeLast(3), s => s.EndsWith("wrong"));
        Assert.DoesNotContain("eat", bird.anim!.TriggerHistory);
        // The piece travels back over time, so the test waits until it is within 5 units of its
        // start instead of checking at once.
        Assert.True(game.WaitUntil(() => Vector3.Distance(wrong.Position, home) < 5, 2), "the wrong piece never went home");
        Assert.True(game.Player.IsShown("Canvas/UIContainer/FoodOptionsPanel"));

        game.Player.Drag(game.Player.PointOf(right.Path), OnScreen(Body(bird)), 0.8);
        game.Wait(0.5);
        // The drag lasts 0.8 seconds and may lie over the bird for several frames, yet it must
        // count as one meal.
        Assert.Equal(1, bird.anim.TriggerHistory.Count(t => t == "eat"));
        Assert.Equal(1, Sounds(game).Count(s => s.EndsWith("correct")));
        Assert.False(game.Player.IsShown("Canvas/UIContainer/FoodOptionsPanel"));
        Assert.True(game.Player.IsShown(Menu.TrimEnd('/')));
        Assert.True(bird.Food!.ActiveSelf);
        // Letting go of the food over the bird must not also count as a tap on it.
        Assert.DoesNotContain("roar", bird.anim.TriggerHistory);
    }

    [Fact]
    public void The_toggle_fades_both_versions_at_once_and_a_second_toggle_within_1_2_seconds_is_ignored()
    {
        using var game = Standing();
        var bird = BirdOf(game);
        game.Tap(Menu + "ToggleBtn");
        Assert.True(bird.IsTextured);
        Assert.True(bird.TexturedGO[0].ActiveSelf);
        Assert.Equal(bird.WalkEnabled, bird.aSource!.Clip);
        // The second tap comes about 0.4 seconds after the first, inside the lock. Another 0.9
        // makes about 1.3, just past the 1.2, so the third tap is accepted.
        game.Wait(0.4);
        game.Tap(Menu + "ToggleBtn");
        Assert.True(bird.IsTextured);
        game.Wait(0.9);
        Assert.True(bird.canToggle);
        Assert.False(bird.ColoredGO[0].ActiveSelf);
        game.Tap(Menu + "ToggleBtn");
        Assert.False(bird.IsTextured);
        game.Wait(1.1);
        Assert.True(bird.ColoredGO[0].ActiveSelf);
        Assert.False(bird.TexturedGO[0].ActiveSelf);
    }

    /// <summary>
    /// Three cases end the flight with a menu button; the fourth takes the sheet away.
    /// </summary>
    [Theory]
    [InlineData("ToggleBtn")]
    [InlineData("RoarBtn")]
    [InlineData("AttackBtn")]
    [InlineData("lost")]
    public void Whatever_ends_a_flight_brings_the_bird_down_and_frees_the_taps(string how)
    {
        using var game = Standing();
        var bird = BirdOf(game);
        game.Tap(Menu + "FlyBtn");
        game.Wait(0.6);
        game.Player.Tap(OnScreen(Ground(game, -3.5f, 1.2f)));
        game.Wait(0.4);
        // Makes sure the bird is really up in the air; otherwise the checks for coming down would
        // pass without a flight.
        Assert.True(bird.Flying);
        Assert.True(bird.agent!.BaseOffset > bird.baseOffset);

        if (how == "lost") game.Player.Desk.Lift();
        else game.Tap(Menu + how);
        Assert.True(game.WaitUntil(() => !bird.Move, 3));
        game.Wait(0.5);
        Assert.False(bird.waitRaycast);
        Assert.Equal(bird.baseOffset, bird.agent.BaseOffset);
        Assert.False(bird.anim!.GetBool("fly"));
        // A button also ends fly mode. With the sheet lost, the check is instead that the model
        // hangs on the hook.
        if (how == "lost") Assert.Equal(Tintaloo.Ar.OffTracking.HookTag, game.Model.Parent!.Tag);
        else Assert.False(bird.flyenabled);
    }

    [Fact]
    public void A_flight_that_makes_no_headway_lands_where_it_is()
    {
        using var game = Standing();
        var bird = BirdOf(game);
        game.Tap(Menu + "FlyBtn");
        game.Wait(0.6);
        game.Player.Tap(OnScreen(Ground(game, -3.5f, 1.2f)));
        game.Frames(3);
        // Stopping the agent shortly after take-off means the bird cannot reach its target, so
        // only the stall rule can end the flight. The wait allows that time and one second more.
        bird.agent!.Speed = 0;
        Assert.True(game.WaitUntil(() => !bird.Move, bird.StallSeconds + 1), "the stalled flight never landed");
        Assert.False(bird.waitRaycast);
        Assert.Equal(bird.baseOffset, bird.agent.BaseOffset);
    }

    /// <summary>
    /// Uses the eagle's scene, because the prey case needs a scene that has prey.
    /// </summary>
    [Theory]
    [InlineData("sky")]
    [InlineData("menu")]
    [InlineData("prey")]
    public void In_fly_mode_a_tap_off_the_ground_starts_no_flight_and_leaves_the_taps_free(string where)
    {
        using var game = Standing("packs/SkyPainters/02_eagle.json");
        var bird = BirdOf(game);
        game.Tap(Menu + "FlyBtn");
        game.Wait(0.6);
        var start = bird.Node.Position;
        var point = where switch
        {
            "sky" => new Vector2(640, 8),
            "menu" => game.Player.PointOf(Menu + "EatBtn"),
            _ => OnScreen(game.Tracking.Prey!.Position + new Vector3(0, 0.15f, 0) * game.Tracking.Prey.LossyScale.Y),
        };
        game.Player.Tap(point);
        game.Wait(1);
        Assert.False(bird.Move);
        Assert.False(bird.waitRaycast);
        Assert.True(Vector3.Distance(start, bird.Node.Position) < 0.05f, "the bird went somewhere");
        // A tap on open ground must still fly, which shows that the missed tap neither blocked
        // later taps nor ended fly mode.
        game.Player.Tap(OnScreen(Ground(game, -3.5f, 1.2f)));
        Assert.True(bird.Flying, "the next tap on the ground did not fly");
    }
}
