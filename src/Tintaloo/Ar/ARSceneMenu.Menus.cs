/*
 * Handles the AR scene's torch button, its two sliding menus and the how-to-scan panel. Each
 * sliding menu keeps its own up flag, and both share Slide for the arrows and the animation. The
 * how-to-scan panel opens with its animator off, and a start button then plays the chosen state.
 */
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Vision;

namespace Tintaloo.Ar;

public sealed partial class ARSceneMenu
{
    public void TorchToggle()
    {
        PlayOnce(Click);
        var camera = World.Services.TryGet<ICameraSource>();
        // A camera without a torch keeps the button's face honest: nothing lit, nothing flipped.
        if (camera == null || !camera.HasTorch || !camera.SetTorch(!Torch))
        {
            Log.Info("This camera has no torch");
            return;
        }
        // Flipped only after SetTorch has returned true, so a refused switch leaves the flag and
        // both pictures alone.
        Torch = !Torch;
        TorchOn?.SetActive(Torch);
        TorchOff?.SetActive(!Torch);
    }

    public void OffTrackingToggle()
    {
        PlayOnce(Click);
        OffTrackingMenuUp = Slide(OffTrackingMenuUp, UpArrow, DownArrow, OffTrackingMenu);
    }

    public void OnTrackingToggle()
    {
        PlayOnce(Click);
        OnTrackingMenuUp = Slide(OnTrackingMenuUp, OnTUpArrow, OnTDownArrow, OnTrackingMenu);
    }

    /// <summary>
    /// Returns the new state, which the caller must store. From down (false), the down arrow shows,
    /// "up" is triggered and true comes back.
    /// </summary>
    static bool Slide(bool wasUp, Node? upArrow, Node? downArrow, Node? menu)
    {
        upArrow?.SetActive(wasUp);
        downArrow?.SetActive(!wasUp);
        menu?.GetComponent<Animator>()?.SetTrigger(wasUp ? "down" : "up");
        return !wasUp;
    }

    public void HTSBtn()
    {
        PlayOnce(Click);
        if (HTSPanel == null) return;
        HTSPanel.SetActive(true);
        // Holds the panel still until StartHowToScan enables the animator again.
        if (HTSPanel.GetComponent<Animator>() is { } animator) animator.Enabled = false;
        HTSPanel.DescendantsAndSelf().FirstOrDefault(n => n.Name == "StartBtn")?.SetActive(true);
    }

    public void HTSBackBtn()
    {
        PlayOnce(Close);
        HTSPanel?.SetActive(false);
    }

    public void StartHTSAnimBtn() => StartHowToScan("HowToScanAnimation");

    public void StartHTSJigsawAnimBtn() => StartHowToScan("HowToScanJigsawAnimation");

    void StartHowToScan(string state)
    {
        PlayOnce(Click);
        if (HTSPanel?.GetComponent<Animator>() is not { } animator) return;
        // Needed before Play because HTSBtn switched the animator off.
        animator.Enabled = true;
        animator.Play(state, 0);
    }

    public void EnableMainMenu() => MainMenu?.SetActive(true);
}
