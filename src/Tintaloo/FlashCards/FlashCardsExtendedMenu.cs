/*
 * Runs the flash-card scene's pack panel, its slider and the way back from the food choice. One
 * flag holds which way the panel moves next, and the toggle both reads and flips it, so
 * animations, arrow images and tracking menu change together. Scroll clicks check the slider's
 * position, then hand a small step to a coroutine that moves it over several waits. Nodes or
 * components that are missing are skipped.
 */
using System.Collections;
using Tintaloo.Ar;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.UI;

namespace Tintaloo.FlashCards;

/// <summary>
/// The flash-card scene's own controls beside the AR scene menu: the pack panel with the pack's animals that slides
/// down and up, its slider's scroll buttons, and closing the food choice.
/// </summary>
public sealed class FlashCardsExtendedMenu : Behaviour
{
    public Node? GlimmoZooPanel;
    public Node? GlimmoZooUpImage;
    public Node? GlimmoZooDownImage;
    /// <summary>
    /// True means the next toggle sends the "Down" trigger, false the "Up" trigger; it must match
    /// the pose the panel starts in.
    /// </summary>
    public bool GlimmoZooPanelUp = true;
    public Node? CamerFocusFlashCards;
    public Node? PostTrackMenu;
    public FlashCardTracking? flashCardTrackingScript;
    public ScrollView? slider;
    public bool start;
    public Node? FoodPanel;

    /// <summary>Steps of one scroll click, each a little apart.</summary>
    public const int ScrollSteps = 10;
    public const float ScrollStepSeconds = 0.01f;

    ARSceneMenu? Menu => Node.GetComponent<ARSceneMenu>();

    protected override void Start()
    {
        Menu?.InitializeSlider();
        // Replaces any value assigned earlier; if the lookup gives null, the toggle treats the
        // card as not yet tracked.
        flashCardTrackingScript = World.Find("ImageTarget")?.GetComponent<FlashCardTracking>();
    }

    public void GlimmoZooPanelToggle()
    {
        var menu = Menu;
        menu?.ResetBtnSound();
        var augmented = flashCardTrackingScript is { FirstRun: false };
        if (GlimmoZooPanelUp)
        {
            GlimmoZooUpImage?.SetActive(true);
            GlimmoZooDownImage?.SetActive(false);
            GlimmoZooPanel?.GetComponent<Animator>()?.SetTrigger("Down");
            CamerFocusFlashCards?.GetComponent<Animator>()?.SetTrigger("expand");
            // OnTrackingToggle flips state, so it is called only while the tracking menu is not
            // up; otherwise it would undo itself.
            if (menu is { OnTrackingMenuUp: false }) menu.OnTrackingToggle();
            if (augmented) PostTrackMenu?.SetActive(true);
            GlimmoZooPanelUp = false;
        }
        else
        {
            GlimmoZooUpImage?.SetActive(false);
            GlimmoZooDownImage?.SetActive(true);
            GlimmoZooPanel?.GetComponent<Animator>()?.SetTrigger("Up");
            CamerFocusFlashCards?.GetComponent<Animator>()?.SetTrigger("shrink");
            if (augmented)
            {
                menu?.OnTrackingToggle();
                PostTrackMenu?.SetActive(false);
            }
            GlimmoZooPanelUp = true;
        }
    }

    public void ScrollButtonClicked(float dir)
    {
        Menu?.ResetBtnSound();
        if (slider == null) return;
        // With dir 10 each step is 0.01, so ten steps move the slider 0.1 in about 0.1 seconds.
        var step = dir * 0.001f;
        var position = slider.HorizontalNormalizedPosition;
        // Goes on only if there is room in the step's direction; a zero step fails both tests and
        // returns.
        if (!(step > 0 && position < 0.999f) && !(step < 0 && position > 0.001f)) return;
        start = false;
        StartRoutine(startscroling(step));
        start = true;
    }

    public IEnumerator startscroling(float dir)
    {
        for (var i = 0; i < ScrollSteps; i++)
        {
            yield return Wait.Seconds(ScrollStepSeconds);
            if (slider == null) yield break;
            // Read afresh after each wait, so movement from elsewhere during the scroll is kept
            // and the end check stays current.
            var position = slider.HorizontalNormalizedPosition;
            if (dir > 0 ? position >= 0.999f : position <= 0.001f) yield break;
            slider.HorizontalNormalizedPosition = position + dir;
        }
    }

    public void HideFoodPanel()
    {
        PostTrackMenu?.SetActive(true);
        GlimmoZooPanel?.SetActive(true);
        FoodPanel?.SetActive(false);
    }
}
