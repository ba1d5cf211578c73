/*
 * Enters a creature's scene by the menu, goes back and walks on to a second book, so the menu must
 * still answer taps after an AR scene has been left.
 */
namespace Tintaloo.Tests.Ar;

/// <summary>Leaving a creature's scene the way a child does, and carrying on in the menu.</summary>
[Collection("ar")]
public sealed class BackRoadTests
{
    [Fact]
    public void Back_from_a_creature_returns_to_its_book_and_another_book_still_offers_its_download()
    {
        using var game = ArGame.OpenFromMenu();
        var p = game.Player;
        // The tagged panel's name tells which layout is in use; the later menu paths need the same
        // suffix.
        var layout = game.World.FindWithTag("WildWanderers")!.Name.EndsWith("Mobile") ? "Mobile" : "";
        p.Tap("Canvas/UIContainer/OffTrackingMenu/BackBtn");
        Assert.True(p.WaitUntil(() => p.IsShown($"MainMenu/AnimalSelectionPanel{layout}"), 5), "back led to no page of the menu");

        p.Tap($"MainMenu/AnimalSelectionPanel{layout}/Card/ASPBack");
        p.Wait(0.5);
        p.Tap($"MainMenu/ColoringPanel{layout}/Book2");
        p.Wait(0.5);
        p.Tap($"MainMenu/BirdsSelectionPanel{layout}/Card/DLCBtn");
        Assert.True(p.WaitUntil(() => p.IsShown("PackPanels/DownloadParent/SkyPaintersDownloadPanel"), 3), "the second book offers no download");
    }
}
