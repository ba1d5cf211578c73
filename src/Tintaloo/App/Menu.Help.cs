/*
 * Runs the help page's slides and the mascot's laugh. Slides and Pagination are parallel: child i
 * of one belongs to child i of the other, and SliderIndex is the slide now shown. The buttons
 * check the range and pass the move to ShowSlide, which switches the slide, recolours both dots
 * and stores the new index.
 */
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;

namespace Tintaloo.App;

public sealed partial class Menu
{
    public Node? HelpPanel;
    public Node? Slides;
    public Node? Pagination;
    public int SliderIndex;
    public Color PaColor = Color.FromHex("#FF7A59");
    public Color PaColorGrey = Color.FromHex("#C9C2D6");
    public Node? GlimmoWandEffect;
    public Node? GlimmoWandEffectMobile;
    public Node? MageHead;
    public Node? MageHeadMobile;
    public float repeatTime = 4;

    public void helpBtn()
    {
        Play(click);
        // Help reopens on the first slide, wherever it was left.
        if (SliderIndex != 0) ShowSlide(SliderIndex, 0);
        HelpPanel?.SetActive(true);
        MainMenu?.SetActive(false);
    }

    public void NextSlide()
    {
        Play(click);
        // With 5 slides and SliderIndex 4, 5 >= 5 stops here; with no Slides node the count is 0,
        // which stops here too.
        if (SliderIndex + 1 >= SlideCount) return;
        ShowSlide(SliderIndex, SliderIndex + 1);
    }

    public void PreSlide()
    {
        Play(click);
        if (SliderIndex == 0) return;
        ShowSlide(SliderIndex, SliderIndex - 1);
    }

    int SlideCount => Slides?.ChildCount ?? 0;

    void ShowSlide(int from, int to)
    {
        if (Slides == null || to >= Slides.ChildCount) return;
        // The old slide is hidden before the new one is shown, so equal indices would still leave
        // it visible.
        if (from < Slides.ChildCount) Slides.GetChild(from).SetActive(false);
        Slides.GetChild(to).SetActive(true);
        Dot(from, PaColorGrey);
        Dot(to, PaColor);
        SliderIndex = to;
    }

    void Dot(int i, Color color)
    {
        if (Pagination == null || i >= Pagination.ChildCount) return;
        var dot = Pagination.GetChild(i).GetComponent<Image>();
        if (dot != null) dot.Color = color;
    }

    /// <summary>The wand's repeating sparkle.</summary>
    public void LaughRepeat() => GlimmoWandEffect?.GetComponent<Animator>()?.SetTrigger("sparkle");

    public void LaughBtn()
    {
        Play(Laugh);
        var pressed = EventSystem.Current.Selected;
        var mascot = pressed?.Parent;
        // Expects the pressed button's parent to hold the wand three first-children down and the
        // head as its second child. If the nodes don't fit, the wand and head set earlier are
        // used.
        if (mascot is { ChildCount: > 1 } && FirstChild(FirstChild(FirstChild(mascot))) is { } wand)
        {
            GlimmoWandEffect = wand;
            MageHead = mascot.GetChild(1);
        }
        LaughRepeat();
        MageHead?.GetComponent<Animator>()?.SetTrigger("tilt");
    }
}
