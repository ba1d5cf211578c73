using Tintaloo.Engine.Core;
using System.Collections;
using Tintaloo.Engine.Packs;
using Tintaloo.Engine.UI;

namespace Tintaloo.Packs;

/// <summary>
/// One downloadable book or game pack of the menu: offers the download (or the update after an app update),
/// shows its progress, opens the pack from the cache on later launches and opens its scenes.
/// </summary>
// Scene files name this controller by its lower-case type name, so the name stays.
#pragma warning disable CS8981
public sealed class dlc : PackControllerBase, App.IPackStartUp
#pragma warning restore CS8981
{
    /// <summary>Start-up wakes the controller once per launch, after its version check.</summary>
    public void AwakeNow()
    {
        Log.Info("Awaking Now");
        Wake();
    }

    protected override string PackAddress(string prefix, string appVersion) => prefix + appVersion;

    protected override IEnumerator OnDownloaded(OpenPack pack)
    {
        sceneNames = pack.ScenePaths.ToArray();
        foreach (var path in sceneNames) Log.Info(path);
        DLCBtn?.SetActive(false);
        DownloadPanel?.SetActive(false);
        ShowProgressBar(false);
        SetBookUsable(true);
        yield break;
    }
}
