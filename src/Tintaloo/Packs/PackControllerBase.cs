using System.Collections;
using System.Globalization;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Data;
using Tintaloo.Engine.Net;
using Tintaloo.Engine.Packs;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.Scenes;
using Tintaloo.Engine.Storage;
using Tintaloo.Engine.UI;

namespace Tintaloo.Packs;

/// <summary>
/// What every downloadable pack of the menu shares: its buttons and download panel, the size query, the
/// download through the engine's cache with a progress bar, and opening the pack's scenes.
/// </summary>
public abstract class PackControllerBase : Behaviour
{
    /// <summary>The pack cache's version of every entry.</summary>
    public const int CacheVersion = 1;
    /// <summary>How long a scene loads behind the loading panel before it takes over.</summary>
    public const float SwitchDelay = 2.01f;

    public string Androidurl = "";
    public string url = "";
    public string DlcName = "";
    public string BookName = "";
    public Text? TitleDBN;
    public bool Mobile;
    public Node? DLCBtn;
    public Node? Book;
    public Node? DownloadPanel;
    public Node? Parent;
    public Slider? DownloadSlider;
    public Node? BackBtn;
    public Node? ContBtn;
    public Node? NoNetPanel;
    public Node? LoadingPanel;
    public Node? MainMenu;
    public Node? Canvas;
    public string[] sceneNames = [];
    public string UpdatingDownloadingMsg = "Downloading Glimmo...";
    public bool downloading;
    public string Size = "0.0 MB";
    public Text? Downloadmsg;

    /// <summary>True once the wake steps ran and the panel copy exists.</summary>
    public bool Awoken { get; private set; }

    /// <summary>True once the controller found it does not fit the screen and removed itself.</summary>
    public bool Removed { get; private set; }

    /// <summary>The pack once it is open, from the cache or a download.</summary>
    public OpenPack? OpenedPack { get; private set; }

    Routine? download;
    DownloadCacheRequest? request;
    bool continueBound;
    float shownProgress;

    protected string UpdateKey => DlcName + "HastoUpdate";

    /// <summary>Marks the pack for a new download after an app update.</summary>
    public void UpdateDlc()
    {
        Prefs.SetInt(DlcName, 0);
        Prefs.SetInt(UpdateKey, 1);
        Log.Info("Updating Now");
    }

    /// <summary>Chooses the layout and builds this controller's own copy of the download panel.</summary>
    protected void Wake()
    {
        Canvas = World.FindWithTag("MainMenu") ?? Canvas;
        Parent = FindAnyNamed("DownloadParent") ?? Parent;
        if (TitleDBN != null) TitleDBN.Content = BookName;
        var aspect = Camera.Main?.Aspect ?? Screen.Aspect;
        var wide = aspect >= 1.7f;
        if (Mobile != wide)
        {
            // Scenes find a pack's controller by its node's tag; the other layout's node must not answer for it.
            Node.Tag = "";
            Removed = true;
            Destroy();
            return;
        }
        Node.Kept = true;
        if (DownloadPanel != null && Parent != null)
        {
            DownloadPanel = NodeTemplate.Of(DownloadPanel, ComponentRegistry.Default).Instantiate(Parent) ?? DownloadPanel;
            DownloadPanel.Name = DlcName + "DownloadPanel";
            DownloadPanel.SetActive(false);
        }
        if (Mobile)
        {
            ScaleCard(DownloadPanel);
            ScaleCard(NoNetPanel);
        }
        DownloadSlider = Child(DownloadPanel, 0, 0, 1)?.GetComponent<Slider>() ?? DownloadSlider;
        BackBtn = Child(DownloadPanel, 0, 0, 2) ?? BackBtn;
        BackBtn?.GetComponent<Button>()?.OnClick.AddListener(DownloadPanelCloseBtn);
        Awoken = true;
    }

    static void ScaleCard(Node? panel)
    {
        var card = Child(panel, 0, 0);
        if (card != null) card.LocalScale = new System.Numerics.Vector3(1.3f, 1.3f, card.LocalScale.Z);
    }

    /// <summary>The pack's address for this app: the prefix joined to the pack server, and for versioned packs the app version.</summary>
    protected abstract string PackAddress(string prefix, string appVersion);

    protected override void Start()
    {
        // A start scene without the menu controller still offers its packs.
        if (!Awoken) Wake();
        if (Removed) return;
        StartRoutine(FirstFrame());
    }

    IEnumerator FirstFrame()
    {
        var server = PackServerInfo.Of(World);
        url = PackAddress(server?.Resolve(Androidurl) ?? Androidurl, AppVersionText());
        if (Prefs.GetInt(DlcName) != 1)
        {
            StartRoutine(GetFileSize(url, SetSize));
            if (Prefs.GetInt(UpdateKey) == 1) ChangeAssetsToUpdate();
            yield break;
        }
        var cache = DownloadCache.Of(World);
        if (cache == null) yield break;
        var fromCache = cache.Request(url, CacheVersion, CacheEntry);
        while (!fromCache.IsDone) yield return null;
        if (fromCache.Failed)
        {
            if (!ReportCacheFault(fromCache)) Log.Warning(fromCache.Error!);
            yield break;
        }
        ReportCacheFault(fromCache);
        OpenedPack = fromCache.Pack;
        sceneNames = OpenedPack!.ScenePaths.ToArray();
        DLCBtn?.SetActive(false);
        ShowProgressBar(false);
        SetBookUsable(true);
    }

    string CacheEntry => PackServerInfo.Of(World)?.CacheEntryOf(url) ?? url;

    protected string AppVersionText() => World.Services.TryGet<AppVersionInfo>()?.Version ?? Launch.GameBoot.AppVersion;

    /// <summary>Asks the server for the pack's size; the callback gets -1 when it cannot say.</summary>
    public IEnumerator GetFileSize(string address, Action<long> result)
    {
        var web = World.Services.TryGet<WebClient>();
        if (web == null) { result(-1); yield break; }
        var head = web.Head(address);
        yield return head;
        var response = head.Response!;
        if (!response.Ok)
        {
            Log.Error("Error While Getting Length: " + response.Error);
            result(-1);
            yield break;
        }
        var header = response.Headers.TryGetValue("Content-Length", out var text) ? text : "";
        Size = header;
        result(long.TryParse(header, NumberStyles.None, CultureInfo.InvariantCulture, out var bytes) ? bytes : 0);
    }

    void SetSize(long bytes)
    {
        Size = SizeText(bytes);
        // The size comes after the panel opened: the confirmation is told again with it.
        if (DownloadPanel is { ActiveInHierarchy: true } && download is not { IsDone: false }) ShowConfirmation();
    }

    /// <summary>The download panel's message line.</summary>
    protected Text? PanelMessage() => Child(DownloadPanel, 0, 0, 0, 3)?.GetComponent<Text>();

    /// <summary>Whole kilobytes as megabytes with one decimal, so anything under 52 KiB reads "0.0 MB".</summary>
    public static string SizeText(long bytes)
    {
        var megabytes = bytes / 1024 * 0.0009765625;
        var text = megabytes.ToString("F1", CultureInfo.InvariantCulture);
        return (text == "-0.0" ? "0.0" : text) + " MB";
    }

    public void DownloadAssetBtn()
    {
        Parent?.SetActive(true);
        MenuCalls.Call(Canvas, "PlayClickSound");
        if (!(PackServerInfo.Of(World)?.IsReachable() ?? false))
        {
            NoNetPanel?.SetActive(true);
            SetProgress(0);
            DownloadPanel?.SetActive(false);
            return;
        }
        if (downloading)
        {
            StartDownload();
            return;
        }
        DownloadPanel?.SetActive(true);
        ContBtn = Child(DownloadPanel, 0, 0, 0, 0) ?? ContBtn;
        ContBtn?.SetActive(true);
        ShowProgressBar(false);
        ShowConfirmation();
        if (!continueBound && ContBtn?.GetComponent<Button>() is { } cont)
        {
            cont.OnClick.AddListener(ContuneBtn);
            continueBound = true;
        }
        if (Size.Contains("0.0 MB", StringComparison.Ordinal)) StartRoutine(GetFileSize(url, SetSize));
    }

    /// <summary>What the confirmation panel says before the download starts: the pack's size.</summary>
    protected virtual void ShowConfirmation()
    {
        Downloadmsg = PanelMessage() ?? Downloadmsg;
        if (Downloadmsg != null) Downloadmsg.Content = "Download Size: " + Size;
    }

    public void ContuneBtn()
    {
        StartDownload();
        downloading = true;
        MenuCalls.Call(Canvas, "PlayClickSound");
    }

    public void DownloadPanelCloseBtn()
    {
        DownloadPanel?.SetActive(false);
        SetProgress(0);
        StopDownload();
        MenuCalls.Call(Canvas, "CloseSound");
    }

    void StartDownload()
    {
        // One download per controller, however often the buttons are pressed.
        if (download is { IsDone: false }) return;
        download = StartRoutine(CoDownload());
    }

    void StopDownload()
    {
        StopRoutine(download);
        download = null;
        request?.Release();
        request = null;
    }

    public IEnumerator CoDownload()
    {
        Parent?.SetActive(true);
        DownloadPanel?.SetActive(true);
        OnDownloadStart();
        ShowProgressBar(true);
        shownProgress = 0;
        SetProgress(0);
        var cache = DownloadCache.Of(World);
        if (cache == null) yield break;
        request = cache.Request(url, CacheVersion, CacheEntry);
        var mine = request;
        while (!mine.IsDone)
        {
            // The bar glides toward the bytes that arrived instead of jumping in steps.
            shownProgress = Math.Min(mine.Progress, shownProgress + Math.Max(0.02f, (mine.Progress - shownProgress) * 0.25f));
            SetProgress(shownProgress);
            yield return null;
        }
        if (mine.Failed)
        {
            if (!ReportCacheFault(mine)) Log.Error(mine.Error!);
            NoNetPanel?.SetActive(true);
            SetProgress(0);
            DownloadPanel?.SetActive(false);
            request = null;
            yield break;
        }
        ReportCacheFault(mine);
        SetProgress(1);
        yield return Wait.Seconds(0.2);
        Prefs.SetInt(DlcName, 1);
        OpenedPack = mine.Pack;
        yield return OnDownloaded(mine.Pack!);
        request = null;
    }

    /// <summary>How the download panel looks as the download starts: Continue gives way to the bar and the message.</summary>
    protected virtual void OnDownloadStart()
    {
        ContBtn?.SetActive(false);
        Downloadmsg = PanelMessage() ?? Downloadmsg;
        if (Downloadmsg != null) Downloadmsg.Content = UpdatingDownloadingMsg;
    }

    /// <summary>What a finished download does with the pack (the key is already 1).</summary>
    protected abstract IEnumerator OnDownloaded(OpenPack pack);

    public void ChangeAssetsToUpdate()
    {
        var label = DLCBtn?.Find("Text")?.GetComponent<Text>() ?? DLCBtn?.Find("Text")?.GetComponentInChildren<Text>(true);
        if (label == null) Log.Info("Game Download Btn has no Text in it");
        else label.Content = "Update";
        DLCBtn?.SetActive(true);
        SetBookUsable(false);
        SetProgress(0);
        UpdatingDownloadingMsg = "Updating Glimmo...";
        Log.Info("Changing Assets to Update");
    }

    public void LoadScene(int index)
    {
        if (index >= 0 && index < sceneNames.Length) StartRoutine(OpenWithLoadingPanel(sceneNames[index]));
        else Log.Warning($"{DlcName}: there is no scene {index} in the pack");
        MenuCalls.Call(Canvas, "PlayClickSound");
    }

    public void LoadSceneWithName(string Name)
    {
        if (FirstSceneWith(Name) is { } path) StartRoutine(OpenPlain(path));
    }

    public void LoadFirstSceneFlashCards(string Name)
    {
        MenuCalls.Call(Canvas, "PlayClickSound");
        if (FirstSceneWith(Name) is { } path) StartRoutine(OpenWithLoadingPanel(path));
        // A pack not (or no longer) here has no scenes: the page stays as it is, and the log says why.
        else Log.Warning($"Pack {Node.Tag} has no scene {Name}: it is not downloaded or could not be opened");
    }

    string? FirstSceneWith(string name) => sceneNames.FirstOrDefault(p => p.Contains(name, StringComparison.Ordinal));

    IEnumerator OpenWithLoadingPanel(string path)
    {
        MainMenu = World.Find("MenuPanel");
        var page = MainMenu;
        MainMenu?.SetActive(false);
        LoadingPanel?.SetActive(true);
        var load = BeginOpening(path);
        if (load != null) yield return Release(load);
        if (load is { Failed: false }) yield break;
        // Nothing replaced the menu: the child stays on the page they tapped, not behind the loading panel.
        LoadingPanel?.SetActive(false);
        page?.SetActive(true);
    }

    IEnumerator OpenPlain(string path)
    {
        if (BeginOpening(path) is { } load) yield return Release(load);
    }

    SceneLoadOperation? BeginOpening(string path)
    {
        var load = World.Scenes.LoadAsync(path, reportFailure: false);
        if (load != null) load.AllowSceneActivation = false;
        return load;
    }

    IEnumerator Release(SceneLoadOperation load)
    {
        yield return Wait.Seconds(SwitchDelay);
        load.AllowSceneActivation = true;
        yield return Wait.Until(() => load.IsDone);
        if (load.Failed) OfferAgainAfter(load.Path, load.Error!);
    }

    /// <summary>The path of the last scene of this pack that could not be opened, so callers do not report it twice.</summary>
    public string? FailedScene { get; private set; }

    // A scene of an open pack that no longer reads was damaged on disk after the pack was checked: the cache
    // entry goes and the pack is offered again, so the next download tap fetches a sound copy.
    void OfferAgainAfter(string path, string error)
    {
        FailedScene = path;
        Log.Error($"{DlcName}: {error.TrimEnd('.')}; the pack is offered for download again");
        DownloadCache.Of(World)?.Forget(CacheEntry);
        MarkNotDownloaded();
    }

    void MarkNotDownloaded()
    {
        Prefs.SetInt(DlcName, 0);
        DLCBtn?.SetActive(true);
        SetBookUsable(false);
        StartRoutine(GetFileSize(url, SetSize));
    }

    /// <summary>
    /// Says once that the cached pack was damaged and fetched again, or could not be: then it is marked not downloaded,
    /// so the family sees the download offer. True when there was such a fault.
    /// </summary>
    bool ReportCacheFault(DownloadCacheRequest request)
    {
        if (request.CacheFault is not { } fault) return false;
        if (!request.Failed)
        {
            Log.Warning($"{DlcName}: the pack in the download cache was damaged ({fault.TrimEnd('.')}); it was downloaded again");
            return true;
        }
        Log.Error($"{DlcName}: the pack in the download cache was damaged ({fault.TrimEnd('.')}) and could not be downloaded again: {request.Error}");
        MarkNotDownloaded();
        return true;
    }

    protected void SetProgress(float value)
    {
        if (DownloadSlider != null) DownloadSlider.Value = value;
    }

    protected void ShowProgressBar(bool shown) => DownloadSlider?.Node.SetActive(shown);

    protected void SetBookUsable(bool usable)
    {
        if (Book?.GetComponent<Button>() is { } button) button.Interactable = usable;
    }

    /// <summary>The node down a path of child indices, or null where the panel has fewer children.</summary>
    protected static Node? Child(Node? node, params int[] indices)
    {
        foreach (var i in indices)
        {
            if (node == null || i >= node.Children.Count) return null;
            node = node.GetChild(i);
        }
        return node;
    }

    Node? FindAnyNamed(string name) =>
        World.Find(name) ?? World.AllNodes().FirstOrDefault(n => n.Name == name && !n.IsDestroyed);
}

/// <summary>The running app's version text, which pack addresses end with.</summary>
public sealed record AppVersionInfo(string Version);
