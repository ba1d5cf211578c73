/*
 * Builds the main-menu scene in code. Build creates one canvas node with the Menu component and
 * its sounds, then passes a MenuPage holding world, menu and texts to the page builders along with
 * the root node. Menu is the shared hub: Build stores panels in its fields, taken either from a
 * builder's return value or from a search by node name. The order of calls matters, because a
 * search by name sees only children that are already under the root.
 */
using Tintaloo.App;
using Tintaloo.Content.Scenes.Kit;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;

namespace Tintaloo.Content.Scenes.Start;

/// <summary>
/// The first scene: the main-menu node with the splash, every page of both screen layouts, the notices,
/// the parental gate and the loading panel; beside it the music, the pack controllers and the device adjustments.
/// </summary>
public sealed class StartScene : ISceneDefinition
{
    public string Path => "start.json";

    public void Build(World world)
    {
        var texts = MenuTexts.Load(world);
        var root = UiKit.Canvas("MainMenu");
        root.Tag = SceneEntry.MainMenuTag;
        var source = root.AddComponent<AudioSource>();
        var menu = root.AddComponent<Menu>();
        menu.ASource = source;
        menu.click = world.Assets.Load<AudioClip>("sounds/click");
        menu.close = world.Assets.Load<AudioClip>("sounds/close");
        menu.Laugh = world.Assets.Load<AudioClip>("sounds/laugh");
        menu.SuccessSound = world.Assets.Load<AudioClip>("sounds/success");
        menu.FailSound = world.Assets.Load<AudioClip>("sounds/fail");

        var page = new MenuPage(world, menu, texts);
        var backdrop = Backdrop.Add(page, root);
        menu.SplashScreen = Notices.Splash(page, root);
        MainPage.Add(page, root, phone: false);
        MainPage.Add(page, root, phone: true);
        GamesPage.Add(page, root, phone: false);
        GamesPage.Add(page, root, phone: true);
        ColoringPages.Add(page, root, phone: false);
        ColoringPages.Add(page, root, phone: true);
        JigsawPages.Add(page, root, phone: false);
        JigsawPages.Add(page, root, phone: true);
        FlashCardsPage.Add(page, root, phone: false);
        FlashCardsPage.Add(page, root, phone: true);
        InfoPage.Add(page, root, phone: false);
        InfoPage.Add(page, root, phone: true);
        HelpPage.Add(page, root);
        Backdrop.FollowMainPages(backdrop, menu);

        RegistrationPanel.Add(world, root);
        // Must follow RegistrationPanel.Add, or the search could miss the panel. A child named
        // GetInfoPanel wins, RegistrationPanel is the fallback, and with neither the field becomes
        // null.
        menu.GetInfoPanel = Child(root, "GetInfoPanel") ?? Child(root, "RegistrationPanel");

        Notices.Add(page, root);
        // The handler is passed as a name, so nameof keeps it in step when the Menu method is
        // renamed.
        menu.ParentalControlPanel = Shared.ParentalGatePanel.Add(root, "ParentalControlPanel", menu, nameof(Menu.ParentalControllBack)).Node;
        menu.ExitPanel = Notices.Exit(page, root);
        menu.LoadingPanel = Notices.Loading(page, root);

        PackControllerNodes.Add(world, root);
        menu.SheetPacksPanel = Child(root, "SheetPacksPanel");
        menu.SheetPacksPanelMobile = Child(root, "SheetPacksPanelMobile");

        menu.MusicGO = Music(world);
        DeviceNodes.Add(world, texts);
    }

    /// <summary>
    /// Searches direct children only and takes the first match. No match gives null rather than an
    /// error, so renaming a panel node silently empties the Menu field that depends on it.
    /// </summary>
    static Node? Child(Node root, string name) => root.Children.FirstOrDefault(c => c.Name == name);

    static Node Music(World world)
    {
        var node = new Node(SceneEntry.MusicNode);
        var music = node.AddComponent<AudioSource>();
        music.Clip = world.Assets.Load<AudioClip>("music/menu");
        music.Loop = true;
        music.PlayOnAwake = true;
        music.Volume = 0.55f;
        node.AddComponent<MusicManager>();
        return node;
    }
}
