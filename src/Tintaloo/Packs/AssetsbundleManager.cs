using System.Collections;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Net;
using Tintaloo.Engine.Packs;
using Tintaloo.Engine.Storage;

namespace Tintaloo.Packs;

/// <summary>
/// Opens every pack of the pack index whose file lies in the pack folder, one after the other, and collects
/// their scene paths; it never downloads and never writes a pack.
/// </summary>
public sealed class AssetsbundleManager : Behaviour
{
    public string dlcListUrl = "";
    public string[] dlcNames = [];
    public string[] dlcUrls = [];

    /// <summary>The pack folder, with its trailing "/".</summary>
    public static string dlcPath { get => Shared.Path; set => Shared.Path = value; }

    /// <summary>Scene paths of every open pack, pack after pack.</summary>
    public static List<string> sceneNames => Shared.SceneNames;

    /// <summary>The packs the last loading pass opened, in index order.</summary>
    public static List<OpenPack> openPacks => Shared.Packs;

    /// <summary>The loader that ran its first frame last.</summary>
    public static AssetsbundleManager? main { get => Shared.Main; private set => Shared.Main = value; }

    /// <summary>True while a loading pass runs.</summary>
    public bool Loading { get; private set; }

    // Shared by every loader of one game (world), for the whole run.
    static LoaderState Shared => World.Current?.Services.TryGet<LoaderState>() ?? Install(World.Current ?? throw new InvalidOperationException("no world"));

    static LoaderState Install(World world)
    {
        var state = new LoaderState();
        world.Services.Set(state);
        return state;
    }

    protected override void Start() => StartRoutine(FirstFrame());

    IEnumerator FirstFrame()
    {
        main = this;
        var folders = World.Services.TryGet<DataFolders>();
        dlcPath = (folders?.DataDir ?? System.IO.Path.GetTempPath()).TrimEnd('/') + "/DLC/";
        var address = dlcListUrl.Length > 0 ? dlcListUrl : PackServerInfo.Of(World)?.IndexAddress ?? "";
        var web = World.Services.TryGet<WebClient>();
        if (web == null)
        {
            Log.Error("No web client: the pack index cannot be fetched");
            yield break;
        }
        var request = web.Get(PackServerInfo.Of(World)?.Resolve(address) ?? address);
        yield return request;
        var response = request.Response!;
        if (!response.Ok)
        {
            Log.Error(response.Error!);
            yield break;
        }
        var parsed = PackIndexText.Parse(response.Text, out var problem);
        if (parsed == null)
        {
            Log.Error($"The pack index is refused: {problem}");
            yield break;
        }
        (dlcNames, dlcUrls) = parsed.Value;
        StartRoutine(LoadAssets());
    }

    public IEnumerator LoadAssets()
    {
        Loading = true;
        try { Directory.CreateDirectory(dlcPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"The pack folder {dlcPath} cannot be made: {e.Message}"); }
        foreach (var pack in openPacks) pack.Unload();
        openPacks.Clear();
        sceneNames.Clear();
        var cache = DownloadCache.Of(World);
        for (var i = 0; i < dlcNames.Length && i < dlcUrls.Length; i++)
        {
            var name = PackIndexText.FileNameOf(dlcUrls[i]);
            if (name == null) Log.Warning($"Pack \"{dlcNames[i]}\" is skipped: its address gives no file name that may stand in the pack folder");
            else if (File.Exists(dlcPath + name))
            {
                var file = dlcPath + name;
                var extract = cache?.ExtractFolder() ?? System.IO.Path.Combine(dlcPath, "open", Guid.NewGuid().ToString("N")[..12]);
                var opening = Task.Run(() => DownloadCache.OpenChecked(file, name, cache?.Limits ?? PackLimits.Default, cache?.Registry, extract));
                yield return Wait.For(opening);
                // A pack that breaks the check itself is skipped like a refused one; the packs after it still open.
                var (pack, error) = opening.IsCompletedSuccessfully ? opening.Result
                    : (null, $"Pack {name} is refused: it could not be checked ({opening.Exception?.GetBaseException().Message}).");
                if (pack == null) Log.Error($"{error} It is skipped.");
                else
                {
                    pack.Attach(World);
                    openPacks.Add(pack);
                    sceneNames.AddRange(pack.ScenePaths);
                }
            }
            yield return null;
        }
        Loading = false;
    }

    // Lives as long as the game's world; the packs close with it.
    sealed class LoaderState : IDisposable
    {
        public string Path = "";
        public readonly List<string> SceneNames = [];
        public readonly List<OpenPack> Packs = [];
        public AssetsbundleManager? Main;

        public void Dispose()
        {
            foreach (var pack in Packs) pack.Unload();
            Packs.Clear();
        }
    }
}
