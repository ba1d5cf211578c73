using System.Collections;
using Tintaloo.Ar;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.UI;

namespace Tintaloo.Packs;

/// <summary>
/// Switches a flash-card scene straight to another card's scene of the same pack (the pack panel's animals), or goes
/// back to the menu, through the pack's own controller found by its tag.
/// </summary>
public sealed class SceneManagerFlashCards : Behaviour
{
    public bool GlimmoZoo;
    public Node? DLCRef;
    public Node? loadingScreen;

    public const string ZooTag = "GlimmoZoo";
    public const string FarmTag = "GlimmoFarm";
    /// <summary>What every card scene's name starts with; the card's label follows.</summary>
    public const string ScenePrefix = "FlashCard";
    /// <summary>How long after the switch should have happened a scene still here counts it as failed.</summary>
    const float SwitchGrace = 0.5f;

    /// <summary>True from the tap that starts a switch until the new scene replaces this one (or the switch fails).</summary>
    public bool Switching { get; private set; }

    public string PackTag => GlimmoZoo ? ZooTag : FarmTag;

    protected override void Start() => DLCRef = World.FindWithTag(PackTag);

    ARSceneMenu? Menu => Node.GetComponent<ARSceneMenu>();

    public void LoadScene(int index)
    {
        Menu?.ResetBtnSound();
        if (index == 0)
        {
            reloadScen();
            return;
        }
        var events = World.Services.TryGet<UISystem>()?.Events;
        var pressed = events?.Selected;
        events?.ClearSelection();
        // The first tap's switch is already under way; a second would start a second load behind it.
        if (Switching) return;
        var label = pressed is { ChildCount: > 0 } ? pressed.GetChild(0).GetComponent<Text>()?.Content : null;
        if (string.IsNullOrEmpty(label))
        {
            Log.Warning("FlashCard: the pressed button names no card");
            return;
        }
        var controller = DLCRef?.GetComponent<PackControllerBase>();
        var path = controller?.sceneNames.FirstOrDefault(p => IsSceneOf(p, label));
        if (controller == null || path == null)
        {
            // Nothing would open: the child stays with the card in front of them, not behind a loading screen.
            Log.Warning($"FlashCard: {PackTag} has no scene for the card {label}");
            return;
        }
        Menu?.EnableMainMenu();
        Switching = true;
        World.Services.Set(new CardSwitch());
        loadingScreen?.SetActive(true);
        controller.LoadSceneWithName(path);
        StartRoutine(WatchSwitch(label, controller, path));
    }

    /// <summary>Whether a pack scene path is the scene of the card with this label: its whole file name, so "Pig" never opens "Pigeon".</summary>
    public static bool IsSceneOf(string scenePath, string label) =>
        string.Equals(Path.GetFileNameWithoutExtension(scenePath), ScenePrefix + label, StringComparison.Ordinal);

    // A switch that succeeds replaces this scene and ends the routine with it; one still here has failed.
    IEnumerator WatchSwitch(string label, PackControllerBase controller, string path)
    {
        yield return Wait.Seconds(PackControllerBase.SwitchDelay + SwitchGrace);
        yield return Wait.Until(() => !World.Scenes.IsLoading);
        if (Node.IsDestroyed) yield break;
        // A damaged scene file is said by the pack's controller, which offers the pack again.
        if (controller.FailedScene != path) Log.Warning($"FlashCard: the scene of the card {label} could not be opened");
        World.Services.Remove<CardSwitch>();
        loadingScreen?.SetActive(false);
        Menu?.MainMenu?.SetActive(false);
        Switching = false;
    }

    public void reloadScen() => Menu?.BackBtn();

    public IEnumerator LoadNewScene(int ind)
    {
        Menu?.ResetBtnSound();
        loadingScreen?.SetActive(true);
        yield return Wait.Seconds(1);
        World.Scenes.LoadAsync(ind);
    }
}
