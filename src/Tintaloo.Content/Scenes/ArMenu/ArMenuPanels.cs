using Tintaloo.Ar;
using Tintaloo.Content.Scenes.Shared;
using Tintaloo.Engine.Core;

namespace Tintaloo.Content.Scenes.ArMenu;

/// <summary>
/// Every panel of an AR scene's menu at once, under the scene's "UIContainer": both sliding menus, the facts
/// about the creature, how to scan, the screenshot preview, the warning and the customer-care gate, plus the
/// logo overlay as a root canvas. The AR scene builders call it after making the "Canvas" with its menu.
/// </summary>
public static class ArMenuPanels
{
    /// <summary>What the scene's tracking controller is given: its menus and buttons.</summary>
    public sealed record Nodes(Node PreTrackMenu, Node PostTrackMenu, Node HTSBtn, Node CustomerCareBtn, Node ScreenShotBtn, Node FactsPanel);

    /// <param name="creature">the name the facts are kept under ("Lion")</param>
    /// <param name="picture">the creature's picture for the facts pages ("pictures/animals/Lion")</param>
    /// <param name="sheetPicture">what the how-to-scan panel shows being scanned</param>
    public static Nodes Add(Node uiContainer, ARSceneMenu menu, string creature, string picture, string sheetPicture, bool jigsaw = false)
    {
        var world = uiContainer.World ?? World.Current!;
        var texts = ArMenuTexts.Load(world);
        var pre = MenuBars.AddPreTracking(uiContainer, menu);
        var post = MenuBars.AddPostTracking(uiContainer, menu);
        var facts = FactsPanel.Add(uiContainer, menu, texts, creature, picture);
        HowToScanPanel.Add(uiContainer, menu, texts, sheetPicture, jigsaw);
        ScreenshotPanels.AddPreview(uiContainer, menu, texts);
        WarningPanel.Add(uiContainer, menu, texts);
        menu.ParentalGuidnace = ParentalGatePanel.Add(uiContainer, "ParentalGuidnace", menu, nameof(ARSceneMenu.ParentalControlCloseBtn)).Node;
        ScreenshotPanels.AddLogoOverlay();
        return new Nodes(pre.Menu, post.Menu, pre.HTSBtn, pre.CustomerCareBtn, post.ScreenShotBtn, facts);
    }
}
