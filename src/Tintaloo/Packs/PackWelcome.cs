using Tintaloo.App;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.UI;

namespace Tintaloo.Packs;

/// <summary>
/// The opening page of a book pack: enters like every scene (menu and loading panel hidden), opens a creature's
/// page of the pack through the pack's controller, and leaves to the main page through the return scene.
/// </summary>
public sealed class PackWelcome : Behaviour
{
    public Node? MainMenu;
    /// <summary>The tag of the pack controller's node, which is the pack's key.</summary>
    public string PackTag = "";
    /// <summary>The creatures on the page, in book order; a creature's scene path ends in "_" + its name + ".json".</summary>
    public string[] Pages = [];
    /// <summary>Holds one button per page, named by the creature.</summary>
    public Node? PageButtons;

    protected override void Start()
    {
        MainMenu = World.FindWithTag("MainMenu") ?? MainMenu;
        World.Find("LoadingPanel")?.SetActive(false);
        MainMenu?.SetActive(false);
        // A page whose scene has not come with the pack yet cannot be opened.
        var scenes = Pack()?.sceneNames ?? [];
        foreach (var page in Pages)
            if (PageButtons?.Find(page)?.GetComponent<Button>() is { } button)
                button.Interactable = SceneOf(scenes, page) >= 0;
    }

    public void OpenPage(int index)
    {
        if (index < 0 || index >= Pages.Length || Pack() is not { } pack) return;
        var scene = SceneOf(pack.sceneNames, Pages[index]);
        if (scene < 0) return;
        // The next scene of a pack is opened behind the menu's loading panel, which covers the book's page without
        // closing it: leaving the creature's scene shows the menu as it was, on that page.
        if (MainMenu?.Find(SceneEntry.LoadingPanel) is { } loading)
        {
            loading.SetActive(true);
            MainMenu.SetActive(true);
        }
        pack.LoadScene(scene);
    }

    public void HomeBtn()
    {
        ShowOnly("MenuPanel");
        // The menu's own source plays it: it stays while this scene goes.
        MenuCalls.Call(MainMenu, "CloseSound");
        World.Scenes.Load("dummy");
    }

    void ShowOnly(string page)
    {
        if (MainMenu == null) return;
        for (var i = 1; i < MainMenu.Children.Count; i++)
        {
            var child = MainMenu.GetChild(i);
            child.SetActive(child.Name == page);
        }
        MainMenu.SetActive(true);
    }

    PackControllerBase? Pack() => World.FindWithTag(PackTag)?.GetComponent<PackControllerBase>();

    static int SceneOf(string[] scenes, string page) => Array.FindIndex(scenes, p => p.EndsWith("_" + page + ".json", StringComparison.Ordinal));
}
