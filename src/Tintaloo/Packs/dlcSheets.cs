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

    protected override void OnDownloadStart() { }

    protected override IEnumerator OnDownloaded(OpenPack pack)
    {
        Prefs.SetInt(DlcName, 1);
        var names = pack.AssetNames.ToList();
        foreach (var name in names) Log.Info(name);
        SavedCount = FailedCount = 0;
        foreach (var name in names)
        {
            var bytes = pack.Pack.ReadAsset(name, out var error);
            Texture? picture = null;
            if (bytes == null) Log.Error(error!);
            else
            {
                try { picture = Texture.Decode(bytes, name); }
                catch (InvalidDataException e) { Log.Error($"Sheet {name} is not a picture: {e.Message}"); }
            }
            if (picture != null && SheetGallery.Save(World, picture, SheetGallery.Album)) SavedCount++;
            else FailedCount++;
            // One picture a frame keeps the menu moving while a big pack is saved.
            yield return null;
        }
        if (FailedCount > 0) Log.Error($"{FailedCount} of {names.Count} sheets of {DlcName} were not saved");
        DownloadPanel?.SetActive(false);
        ShowProgressBar(false);
    }
}
