using System.Collections;
using Tintaloo.App;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Input;
using Tintaloo.Learning.Frame;
using Tintaloo.Packs;

namespace Tintaloo.Learning.MatchTheNumber;

/// <summary>
/// Match the number: birds carrying numbers flutter about, the child carries each to the slot of its number;
/// the set number of right drops brings the well-done panel, whose next button opens the next scene of the
/// number pack (offering the download first when the pack is not here yet).
/// </summary>
public sealed class MTNManager : LearningGame
{
    public const string PackTag = "DlcMtn";
    /// <summary>The last scene of the series: its well-done panel offers replay and back instead of next.</summary>
    public const int LastScene = 3;

    public Node? BirdSpawnPoints;
    public Node[] Birds = [];
    public Node? Canvas;
    public int WinNo = 9;
    public int counter;
    public Node? MainMenu, WellDonePanel;
    public bool Secondary;
    public AudioSource? aSource;
    public AudioClip? CorrectBird, WrongBird, Click, Close, wellDone;
    public Node? HTPPanel;
    public bool Stop;
    public int SceneIndex;
    public Node? DLCMTN;
    public AudioClip[] EncourgementSounds = [], TryAgainSounds = [];
    public AudioSource? EncourgAS;
    /// <summary>Shown by next when the pack cannot open its scene: its "DownloadBtn" child offers the download when a pack controller is there.</summary>
    public Node? PackPanel;

    public const float WellDoneDelay = 1.5f, PraiseDelay = 0.3f;
    /// <summary>Seconds after next asked the pack for its scene before a scene that never came is given up.</summary>
    public const float SwitchTimeout = PackControllerBase.SwitchDelay + 4;

    readonly FlockSpawner flock = new();
    bool moving;

    protected override void Start()
    {
        if (Secondary) StartRoutine(Flock());
        MainMenu = EnterGame(hideLoadingPanel: !Secondary);
        DLCMTN = PackNode();
    }

    /// <summary>The number pack's controller node of this screen layout (the other layout's node has given up its controller).</summary>
    Node? PackNode() => World.FindAllWithTag(PackTag).FirstOrDefault(n => n.GetComponent<dlc>() is { Removed: false }) ?? World.FindWithTag(PackTag);

    protected override void Update()
    {
        if (Stop || !InputService.Of(World).PointerHeld) return;
        StartRoutine(Flock());
        HTPPanel?.SetActive(false);
        Stop = true;
    }

    IEnumerator Flock()
    {
        SpwanBird(0);
        yield return Wait.Seconds(0.3f);
        SpwanBird(1);
        yield return Wait.Seconds(0.7f);
        SpwanBird(2);
        yield return Wait.Seconds(1);
        SpwanBird(World.Random.Next(2));
        yield return Wait.Seconds(0.3f);
        SpwanBird(World.Random.Next(2));
        if (Birds.Length == 4) SpwanBird(3);
    }

    public void SpwanBird(int no)
    {
        if (no >= 0 && no < Birds.Length) flock.Spawn(World, Birds[no], BirdSpawnPoints, Canvas);
    }

    public void CountBirds()
    {
        counter++;
        if (counter != WinNo) return;
        LevelRoutine(WellDone());
        PlayRandom(EncourgAS, EncourgementSounds, PraiseDelay);
    }

    IEnumerator WellDone()
    {
        yield return Wait.Seconds(WellDoneDelay);
        WellDonePanel?.SetActive(true);
        Play(aSource, wellDone);
    }

    public void CorrectBirdSound() => Play(aSource, CorrectBird);
    public void WrongBirdSound() => Play(aSource, WrongBird);

    public void NextBtn()
    {
        Play(aSource, Click);
        if (moving || Leaving) return;
        // The series ends here: the panel offers replay and back instead.
        if (SceneIndex >= LastScene)
        {
            ReplayBtn();
            return;
        }
        var pack = DLCMTN?.GetComponent<dlc>();
        if (pack == null || pack.OpenedPack == null || SceneIndex >= pack.sceneNames.Length)
        {
            OfferPack(pack);
            return;
        }
        moving = true;
        PackPanel?.SetActive(false);
        SceneEntry.ShowLoadingForNext(World, MainMenu);
        pack.LoadScene(SceneIndex);
        StartRoutine(GiveUpIfNoScene());
    }

    /// <summary>A damaged pack may fail to open the scene: the game comes back from under the loading panel and offers the way out.</summary>
    IEnumerator GiveUpIfNoScene()
    {
        yield return Wait.Seconds(SwitchTimeout);
        if (World.Scenes.IsLoading) yield break;
        World.Logger.Warning($"{PackTag}: scene {SceneIndex} of the pack did not open");
        MainMenu?.SetActive(false);
        moving = false;
        OfferPack(null);
    }

    void OfferPack(dlc? pack)
    {
        if (PackPanel == null)
        {
            BackButton();
            return;
        }
        PackPanel.SetActive(true);
        PackPanel.Find("Card/DownloadBtn")?.SetActive(pack != null);
    }

    /// <summary>The pack's own download panel, with its progress bar; once the pack is open the next scene follows.</summary>
    public void DownloadPackBtn()
    {
        var pack = DLCMTN?.GetComponent<dlc>();
        if (pack == null) return;
        PackPanel?.SetActive(false);
        pack.DownloadAssetBtn();
        StartRoutine(NextWhenPackOpens(pack));
    }

    IEnumerator NextWhenPackOpens(dlc pack)
    {
        yield return Wait.Until(() => pack.IsDestroyed || pack.OpenedPack != null && SceneIndex < pack.sceneNames.Length);
        if (!pack.IsDestroyed) NextBtn();
    }

    public void PackPanelCloseBtn()
    {
        Play(aSource, Close);
        PackPanel?.SetActive(false);
    }

    /// <summary>Plays this scene again from the start, the way the pack or the menu opened it.</summary>
    public void ReplayBtn()
    {
        if (moving || Leaving) return;
        var pack = DLCMTN?.GetComponent<dlc>();
        var scene = World.Scenes.Active;
        if (Secondary && pack != null && pack.OpenedPack != null && SceneIndex - 1 >= 0 && SceneIndex - 1 < pack.sceneNames.Length)
        {
            moving = true;
            SceneEntry.ShowLoadingForNext(World, MainMenu);
            pack.LoadScene(SceneIndex - 1);
            return;
        }
        if (!Secondary && (MainMenu ?? SceneEntry.FindMenu(World))?.GetComponent<Menu>() is { } menu && scene != null && scene.BuildIndex >= 0)
        {
            moving = true;
            SceneEntry.HideAllPages(World, MainMenu);
            menu.LoadScene(scene.BuildIndex);
            return;
        }
        BackButton();
    }

    public void HowToPlayBtn() => OpenHowToPlay(HTPPanel, aSource, Click);
    public void HowToPlayBackBtn() => CloseHowToPlay(HTPPanel, aSource, Close);
    public void BackButton() => ReturnToGames(MainMenu, aSource, Close, 0);
}
