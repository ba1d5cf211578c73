using Tintaloo.Engine.Core;

namespace Tintaloo.Packs;

/// <summary>
/// The opening page of a book pack: enters like every scene (menu and loading panel hidden) and leaves
/// to the main page through the return scene.
/// </summary>
public sealed class PackWelcome : Behaviour
{
    public Node? MainMenu;

    protected override void Start()
    {
        MainMenu = World.FindWithTag("MainMenu") ?? MainMenu;
        World.Find("LoadingPanel")?.SetActive(false);
        MainMenu?.SetActive(false);
    }

    public void HomeBtn()
    {
        if (MainMenu != null)
        {
            for (var i = 1; i < MainMenu.Children.Count; i++)
            {
                var page = MainMenu.GetChild(i);
                page.SetActive(page.Name == "MenuPanel");
            }
            MainMenu.SetActive(true);
        }
        // The menu's own source plays it: it stays while this scene goes.
        MenuCalls.Call(MainMenu, "CloseSound");
        World.Scenes.Load("dummy");
    }
}
