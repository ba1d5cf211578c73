/*
 * Plays a printed jigsaw's AR scene on a virtual desk, from the picture being laid down to the
 * animal that stands on it. A test opens one animal's scene with JigsawArGame.Open, usually calls
 * Lay to step frames until the model is on the picture, then taps screen points or button paths.
 * Results are read from the tracking and character components, from what is shown, and from the
 * mixer's play log. Simulated time moves while the game is stepped, so a wait has to come between
 * an action and the check of its delayed effect. The last test feeds the tracker a damaged picture
 * built by PieceFault.
 */
using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.Vision;
using Tintaloo.Jigsaw;

namespace Tintaloo.Tests.Jigsaw;

public class JigsawArTests
{
    [Theory]
    [InlineData("lion")]
    [InlineData("elephant")]
    public void The_assembled_jigsaw_on_the_desk_brings_its_animal_at_once_and_the_hook_keeps_it_while_away(string animal)
    {
        using var jigsaw = JigsawArGame.Open(animal);
        var t = jigsaw.Tracking;
        Assert.False(t.TrackedOnce);
        Assert.True(jigsaw.Game.Player.IsShown(JigsawArGame.Ui + "CameraFocus"));
        // Lay gives the frame number, counted from 1, on which the animal stood on the picture, or
        // -1 after 60 frames without it.
        Assert.True(jigsaw.Lay() > 0, "the animal never stood on the picture");
        Assert.True(jigsaw.Game.Player.IsShown(JigsawArGame.Ui + "PTMPanel"));
        Assert.False(t.PreTrackMenuPanel!.ActiveInHierarchy);
        jigsaw.Game.Wait(2.2);
        Assert.False(t.CameraFocus!.ActiveSelf);

        jigsaw.Game.Desk.Lift();
        // The hook is recognised by the tag of the model's new parent. The model must come off the
        // picture at scale 1, and return to the picture once the sheet is back.
        Assert.True(jigsaw.Game.WaitUntil(() => t.Model!.Parent?.Tag == Tintaloo.Ar.OffTracking.HookTag, 5), "the animal did not go to the hook");
        Assert.Equal(1, t.Model!.LocalScale.X, 3);
        jigsaw.Game.Desk.Back();
        Assert.True(jigsaw.Game.WaitUntil(() => jigsaw.OnPicture, 5), "the animal did not come back onto the picture");
    }

    [Fact]
    public void Losing_the_picture_before_it_was_ever_seen_hides_everything()
    {
        using var jigsaw = JigsawArGame.Open("giraffe");
        // The loss is reported by hand with no picture laid first, so this runs the path where
        // TrackedOnce is still false.
        jigsaw.Tracking.OnTrackingLost();
        Assert.All(jigsaw.Tracking.Node.GetComponentsInChildren<Tintaloo.Engine.Render.Renderer>(includeInactive: true), r => Assert.False(r.Enabled));
        // Turns the tag test into "hook" or null, so the check passes for a model with no parent
        // as well as for one under another parent.
        Assert.Null(jigsaw.Tracking.Model!.Parent?.Tag == Tintaloo.Ar.OffTracking.HookTag ? "hook" : null);
    }

    [Fact]
    public void The_animal_roars_when_tapped_walks_after_walk_eats_the_right_food_and_not_the_wrong()
    {
        using var jigsaw = JigsawArGame.Open("lion");
        Assert.True(jigsaw.Lay() > 0);
        jigsaw.Game.Wait(3);
        var p = jigsaw.Game.Player;
        var animal = jigsaw.Animal;
        var sounds = Tintaloo.Engine.Audio.AudioModule.Mixer(jigsaw.World).PlayLog;

        // Roars are counted before the tap and compared after it, so sounds from the animal's
        // arrival do not matter.
        var roars = sounds.Count(s => s.Clip == animal.Roar!.Name);
        // Aims above the node's origin by 0.5 * 0.3 = 0.15 of the parent's X scale; at scale 2
        // that is 0.3 units up.
        p.Tap(JigsawArGame.OnScreen(animal.Node.Position + new Vector3(0, 0.5f * animal.Node.Parent!.LocalScale.X * 0.3f, 0)));
        Assert.Equal(roars + 1, sounds.Count(s => s.Clip == animal.Roar!.Name));
        Assert.Equal("roar", animal.Node.GetComponent<Tintaloo.Engine.Animation.Animator>()!.LastTrigger);

        // A tap on the ground does nothing until walking is on; then the animal walks there.
        var from = animal.Node.Position;
        // The point is given in the picture's own space, so it stays on the table beside the
        // animal whatever the picture's pose and scale.
        var ground = jigsaw.Tracking.ImageTarget!.TransformPoint(new Vector3(3, 0, 2.5f));
        jigsaw.Game.Wait(0.6);
        p.Tap(JigsawArGame.OnScreen(ground));
        Assert.False(animal.Move);
        p.Tap(JigsawArGame.Actions + "WalkBtn");
        Assert.True(animal.walkenabled);
        jigsaw.Game.Wait(0.6);
        p.Tap(JigsawArGame.OnScreen(ground));
        Assert.True(animal.Move);
        Assert.True(jigsaw.Game.WaitUntil(() => !animal.Move, 8), "the walk never ended");
        Assert.True(Vector3.Distance(from, animal.Node.Position) > 0.5f);

        p.Tap(JigsawArGame.Actions + "EatBtn");
        Assert.True(p.IsShown(JigsawArGame.Ui + "FoodOptionsPanel"));
        // Actions ends in a slash because button names are appended to it; without the slash it is
        // the path of the panel itself.
        Assert.False(p.IsShown(JigsawArGame.Actions.TrimEnd('/')));
        var eats = sounds.Count(s => s.Clip == animal.Eat!.Name);
        p.Tap(JigsawArGame.Ui + "FoodOptionsPanel/Slot0/Food_ice_cream");
        jigsaw.Game.Wait(3);
        // The wrong food must leave the eat count as it was and the options open, since the next
        // tap picks from the same panel.
        Assert.Equal(eats, sounds.Count(s => s.Clip == animal.Eat!.Name));
        Assert.Contains(sounds, s => s.Clip == "voices/feedback/oops_try_again");
        p.Tap(JigsawArGame.Ui + "FoodOptionsPanel/Slot1/Food_meat");
        jigsaw.Game.Wait(3);
        Assert.Equal(eats + 1, sounds.Count(s => s.Clip == animal.Eat!.Name));
        Assert.False(p.IsShown(JigsawArGame.Ui + "FoodOptionsPanel"));

        p.Tap(JigsawArGame.Actions + "AttackBtn");
        Assert.Equal("attack", animal.Node.GetComponent<Tintaloo.Engine.Animation.Animator>()!.LastTrigger);
        // WalkBtn switched walking on earlier; after eating and attacking it must be off again.
        Assert.False(animal.walkenabled);
    }

    [Fact]
    public void A_tap_through_a_button_or_on_another_body_does_not_roar_and_a_food_choice_with_nothing_selected_still_eats()
    {
        using var jigsaw = JigsawArGame.Open("bear");
        Assert.True(jigsaw.Lay() > 0);
        jigsaw.Game.Wait(3);
        var animal = jigsaw.Animal;
        var sounds = Tintaloo.Engine.Audio.AudioModule.Mixer(jigsaw.World).PlayLog;
        var roars = sounds.Count(s => s.Clip == animal.Roar!.Name);
        // A loose box with a body of its own stands in the picture in front of the camera.
        var other = new Node("Stone") { Position = jigsaw.Tracking.ImageTarget!.TransformPoint(new Vector3(-3, 0.5f, -2)) };
        other.AddComponent<Tintaloo.Engine.Physics.BoxCollider>().Size = Vector3.One;
        other.AddComponent<Tintaloo.Engine.Physics.Rigidbody>().IsKinematic = true;
        jigsaw.Game.Frames(2);
        jigsaw.Game.Player.Tap(JigsawArGame.OnScreen(other.Position));
        jigsaw.Game.Player.Tap(JigsawArGame.Actions + "WalkBtn");
        // One comparison covers both taps, the one on the stone and the one on the button.
        Assert.Equal(roars, sounds.Count(s => s.Clip == animal.Roar!.Name));

        Tintaloo.Engine.UI.UISystem.Of(jigsaw.World).Events.SetSelected(null);
        // Called directly with the selection cleared, so eating must not depend on a selected food
        // button.
        animal.FoodChoice(true);
        jigsaw.Game.Wait(3);
        Assert.Contains(sounds, s => s.Clip == animal.Eat!.Name);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("swapped")]
    public void A_jigsaw_with_a_piece_missing_or_misplaced_is_found_or_not_but_never_as_another_animal(string fault)
    {
        using var jigsaw = JigsawArGame.Open("elephant");
        var page = Tintaloo.Platform.PrintedPage.Load(Tintaloo.Launch.GameSetup.FindContent()!, jigsaw.Target)!;
        var picture = PieceFault(page.ReadyColouring(), fault);
        // The result is ignored on purpose: a damaged picture may be found or not, and both are
        // accepted.
        jigsaw.Lay(picture, frames: 90);
        // OthersFound is also empty when there is no tracker, so without this check the next ones
        // could pass without testing anything.
        Assert.NotNull(jigsaw.World.FindComponent<ArCamera>()!.Tracker);
        Assert.Empty(jigsaw.OthersFound());
        // Lay stops as soon as the animal stands, so further frames give a late false match time
        // to show up.
        jigsaw.Game.Frames(30);
        Assert.Empty(jigsaw.OthersFound());
    }

    /// <summary>The printed jigsaw is cut five pieces across and two down.</summary>
    const int Across = 5, Down = 2;

    /// <summary>The picture with the second piece of the top row gone (the table shows), or traded with the fourth.</summary>
    static PixelImage PieceFault(PixelImage assembled, string fault)
    {
        // Works on a copy of the pixels, which leaves the assembled picture whole as the source
        // for the trade below.
        var result = new PixelImage(assembled.Width, assembled.Height, assembled.Rgba.ToArray());
        // Whole-number division: pixels left over at the right or bottom edge belong to no piece
        // and stay untouched.
        int cw = assembled.Width / Across, ch = assembled.Height / Down;
        for (var y = 0; y < ch; y++)
        for (var x = 0; x < cw; x++)
        {
            // Byte offsets at four bytes a pixel. With pieces 200 pixels wide, the first pixel of
            // the second piece is at byte 800 and that of the fourth at 2400.
            var a = (y * assembled.Width + cw + x) * 4;
            var b = (y * assembled.Width + 3 * cw + x) * 4;
            if (fault == "missing")
            {
                result.Rgba[a] = 0x8A;
                result.Rgba[a + 1] = 0x5C;
                result.Rgba[a + 2] = 0x3A;
                result.Rgba[a + 3] = 255;
            }
            else
            {
                // Both copies read from the untouched picture, so the first write cannot spoil the
                // second.
                Buffer.BlockCopy(assembled.Rgba, b, result.Rgba, a, 4);
                Buffer.BlockCopy(assembled.Rgba, a, result.Rgba, b, 4);
            }
        }
        return result;
    }
}
