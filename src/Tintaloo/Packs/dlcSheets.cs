using Tintaloo.Engine.Core;
using System.Collections;
using Tintaloo.Engine.Packs;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.Storage;

namespace Tintaloo.Packs;

/// <summary>
/// A downloadable sheet pack of the menu: downloads like a book pack, then saves every picture of the pack
/// into the gallery album "TintalooSheets" for printing.
/// </summary>
public sealed class dlcSheets : PackControllerBase
{
    /// <summary>Pictures saved by the last download, and how many of them the gallery refused.</summary>
    public int SavedCount { get; private set; }
    public int FailedCount { get; private set; }

    // Sheet packs wake themselves; start-up does not collect them.
    protected override void Awake() => Wake();

    protected override string PackAddress(string prefix, string appVersion) => prefix;

    protected override IEnumerator OnDownloaded(OpenPack pack)
    {
        Prefs.SetInt(DlcName, 1);
        var names = pack.AssetNames.ToList();
        foreach (var name in names) Log.Info(name);
        SavedCount = FailedCount = 0;
        // Reading, decoding and saving run beside the frames, one picture after another; a full disk stops the pack at once.
        foreach (var name in names)
        {
            var saving = SheetGallery.SaveAsync(World, () => Decode(pack.Pack, name), name, SheetGallery.Album);
            yield return Wait.For(saving);
            if (saving.Result.Saved) SavedCount++;
            else FailedCount++;
            if (saving.Result.NoSpace) break;
        }
        var complete = SavedCount == names.Count && names.Count > 0;
        if (!complete)
            Log.Error($"{names.Count - SavedCount} of {names.Count} sheets of {DlcName} were not saved{(FailedCount > 0 && SavedCount + FailedCount < names.Count ? ": the disk is full" : "")}");
        DownloadPanel?.SetActive(false);
        ShowProgressBar(false);
        // The sheet-packs panel says how it ended, as it does for the packs built into the game.
        var sheets = World.FindComponent<SheetPacks>() ?? Canvas?.GetComponent<App.Menu>()?.SheetPacksPanel?.GetComponent<SheetPacks>();
        if (sheets != null) sheets.ShowResult(complete, sheets.DownloadedMessage);
        else Log.Warning("No sheet-packs panel to say how the download ended");
    }

    static Texture Decode(Pack pack, string name)
    {
        var bytes = pack.ReadAsset(name, out var error) ?? throw new InvalidDataException(error);
        return Texture.Decode(bytes, name);
    }
}
