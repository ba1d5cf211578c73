/*
 * Checks when the frame pacing drops to its idle rate, by letting game time pass on the menu and
 * in a scene with the live camera. The tests ask the pacing which rate it would give for a wanted
 * 60. The class shares the "ar" collection, so xUnit does not run it in parallel with the other
 * tests of that collection.
 */
using System.Numerics;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Input;
using Tintaloo.Tests.Ar;

namespace Tintaloo.Tests.App;

/// <summary>A menu left alone drops to a low frame rate; a live camera and any touch keep the full one.</summary>
[Collection("ar")]
public class IdlePacingTests
{
    [Fact]
    public void The_menu_left_alone_for_two_seconds_goes_idle_and_a_pointer_move_wakes_it()
    {
        using var game = MenuGame.AtMenu();
        var pacing = FramePacing.Of(game.World);
        game.Tap("MainMenu/MenuPanel/SettingsBtn");
        game.Wait(1);
        Assert.Equal(60, pacing.RateFor(60));
        // With the second before it this makes 2.2 seconds since the last tap, just past the limit
        // of two.
        game.Wait(1.2);
        Assert.True(pacing.Idle, "a menu nobody touches still runs at the full frame rate");
        Assert.Equal(pacing.IdleFrameRate, pacing.RateFor(60));

        InputService.Of(game.World).Inject.MoveTo(new Vector2(300, 300));
        // The injected move has to be taken in by a running frame before the pacing can react to
        // it.
        game.Frames(2);
        Assert.Equal(60, pacing.RateFor(60));
    }

    [Fact]
    public void A_creatures_scene_opened_from_the_menu_never_goes_idle()
    {
        using var game = ArGame.OpenFromMenu();
        var pacing = FramePacing.Of(game.World);
        game.Wait(3);
        Assert.False(pacing.Idle, "the live camera's scene dropped to the idle frame rate");
    }
}
