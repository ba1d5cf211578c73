/*
 * Prepares an AR scene's menu on entering and takes the player out of it again. Awake looks up the
 * scene's nodes by name, decides whether the warning shows, and hides the main menu and its music.
 * The leave buttons hand that same menu to SceneEntry and ask for the music back. Sounds go
 * through PlayOnce and the one aSource, which the screenshot buttons use too.
 */
using System.Numerics;
using Tintaloo.App;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Audio;
using Tintaloo.Account;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.Storage;
using Tintaloo.Engine.UI;

namespace Tintaloo.Ar;

/// <summary>
/// The UI layer of an AR scene: hides the menu and its music on entering, shows the AR warning, leaves through the
/// return scene, and gives other controllers the shared button sound.
/// </summary>
public sealed partial class ARSceneMenu : Behaviour, IShareAfterGate
{
    public bool Torch;
    public Node? TorchOn;
    public Node? TorchOff;
    public bool OffTrackingMenuUp = true;
    public bool OnTrackingMenuUp = true;
    public Node? UpArrow;
    public Node? DownArrow;
    public Node? OnTUpArrow;
    public Node? OnTDownArrow;
    public Node? OffTrackingMenu;
    public Node? OnTrackingMenu;
    public Node? HTSPanel;
    public AudioClip? Close;
    public AudioClip? Click;
    public AudioClip? AnimalName;
    public AudioClip? CamerShutter;
    /// <summary>
    /// One source plays all the button sounds, so a new sound replaces the one still playing.
    /// </summary>
    public AudioSource? aSource;
    public Node? MainMenu;
    public Node? SSPanel;
    public Node? InfoPanel;
    public bool InfoPanelOut;
    public bool canback;
    public List<AudioClip> FactPoints = [];
    public int infoIndex;
    public Color Brown = new(0.55f, 0.35f, 0.2f);
    public Node? AnimalNameIF;
    public Node? MusicGO;
    public AudioClip? NavSound;
    public Node? NextBtn;
    public Node? Prevbtn;
    public Node? FactsCloseBtn;
    public Node? ARWarningPanel;
    public string ScanMsg = "";
    public Node? ImageTarget;
    public Node? ParentalGuidnace;
    public string AnimalFactsInfoTxt = "INTERESTING FACTS";
    public Node? SelectionPanel;
    /// <summary>
    /// Names with a comma after each one. Awake fills it where a pack switcher is present;
    /// elsewhere it keeps the scene's value.
    /// </summary>
    public string AnimalList = "";

    protected override void Awake()
    {
        // No number to ring: no button that does nothing.
        if (SupportTelephone(World).Length == 0) Node.DescendantsAndSelf().FirstOrDefault(n => n.Name == nameof(CustomerCareBtn))?.SetActive(false);
        // Only a flash-card scene has a pack switcher beside its menu, and only its slider lists a pack's animals.
        if (Node.GetComponent<Packs.SceneManagerFlashCards>() is { } switcher) AnimalList = AnimalListFor(switcher.GlimmoZoo);
        // Once per visit: a card-to-card switch goes on with the same play, and the warning was seen on the way in.
        var switched = World.Services.Remove<Packs.CardSwitch>();
        // ShowWarning counts as 1 until it is stored, so a first visit shows the panel. A stored 0
        // hides it, and so does a card switch, whatever the setting.
        ARWarningPanel?.SetActive(!switched && Prefs.GetInt("ShowWarning", 1) == 1);
        NextBtn = World.Find("Nextbtn");
        Prevbtn = World.Find("PrevBtn");
        FactsCloseBtn = World.Find("CloseBtn (1)");
        ImageTarget = World.Find("ImageTarget");
        ScaleForWideScreens();
        // The menu is looked up and kept before it is hidden below, since the leave buttons need
        // this reference later.
        MainMenu = SceneEntry.FindMenu(World);
        // The banner's first child holds the scan hint; its text replaces ScanMsg, which otherwise
        // stays as it was.
        if (AnimalNameIF is { ChildCount: > 0 } banner && banner.GetChild(0).GetComponent<Text>() is { } hint) ScanMsg = hint.Content;
        World.Find(SceneEntry.LoadingPanel)?.SetActive(false);
        MusicGO = World.Roots.FirstOrDefault(r => r.Name == SceneEntry.MusicNode && !r.IsDestroyed);
        SceneEntry.SetMusic(World, false);
        MainMenu?.SetActive(false);
    }

    void ScaleForWideScreens()
    {
        var camera = World.Find("ARCamera")?.GetComponent<Camera>();
        if (camera == null || ARWarningPanel is not { ChildCount: > 0 }) return;
        // Width over height picks the scale: 2400 x 1080 is 2.22 and gives 1.1, 1920 x 1080 is
        // 1.78 and gives 1.3, and 4:3 is 1.33 and changes nothing. The wide case is tested first
        // because it would pass the 1.7 test as well.
        var aspect = camera.Aspect;
        if (aspect >= 2.0f)
        {
            ARWarningPanel.GetChild(0).LocalScale = Vector3.One * 1.1f;
            // Only the widest screens shrink the gate, and the node scaled is its first
            // grandchild, not the gate itself.
            if (ParentalGuidnace is { ChildCount: > 0 } gate && gate.GetChild(0) is { ChildCount: > 0 } content)
                content.GetChild(0).LocalScale = new Vector3(0.85f, 0.85f, 1);
        }
        else if (aspect >= 1.7f) ARWarningPanel.GetChild(0).LocalScale = Vector3.One * 1.3f;
    }

    /// <summary>
    /// Closes the panel for this visit only; the stored setting is untouched, so the warning can
    /// return on the next one.
    /// </summary>
    public void ARWarningPanelCloseBtn()
    {
        PlayOnce(Close);
        ARWarningPanel?.SetActive(false);
    }

    public void DontShowToggle(bool Showing)
    {
        PlayOnce(Click);
        // True stores 0, which Awake reads as hidden; false stores 1. The panel now open stays
        // open until its close button is pressed.
        var value = Showing ? 0 : 1;
        Prefs.SetInt("ShowWarning", value);
        Log.Info("ShowWarning " + value);
    }

    public void BackBtn() => SceneEntry.LeaveTo(World, MainMenu, null, aSource, Close, restoreMusic: true);

    public void HomeBtn() => SceneEntry.LeaveHome(World, MainMenu, aSource, Click, restoreMusic: true);

    public void GamesBtn() => SceneEntry.LeaveToGames(World, MainMenu, aSource, Click, restoreMusic: true);

    public void ResetBtnSound() => PlayOnce(Click);

    void PlayOnce(AudioClip? clip)
    {
        // A missing source or clip means silence, so callers can pass unassigned clips without
        // checking.
        if (aSource == null || clip == null) return;
        aSource.Clip = clip;
        aSource.Play();
    }
}
