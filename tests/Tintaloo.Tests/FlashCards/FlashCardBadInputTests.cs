/*
 * Puts a flash-card scene in situations it does not expect: another pack's card, two cards at
 * once, a card sliding out of view, and taps that cannot lead to a switch. Three of the tests open
 * or reach the fox's scene and feed its virtual camera, then read the tracker, the animal's
 * renderers and the log. The last test comes in through the menu, because switching cards needs
 * the downloaded pack. LinesWith counts matches over the recent log, so an expected count of one
 * also catches a message repeated on each frame.
 */
using Tintaloo.Engine.UI;
using Tintaloo.Engine.Vision;
using Tintaloo.Launch;
using Tintaloo.Packs;
using Tintaloo.Platform;

namespace Tintaloo.Tests.FlashCards;

/// <summary>What a family may do that the scene does not expect: nothing crashes, nothing wrong shows, one clear log line.</summary>
[Collection("ar")]
public class FlashCardBadInputTests
{
    static int LinesWith(FlashCardGame game, string text) => game.World.Logger.Recent.Count(l => l.Text.Contains(text, StringComparison.Ordinal));

    [Theory]
    [InlineData("flashcards/GlimmoFarm/Goat", "Goat")]
    [InlineData("flashcards/GlimmoZoo/Lion", "Lion")]
    public void Another_card_in_view_shows_no_animal_and_is_named_once(string other, string label)
    {
        using var game = FlashCardGame.OpenScene("GlimmoZoo", "Fox");
        // LayCard puts the other card before the camera but still watches this scene's own image
        // target, so -1 means 45 frames passed without the fox being found.
        Assert.Equal(-1, game.LayCard(other, frames: 45));
        Assert.False(game.AnimalShown());
        Assert.False(game.Tracking.TrackedOnce);
        Assert.Equal(1, LinesWith(game, $"FlashCard: the card {label} is in view; this scene shows Fox"));
    }

    [Fact]
    public void Two_cards_in_view_show_this_scenes_animal_on_its_own_card_and_name_the_other_once()
    {
        using var game = FlashCardGame.OpenScene("GlimmoZoo", "Fox");
        var content = GameSetup.FindContent();
        var fox = PrintedPage.Load(content, "flashcards/GlimmoZoo/Fox")!.Target;
        var goat = PrintedPage.Load(content, "flashcards/GlimmoFarm/Goat")!.Target;
        // Both cards side by side on the table, a finger's width apart, seen from a little further away.
        var gap = fox.Picture.Width / 12;
        // Room for two pictures and the gap, four bytes to a pixel: a picture 1200 wide gives a
        // gap of 100 and a sheet 2500 wide.
        var both = new PixelImage(fox.Picture.Width * 2 + gap, fox.Picture.Height, new byte[(fox.Picture.Width * 2 + gap) * fox.Picture.Height * 4]);
        Paste(both, fox.Picture, 0);
        Paste(both, goat.Picture, fox.Picture.Width + gap);
        var camera = game.Game.Camera;
        camera.Pose = DeskPose.Framing(0.45, fox.HeightMetres);
        // The width in metres grows by the same 2 + 1/12 as the pixels, so each card keeps its
        // printed size; a different ratio would stretch both cards.
        camera.ShowSheet(new PrintedTarget("two cards", both, fox.WidthMetres * (2 + 1 / 12.0), fox.HeightMetres));
        Assert.True(game.WaitUntil(() => game.Tracking.TrackedOnce, 4), "the fox's card was not found beside the goat's");
        Assert.True(game.AnimalShown());
        game.Wait(1);
        Assert.Equal(1, LinesWith(game, "FlashCard: the card Goat is in view; this scene shows Fox"));
    }

    static void Paste(PixelImage into, PixelImage picture, int left)
    {
        // Copies row by row because the sheet is wider than the picture. Offsets are in bytes: on
        // a sheet 2500 wide with left at 1300, row 1 starts at (2500 + 1300) * 4 = 15200. The
        // picture must fit to the right of left, or its rows would run on into the next ones.
        for (var y = 0; y < picture.Height; y++)
            Buffer.BlockCopy(picture.Rgba, y * picture.Width * 4, into.Rgba, (y * into.Width + left) * 4, picture.Width * 4);
        // The table's paper between the cards.
        for (var i = 3; i < into.Rgba.Length; i += 4) into.Rgba[i] = 255;
    }

    [Fact]
    public void A_card_slid_half_out_of_view_is_said_once_while_it_lasts()
    {
        using var game = FlashCardGame.OpenScene("GlimmoZoo", "Fox");
        Assert.True(game.LayCard() > 0);
        game.Game.Desk.Move(9, 0);
        game.Wait(1.5);
        // A second small move while the card is still partly out; the count of one below shows
        // that it brings no second message.
        game.Game.Desk.Move(9.5f, 0.5f);
        game.Wait(1);
        Assert.Equal(1, LinesWith(game, "FlashCard: the card Fox is partly out of view"));
        // Either outcome is accepted: the fox still drawn on its card, or its model moved off the
        // image target. What fails is a model left on the target without being properly drawn.
        Assert.True(game.AnimalShown() || game.Tracking.Model!.Parent != game.Tracking.ImageTarget, "the fox was left on a card the camera had lost");
    }

    [Fact]
    public void Taps_that_cannot_switch_cards_leave_the_child_on_the_card_they_hold()
    {
        using var game = FlashCardGame.FromMenu(SceneManagerFlashCards.ZooTag);
        Assert.True(game.LayCard() > 0);
        game.Tap(FlashCardGame.PackPanel + "GlimmoZooHandle");
        game.Wait(0.6);
        var animals = game.AnimalsInView().Where(a => a != "Fox").ToList();

        // A card button whose label names no scene of the pack (a damaged scene file).
        var odd = game.Player.Node(FlashCardGame.Slider + animals[0]);
        // Just the label changes, not the node's name, so the log line naming Unicorn shows that
        // the switch goes by the label.
        odd.GetChild(0).GetComponent<Text>()!.Content = "Unicorn";
        game.Tap(odd.Path);
        game.Wait(3);
        Assert.Equal("FlashCardFox", game.World.Scenes.Active!.Name);
        Assert.False(game.Switcher.loadingScreen!.ActiveInHierarchy);
        Assert.False(game.Shown("MainMenu/MenuPanel"));
        Assert.Equal(1, LinesWith(game, "FlashCard: GlimmoZoo has no scene for the card Unicorn"));

        // A second animal tapped while the first one's scene loads.
        game.Tap(FlashCardGame.Slider + animals[1]);
        // Comes while the first switch is pending and must be ignored: the scene that opens
        // belongs to animals[1]. At least three animals besides the fox must be in view for these
        // indexes.
        game.Tap(FlashCardGame.Slider + animals[2]);
        Assert.True(game.WaitUntil(() => game.World.Scenes.Active?.Name != "FlashCardFox", 4));
        Assert.Equal("FlashCard" + animals[1], game.World.Scenes.Active!.Name);
        // Waits longer than the pack's switch delay, so a second switch that had merely been
        // queued would show up here.
        game.Wait(3);
        Assert.Equal("FlashCard" + animals[1], game.World.Scenes.Active!.Name);
    }
}
