/*
 * Picks the menu's layout from the screen's aspect. On wide screens ApplyLayout points the plain
 * panel fields at their Mobile counterparts, so the other Menu methods can use the plain fields
 * without asking which layout runs. It must therefore run before they do. In-between and very wide
 * screens also get their selection panels enlarged.
 */
using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;

namespace Tintaloo.App;

public sealed partial class Menu
{
    /// <summary>From this width-over-height on, the phone layout is used.</summary>
    public const float WideScreen = 1.7f;

    /// <summary>The aspect the layout was chosen for; the window may be resized later, the layout stays.</summary>
    public float LayoutAspect { get; private set; }

    public static float ScreenAspect(World world)
    {
        if (Camera.Main is { } cam) return cam.Aspect;
        var s = ScreenInfo.Of(world);
        // A height of zero counts as square, which avoids dividing by it.
        return s.Height <= 0 ? 1 : (float)s.Width / s.Height;
    }

    /// <summary>
    /// Examples: 4:3 (1.33) changes nothing, 3:2 (1.5) scales the tablet panels by 1.13 and 1.1,
    /// 16:9 (1.78) takes the phone panels unscaled, and 2.17 takes them scaled by 1.09.
    /// </summary>
    void ApplyLayout()
    {
        var a = LayoutAspect = ScreenAspect(World);
        if (a >= WideScreen)
        {
            // A phone panel that isn't assigned leaves the tablet one in use.
            AnimalSelectionPanel = AnimalSelectionPanelMobile ?? AnimalSelectionPanel;
            BirdsSelectionPanel = BirdsSelectionPanelMobile ?? BirdsSelectionPanel;
            DinoSelectionPanel = DinoSelectionPanelMobile ?? DinoSelectionPanel;
            ColoringPanel = ColoringPanelMobile ?? ColoringPanel;
            JigsawPanel = JigsawPanelMobile ?? JigsawPanel;
            JigsawAnimalsPanel = JigsawAnimalsPanelMobile ?? JigsawAnimalsPanel;
            FlashCardsPackSelectionPanel = FlashCardsPackSelectionPanelMobile ?? FlashCardsPackSelectionPanel;
            FreeSheetsPanel = FreeSheetsPanelMobile ?? FreeSheetsPanel;
            infoPanel = infoPanelMobile ?? infoPanel;
            MusicBtn = MusicBtnMobile ?? MusicBtn;
            SoundBtn = SoundBtnMobile ?? SoundBtn;
            GlimmoWandEffect = GlimmoWandEffectMobile ?? GlimmoWandEffect;
            MageHead = MageHeadMobile ?? MageHead;
            SoundSettingPanel = SoundSettingPanelMobile ?? SoundSettingPanel;
            SheetPacksPanel = SheetPacksPanelMobile ?? SheetPacksPanel;
            MainMenu = Replace(MainMenu, MainMenuMobile, SceneEntry.HomePage);
            GamesMenuPanel = Replace(GamesMenuPanel, GamesMenuPanelMobile, SceneEntry.GamesPage);
            ScaleFirstChild(FirstChild(ExitPanel), 1.3f, 1.3f);
        }
        else if (a > 1.4f)
        {
            foreach (var panel in SelectionPanels()) ScaleFirstChild(panel, 1.13f, 1.1f);
        }
        if (a >= 2.0f)
        {
            // SelectionPanels reads the fields anew, so after the swap above this scales the phone
            // panels.
            foreach (var panel in SelectionPanels()) ScaleFirstChild(panel, 1.09f, 1.09f);
        }
    }

    /// <summary>
    /// Unlike the panels that are only repointed, the tablet page is destroyed and the phone page
    /// takes the given name. Without a phone page the tablet one is kept.
    /// </summary>
    static Node? Replace(Node? tablet, Node? phone, string name)
    {
        if (phone == null) return tablet;
        tablet?.Destroy();
        phone.Name = name;
        return phone;
    }

    IEnumerable<Node?> SelectionPanels() => [AnimalSelectionPanel, BirdsSelectionPanel, DinoSelectionPanel];

    static Node? FirstChild(Node? node) => node is { ChildCount: > 0 } ? node.GetChild(0) : null;

    static void ScaleFirstChild(Node? node, float x, float y)
    {
        // Sets the scale outright rather than multiplying, so a later call on the same panel
        // replaces the earlier one.
        if (FirstChild(node) is { } child) child.LocalScale = new Vector3(x, y, 1);
    }
}
