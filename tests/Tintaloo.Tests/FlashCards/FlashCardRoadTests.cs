/*
 * Plays whole journeys through a card pack, from the menu's download to a tracked card and a
 * switch to another animal. FlashCardGame.FromMenu downloads and opens the packs, LayCard shows
 * the current scene's card, and the slider in the pack panel starts the switch. After each switch
 * the card is laid again, because the new scene has its own target to find. The first test goes
 * through the zoo pack and ends at the main menu; the second has both packs present and checks
 * that the farm's is the one used.
 */
using Tintaloo.Engine.Animation;
using Tintaloo.Packs;

namespace Tintaloo.Tests.FlashCards;

/// <summary>A family's whole way through a pack: download it, open it, show a card, switch to another card, go home.</summary>
[Collection("ar")]
public class FlashCardRoadTests
{
    [Fact]
    public void The_zoo_pack_downloads_and_opens_its_first_card_whose_animal_stands_on_it_at_once_and_the_slider_switches_to_another_card()
    {
        using var game = FlashCardGame.FromMenu(SceneManagerFlashCards.ZooTag);
        Assert.NotEmpty(game.ProgressSeen);
        // Equal to its own sorted copy means the bar never went backwards; repeats are allowed.
        // Values 0, 0.4, 0.4, 1 pass, while 0.4, 0.2 fail.
        Assert.Equal(game.ProgressSeen.Order(), game.ProgressSeen);
        // Needs at least one value strictly between the ends, so a bar that jumps from empty to
        // full fails.
        Assert.Contains(game.ProgressSeen, p => p is > 0 and < 1);
        Assert.Equal("FlashCardFox", game.World.Scenes.Active!.Name);
        Assert.False(game.AnimalShown());

        Assert.True(game.LayCard() > 0, "the fox's card was never found");
        // LayCard returns on the very frame the target is found and no frame runs in between, so
        // an animal that appears one frame late fails here.
        Assert.True(game.AnimalShown(), "the fox was not on its card on the frame the card was found");
        Assert.False(game.Shown(FlashCardGame.Ui + "FlashCardsPreTrackMenu"));
        Assert.False(game.Menu.GlimmoZooPanelUp);
        Assert.Equal("Down", game.Menu.GlimmoZooPanel!.GetComponent<Animator>()!.LastTrigger);

        // The pack panel comes up with the pack's animals, and its arrows scroll them.
        game.Tap(FlashCardGame.PackPanel + "GlimmoZooHandle");
        Assert.True(game.Menu.GlimmoZooPanelUp);
        Assert.Equal("Up", game.Menu.GlimmoZooPanel.GetComponent<Animator>()!.LastTrigger);
        game.Wait(0.6);
        var before = game.Menu.slider!.HorizontalNormalizedPosition;
        var seenBefore = game.AnimalsInView();
        game.Tap(FlashCardGame.PackPanel + "ScrollRightBtn");
        game.Wait(0.3);
        Assert.True(game.Menu.slider.HorizontalNormalizedPosition > before, "the slider did not scroll");
        var seen = game.AnimalsInView();
        Assert.NotEqual(seenBefore, seen);

        // Taken from the list read after scrolling, so the button is inside the strip and can be
        // tapped; the fox is left out because its scene is already open.
        var next = seen.First(a => a != "Fox");
        // Returns the game time of the lift, from which the switch is timed below. With a delay of
        // 2.01 s and three frames at 30 per second, the new scene must open between 2.01 and 2.11
        // s.
        var tappedAt = game.PressAndLift(FlashCardGame.Slider + next);
        Assert.True(game.Switcher.Switching, "the tap on the animal started no switch: " + string.Join(" | ", game.World.Services.Get<Engine.UI.UISystem>().Raycast(game.Player.PointOf(FlashCardGame.Ui + "PTMPanel/OnTrackingMenu/HomeBtn")).Select(h => h.ToString())));
        Assert.True(game.Switcher.loadingScreen!.ActiveInHierarchy);
        Assert.True(game.WaitUntil(() => game.World.Scenes.Active?.Name != "FlashCardFox", 4), $"the {next}'s scene never opened");
        Assert.Equal("FlashCard" + next, game.World.Scenes.Active!.Name);
        // The pack's 2.01 s with the loading screen up, then the new scene within three frames.
        Assert.InRange(game.World.Time.Elapsed - tappedAt, PackControllerBase.SwitchDelay, PackControllerBase.SwitchDelay + 3 / 30.0 + 1e-6);
        // Switcher is looked up afresh on each read, so the checks below concern the component
        // present after the switch and not the one that started it.
        game.Player.Frames(2);
        Assert.True(game.Switcher.GlimmoZoo);
        Assert.Equal(SceneManagerFlashCards.ZooTag, game.Switcher.DLCRef!.Tag);
        Assert.False(game.Shown("MainMenu/MenuPanel"));
        // The safety warning was read on the way in; a card switch goes on with the same play.
        Assert.False(game.Shown(FlashCardGame.Ui + "ARWarningPanel"), "the safety warning came back on a card switch");

        Assert.True(game.LayCard() > 0, $"the {next}'s card was never found");
        Assert.True(game.AnimalShown());
        game.Tap(FlashCardGame.Ui + "PTMPanel/OnTrackingMenu/HomeBtn");
        Assert.True(game.WaitUntil(() => game.Shown("MainMenu/MenuPanel") && !game.World.Scenes.IsLoading, 6), "home never showed the main menu");
    }

    [Fact]
    public void A_farm_card_switches_through_the_farm_pack_even_with_the_zoo_pack_downloaded_and_pig_never_opens_pigeon()
    {
        // The first argument is the pack to open and is downloaded last: here the zoo comes first,
        // then the farm, and the farm's card is opened.
        using var game = FlashCardGame.FromMenu(SceneManagerFlashCards.FarmTag, SceneManagerFlashCards.ZooTag);
        Assert.Equal("FlashCardGoat", game.World.Scenes.Active!.Name);
        Assert.False(game.Switcher.GlimmoZoo);
        Assert.Equal(SceneManagerFlashCards.FarmTag, game.Switcher.DLCRef!.Tag);
        Assert.True(game.LayCard() > 0, "the goat's card was never found");
        Assert.True(game.AnimalShown());

        game.Tap(FlashCardGame.PackPanel + "GlimmoZooHandle");
        game.Wait(0.6);
        game.Tap(FlashCardGame.Slider + "Pig");
        Assert.True(game.WaitUntil(() => game.World.Scenes.Active?.Name != "FlashCardGoat", 4), "the pig's scene never opened");
        // Compares the whole name, because a lookup by prefix could take FlashCardPigeon for Pig.
        Assert.Equal("FlashCardPig", game.World.Scenes.Active!.Name);
        game.Player.Frames(2);
        // The farm must remain the switcher's pack after the switch too, or the next card would be
        // sought in the zoo pack.
        Assert.Equal(SceneManagerFlashCards.FarmTag, game.Switcher.DLCRef!.Tag);
        Assert.True(game.LayCard() > 0, "the pig's card was never found");
        Assert.True(game.AnimalShown());
    }
}
