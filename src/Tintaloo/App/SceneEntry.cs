using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Storage;

namespace Tintaloo.App;

/// <summary>
/// How every scene other than the start scene enters and leaves: the main-menu node is hidden while a
/// scene is open and shown again on the page the leaving scene chooses, and the return scene replaces it.
/// </summary>
public static class SceneEntry
{
    public const string MainMenuTag = "MainMenu";
    public const string LoadingPanel = "LoadingPanel";
    public const string HomePage = "MenuPanel";
    public const string GamesPage = "GamesMenuPanel";
    public const string MusicNode = "MusicGo";

    /// <summary>On a scene's first frame: hides the loading panel (if it is shown) and the main-menu node, which it returns.</summary>
    public static Node? Enter(World world, bool stopMusic = false)
    {
        var menu = world.FindWithTag(MainMenuTag);
        world.Find(LoadingPanel)?.SetActive(false);
        menu?.SetActive(false);
        if (stopMusic) SetMusic(world, false);
        return menu;
    }

    /// <summary>Back to the menu on <paramref name="page"/> (null: the pages stay as they were), through the return scene.</summary>
    public static void LeaveTo(World world, Node? mainMenu, string? page, AudioSource? source = null, AudioClip? sound = null, bool restoreMusic = false)
    {
        PlaySound(source, sound);
        if (restoreMusic && Prefs.GetInt("Music", 1) == 1) SetMusic(world, true);
        mainMenu ??= FindMenu(world);
        if (mainMenu != null)
        {
            if (page != null) ShowOnly(mainMenu, page);
            mainMenu.SetActive(true);
        }
        world.Scenes.Load(GameScenes.Return);
    }

    public static void LeaveHome(World world, Node? mainMenu, AudioSource? source = null, AudioClip? sound = null, bool restoreMusic = false) =>
        LeaveTo(world, mainMenu, HomePage, source, sound, restoreMusic);

    public static void LeaveToGames(World world, Node? mainMenu, AudioSource? source = null, AudioClip? sound = null, bool restoreMusic = false) =>
        LeaveTo(world, mainMenu, GamesPage, source, sound, restoreMusic);

    /// <summary>Before a pack game moves on to its next scene: only the loading panel shows, the menu node is shown.</summary>
    public static void ShowLoadingForNext(World world, Node? mainMenu)
    {
        mainMenu ??= FindMenu(world);
        if (mainMenu == null) return;
        ShowOnly(mainMenu, LoadingPanel);
        mainMenu.SetActive(true);
    }

    /// <summary>Before a scene starts itself over: every page hidden, the menu node shown (it hides again on entering).</summary>
    public static void HideAllPages(World world, Node? mainMenu)
    {
        mainMenu ??= FindMenu(world);
        if (mainMenu == null) return;
        ShowOnly(mainMenu, null);
        mainMenu.SetActive(true);
    }

    /// <summary>Children from index 1 up: the one named <paramref name="page"/> is shown, the others hidden; child 0 is left alone.</summary>
    public static void ShowOnly(Node mainMenu, string? page)
    {
        for (var i = 1; i < mainMenu.ChildCount; i++)
        {
            var child = mainMenu.GetChild(i);
            child.SetActive(page != null && child.Name == page);
        }
    }

    /// <summary>The menu music's audio source on or off.</summary>
    public static void SetMusic(World world, bool on)
    {
        var music = FindMusic(world)?.GetComponent<AudioSource>();
        if (music != null) music.Enabled = on;
    }

    /// <summary>The main-menu node even while it is hidden (a tag lookup finds only shown nodes).</summary>
    public static Node? FindMenu(World world) =>
        world.FindWithTag(MainMenuTag) ?? world.Roots.FirstOrDefault(r => r.Tag == MainMenuTag && !r.IsDestroyed);

    static Node? FindMusic(World world) => world.Roots.FirstOrDefault(r => r.Name == MusicNode && !r.IsDestroyed);

    static void PlaySound(AudioSource? source, AudioClip? sound)
    {
        if (source == null || sound == null) return;
        source.Clip = sound;
        source.Play();
    }
}
