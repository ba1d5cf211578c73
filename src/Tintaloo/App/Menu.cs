using System.Collections;
using Tintaloo.Account;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Device;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.Storage;
using Tintaloo.Engine.UI;
using Tintaloo.Launch;

namespace Tintaloo.App;

/// <summary>
/// The main menu on the main-menu node: start-up, the splash, every page of both screen layouts,
/// the held scene switch-over, the sound switches, the help slides, the mascot, the gated links and leaving the app.
/// </summary>
public sealed partial class Menu : Behaviour, ISheetPacksOpener
{
    public Node? SplashScreen;
    public Node? GetInfoPanel;
    public Node? MainMenu;
    public Node? MainMenuMobile;
    public Node? GamesMenuPanel;
    public Node? GamesMenuPanelMobile;
    public Node? LoadingPanel;
    public Node? ExitPanel;
    public bool wait;
    public AudioSource? ASource;
    public AudioClip? click;
    public AudioClip? close;
    public AudioClip? Laugh;
    public AudioClip? SuccessSound;
    public AudioClip? FailSound;
    public Text? AppVersion;
    public Text? AppVersionMobile;

    /// <summary>Seconds the new scene is held back so the loading panel is seen.</summary>
    public const float SwitchOverHold = 2.01f;
    public const float SplashSeconds = 4f;

    // Set from the tap that starts a load until the switch-over, so further taps load nothing.
    bool loading;

    protected override void Awake()
    {
        if (Prefs.GetInt("FirstRunOffApp", 1) == 1) Prefs.SetString("AppVersion", GameBoot.AppVersion);
        Log.Info("Running");
        var stored = Prefs.GetString("AppVersion", "Old");
        var packs = World.FindComponents<IPackStartUp>().ToList();
        if (stored != GameBoot.AppVersion)
        {
            var cleared = World.Services.TryGet<IPackCache>()?.ClearCache() ?? false;
            Log.Info(cleared ? "Cache Cleaned Successfully" : "Cache Not Cleared");
            Prefs.SetString("AppVersion", GameBoot.AppVersion);
            foreach (var p in packs) p.UpdateDlc();
        }
        foreach (var p in packs) p.AwakeNow();
        ReadLinkSettings();
    }

    protected override void Start()
    {
        var version = "Tintaloo Version " + GameBoot.AppVersion;
        if (AppVersion != null) AppVersion.Content = version;
        if (AppVersionMobile != null) AppVersionMobile.Content = AppVersion?.Content ?? version;
        InvokeRepeating(nameof(LaughRepeat), repeatTime, repeatTime);
        ASource = Node.GetComponent<AudioSource>() ?? ASource;
        Node.Kept = true;
        ShowOnlyLinksWithAddresses();
        ApplyLayout();
        ApplySoundSettings();
        if (AppPlatform.Of(World) == PlatformFlavor.IOS) EscapeSupportMailForIos();
        StartRoutine(SplashScreenFade());
    }

    protected override void Update()
    {
        // The menu's pages may drop to a low frame rate while nobody touches them; a scene opened from here may not.
        if (!loading && World.Scenes.Active?.Name == GameScenes.Start) FramePacing.Of(World).AllowIdle();
        if (!Input.GetKeyUp(Key.Escape) || wait || AppPlatform.Of(World) != PlatformFlavor.Android) return;
        if (World.GetSystem<DialogEscape>() is { ClosedThisFrame: true }) return;
        ExitPanel?.SetActive(true);
        wait = true;
    }

    public IEnumerator SplashScreenFade()
    {
        yield return Wait.Seconds(SplashSeconds);
        SplashScreen?.SetActive(false);
        if (Prefs.GetInt("SubmissionDone", 0) != 0) EnableMainMenu();
        else if (RegistrationPanel() is { } form) form.SetActive(true);
        else
        {
            // Without a registration form the child would face an empty screen.
            Log.Warning("No registration form in the start scene: the main menu opens");
            EnableMainMenu();
        }
    }

    Node? RegistrationPanel() => GetInfoPanel is { IsDestroyed: false } ? GetInfoPanel : null;

    public void EnableMainMenu()
    {
        MainMenu?.SetActive(true);
        SoundSettingPanel?.SetActive(true);
    }

    // ---- scenes ----

    public void ColoringBookScene(int CCindex)
    {
        if (!CanLoad(1)) return;
        Prefs.SetInt("CCIndex", CCindex);
        LoadScene(1);
    }

    public void LoadGameScene(int index) => LoadScene(index);

    public void LoadScene(int index)
    {
        if (!CanLoad(index)) return;
        loading = true;
        StartRoutine(loadScene(index));
    }

    /// <summary>A second tap during the hold, or a scene that is not in this build yet, loads nothing.</summary>
    bool CanLoad(int index)
    {
        if (loading || World.Scenes.IsLoading)
        {
            Log.Info($"Scene {index} not loaded: another scene is loading");
            return false;
        }
        var path = World.Scenes.Build.PathOf(index);
        if (path != null && World.Scenes.Exists(path)) return true;
        Log.Info($"Scene {index} is not ready yet");
        ComingSoon.NudgePressed(World, ASource);
        return false;
    }

    public IEnumerator loadScene(int index)
    {
        Play(click);
        LoadingPanel?.SetActive(true);
        MainMenu?.SetActive(false);
        var op = World.Scenes.LoadAsync(index);
        if (op != null) op.AllowSceneActivation = false;
        yield return Wait.Seconds(SwitchOverHold);
        if (op == null || op.Failed)
        {
            Log.Error($"Scene {index} could not be opened: {op?.Error ?? "refused"}");
            LoadingPanel?.SetActive(false);
            MainMenu?.SetActive(true);
        }
        else op.AllowSceneActivation = true;
        loading = false;
    }

    // ---- leaving the app ----

    public void QuitAppYesBtn()
    {
        Play(click);
        StartRoutine(QuitApp());
    }

    public IEnumerator QuitApp()
    {
        yield return Wait.Seconds(1);
        Quit();
    }

    public void Quit()
    {
        var exit = World.Services.TryGet<IAppExit>();
        if (exit != null) exit.Exit();
        else Log.Warning("No way to leave the app here");
    }

    public void QuitAppNoBtn()
    {
        Play(click);
        ExitPanel?.SetActive(false);
        wait = false;
    }

    /// <summary>Sets the clip on the menu's source and plays it (the sound switch replays the last one).</summary>
    void Play(AudioClip? clip)
    {
        if (clip == null || ASource == null) return;
        ASource.Clip = clip;
        ASource.Play();
    }
}
