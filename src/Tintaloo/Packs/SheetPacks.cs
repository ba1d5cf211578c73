using System.Collections;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;

namespace Tintaloo.Packs;

/// <summary>
/// The three sheet packs built into the game: each "Get" saves one book's printable sheets into its own
/// gallery album, and the success panel says so only when every sheet was saved.
/// </summary>
public sealed class SheetPacks : Behaviour
{
    // Picture names, read only when a pack is saved: two dozen full sheets would slow every start of the menu.
    public string[] AnimalSheets = [];
    public string[] BirdSheets = [];
    public string[] DinoSheets = [];
    public Node? SuccessPanel;
    public Text? SuccessMsg;
    public Node? Canvas;
    public string AnimalsMessage = "Wild Wanderers Coloring Sheet pack has been saved in device photo gallery successfully";
    public string BirdsMessage = "Sky Painters Coloring Sheet pack has been saved in device photo gallery successfully";
    public string DinosMessage = "Ancient Giants Coloring Sheet pack has been saved in device photo gallery successfully";
    public string FailureMessage = "Some sheets could not be saved. Please check the space on this computer and try again.";
    public string DownloadedMessage = "The new coloring sheets have been saved in device photo gallery successfully";

    protected override void Start() => Canvas = World.FindWithTag("MainMenu") ?? Canvas;

    public void SaveAnimalsPack() => SavePack(AnimalSheets, SheetGallery.Album + "/Animals", AnimalsMessage);
    public void SaveBirdsPack() => SavePack(BirdSheets, SheetGallery.Album + "/Birds", BirdsMessage);
    public void SaveDinosPack() => SavePack(DinoSheets, SheetGallery.Album + "/Dinos", DinosMessage);

    /// <summary>The sheet-packs panel's own close button.</summary>
    public void SheetPacksPanelCloseBtn()
    {
        Node.SetActive(false);
        MenuCalls.Call(Canvas, "CloseSound");
    }

    public void SuccessPanelCloseBtn()
    {
        SuccessPanel?.SetActive(false);
        MenuCalls.Call(Canvas, "CloseSound");
    }

    /// <summary>True while a pack is being saved; another "Get" waits for it to end.</summary>
    public bool Saving { get; private set; }

    void SavePack(string[] sheets, string album, string success)
    {
        if (Saving) return;
        Saving = true;
        StartRoutine(SavingPack(sheets, album, success));
    }

    // The disk work runs beside the frames, one sheet after another; a full disk ends the pack at its first sheet that fails.
    IEnumerator SavingPack(string[] sheets, string album, string success)
    {
        var saved = 0;
        foreach (var name in sheets)
        {
            var picture = World.Assets.Load<Texture>(name);
            if (picture.IsPlaceholder)
            {
                Log.Error($"Sheet {name} is missing from the game's pictures");
                continue;
            }
            var saving = SheetGallery.SaveAsync(World, picture, album);
            yield return Wait.For(saving);
            if (saving.Result.Saved) saved++;
            else if (saving.Result.NoSpace) break;
        }
        Saving = false;
        var complete = saved == sheets.Length && sheets.Length > 0;
        if (!complete) Log.Error($"{sheets.Length - saved} of {sheets.Length} sheets were not saved in {album}");
        ShowResult(complete, success);
    }

    /// <summary>The success panel with the pack's own message when every sheet was saved, the failure message otherwise.</summary>
    public void ShowResult(bool complete, string success)
    {
        Node.SetActive(true);
        if (SuccessMsg != null) SuccessMsg.Content = complete ? success : FailureMessage;
        SuccessPanel?.SetActive(true);
        MenuCalls.Call(Canvas, complete ? "SuccessSoundPlay" : "FailSoundPlay");
    }
}
