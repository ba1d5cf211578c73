using System.Numerics;
using Tintaloo.Content.Scenes.Kit;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;

namespace Tintaloo.Content.Scenes.Start;

/// <summary>
/// Child 0 of the main-menu node, never switched by scenes: the sky and hills behind every page, and the
/// sound-setting drawers of both layouts (music and sound switches) that slide out to the right.
/// </summary>
public static class Backdrop
{
    public static Node Add(MenuPage page, Node root)
    {
        var back = UiKit.Fill(root, "Backdrop");
        UiKit.Sky(back);
        SoundDock(page, back, phone: false);
        SoundDock(page, back, phone: true);
        return back;
    }

    /// <summary>Each layout's drawer shows along with that layout's main page.</summary>
    public static void FollowMainPages(Node back, App.Menu menu)
    {
        foreach (var (dock, main) in new[] { ("SoundDock", menu.MainMenu), ("SoundDockMobile", menu.MainMenuMobile) })
        {
            var follow = back.AddComponent<App.ShownWithPage>();
            follow.page = main;
            follow.follower = back.Children.First(c => c.Name == dock);
        }
    }

    static void SoundDock(MenuPage page, Node back, bool phone)
    {
        var menu = page.Menu;
        var dock = UiKit.Box(back, MenuPage.Name("SoundDock", phone), new Vector2(150, 290), new Vector2(-40, 192), UiKit.TopRight);
        var panel = UiKit.Box(dock, MenuPage.Name("SoundSettingPanel", phone), new Vector2(150, 290), active: false);
        UiKit.Picture(panel, "ui/panel");
        panel.AddComponent<Animator>().Controller = page.World.Assets.Load<AnimatorController>(UiAnimations.SlideIn);
        var music = Switch(panel, MenuPage.Name("MusicBtn", phone), "icons/music", "icons/music_off", -66, "primary", menu, nameof(App.Menu.MusicToggle));
        var sound = Switch(panel, MenuPage.Name("SoundBtn", phone), "icons/sound", "icons/sound_off", 66, "secondary", menu, nameof(App.Menu.SoundToggle));
        if (phone)
        {
            menu.SoundSettingPanelMobile = panel;
            menu.MusicBtnMobile = music;
            menu.SoundBtnMobile = sound;
        }
        else
        {
            menu.SoundSettingPanel = panel;
            menu.MusicBtn = music;
            menu.SoundBtn = sound;
        }
    }

    /// <summary>A round switch: child 0 the picture for on, child 1 the picture for off.</summary>
    static Node Switch(Node panel, string name, string on, string off, float y, string style, Component target, string method)
    {
        var button = UiKit.Button(panel, name, style, new Vector2(116, 116), new Vector2(0, y), round: true, target: target, method: method);
        UiKit.Image(button.Node, "On", on, new Vector2(64, 64), new Vector2(0, -5));
        UiKit.Image(button.Node, "Off", off, new Vector2(64, 64), new Vector2(0, -5)).Node.SetActive(false);
        return button.Node;
    }
}
