/*
 * Runs the facts panel of the AR scene: opening, closing, paging and narration. infoPanelNew hides
 * the competing nodes, shows page 0 and quiets the target's ambience; infoPanelCloseBtnNew brings
 * back what was hidden and resumes it. Both rely on InfoPanel's child order: child 0 holds the
 * pages, child 1 the dots, and child 2 a sample of the idle dot colour. infoIndex ties page, dot
 * and narration clip together.
 */
using System.Collections;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;

namespace Tintaloo.Ar;

public sealed partial class ARSceneMenu
{
    public List<Node> LSB = [];
    public Node? GlimmoZooPanel;

    const float NarrationDelay = 0.5f;

    public void infoPanelNew()
    {
        World.Find("WalkHintPanel")?.SetActive(false);
        // A second call while the panel is out stops here, so the list in LSB is not collected
        // again after its nodes were hidden.
        if (InfoPanelOut || InfoPanel == null) return;
        GlimmoZooPanel = World.Find("GlimmoZooPanel");
        GlimmoZooPanel?.SetActive(false);
        // Must follow the lookup above: whether the zoo panel was found decides between singular
        // and plural.
        AnimalFactsInfoTxt = GlimmoZooPanel != null ? "INTERESTING FACT" : "INTERESTING FACTS";
        PlayOnce(Click);

        // Without a sample image, Brown keeps its earlier value.
        if (PageDotColour() is { } brown) Brown = brown;
        var dots = Dots();
        for (var i = 0; i < dots.Count; i++) SetDot(dots, i, i == 0 ? Color.White : Brown);

        LSB = World.FindAllWithTag("lsb");
        foreach (var node in LSB) node.SetActive(false);

        InfoPanel.SetActive(true);
        InfoPanel.GetComponent<Animator>()?.SetTrigger("show");
        // The old page is hidden before page 0 is shown; when infoIndex is already 0, the reverse
        // order would leave the panel without a page.
        Page(infoIndex)?.SetActive(false);
        Page(0)?.SetActive(true);
        infoIndex = 0;
        Narrate(0);

        InfoPanelOut = true;
        canback = true;
        AnimalNameIF?.SetActive(true);
        SetBannerHint(AnimalFactsInfoTxt);

        if (Target() is { } tracking) tracking.StopAmbiance();
        else if (JigsawTarget() is { } jigsaw) jigsaw.StopAmbiance();
    }

    public void infoPanelCloseBtnNew()
    {
        PlayOnce(Close);
        GlimmoZooPanel?.SetActive(true);
        (FactsCloseBtn ??= World.Find("CloseBtn (1)"))?.GetComponent<Animator>()?.SetTrigger("Swoosh");
        InfoPanel?.GetComponent<AudioSource>()?.Stop();
        InfoPanel?.GetComponent<Animator>()?.SetTrigger("hide");

        // Nodes may have been destroyed while the panel was open, so those are skipped.
        foreach (var node in LSB.Where(n => !n.IsDestroyed)) node.SetActive(true);
        AnimalNameIF?.SetActive(false);
        InfoPanelOut = false;
        SetBannerHint(ScanMsg);

        if (JigsawTarget() is { } jigsaw)
        {
            jigsaw.ResumeAmbiance();
            // Until the target has been tracked once, the banner comes back, now carrying ScanMsg
            // as its hint.
            if (!jigsaw.TrackedOnce) AnimalNameIF?.SetActive(true);
        }
        if (Target() is { } tracking)
        {
            tracking.ResumeAmbiance();
            if (!tracking.TrackedOnce) AnimalNameIF?.SetActive(true);
        }
    }

    public void InfoNextBtn() => TurnPage(+1, NextBtn ??= World.Find("Nextbtn"));

    public void InfoPrevBtn() => TurnPage(-1, Prevbtn ??= World.Find("PrevBtn"));

    void TurnPage(int step, Node? button)
    {
        PlayOnce(NavSound);
        button?.GetComponent<Animator>()?.SetTrigger("Swoosh");
        var count = PageCount();
        // With no pages, the remainder below would divide by zero.
        if (count == 0) return;
        var dots = Dots();
        Page(infoIndex)?.SetActive(false);
        SetDot(dots, infoIndex, Brown);
        // Wraps at both ends. With 5 pages, going back from 0 gives -1 % 5 = -1, then -1 + 5 = 4;
        // going on from 4 gives 5 % 5 = 0. Adding count is needed because % keeps the minus sign
        // in C#.
        infoIndex = ((infoIndex + step) % count + count) % count;
        SetDot(dots, infoIndex, Color.White);
        Page(infoIndex)?.SetActive(true);
        Narrate(infoIndex);
    }

    public IEnumerator FadeTxtFacts(Node t)
    {
        t.GetComponent<Animator>()?.SetTrigger("fade");
        yield return Wait.Seconds(0.5);
        t.SetActive(false);
    }

    public IEnumerator AnimalSoundPlay()
    {
        yield return Wait.Seconds(0.2);
        PlayOnce(AnimalName);
    }

    // Nodes woken after this menu's node are not found while it wakes; they are looked up again when needed.
    OffTracking? Target()
    {
        ImageTarget ??= World.Find("ImageTarget");
        return ImageTarget?.GetComponent<OffTracking>();
    }

    Jigsaw.JigsawTracking? JigsawTarget()
    {
        ImageTarget ??= World.Find("ImageTarget");
        return ImageTarget?.GetComponent<Jigsaw.JigsawTracking>();
    }

    // One voice at a time: the panel's own source is given the new page's narration, which cuts the old one off.
    void Narrate(int page)
    {
        if (InfoPanel?.GetComponent<AudioSource>() is not { } voice) return;
        voice.Stop();
        // A page without a clip stays silent, since the previous voice has already been stopped.
        if (page >= FactPoints.Count) return;
        voice.Clip = FactPoints[page];
        voice.PlayDelayed(NarrationDelay);
    }

    int PageCount() => InfoPanel is { ChildCount: > 0 } ? InfoPanel.GetChild(0).ChildCount : 0;

    /// <summary>
    /// Returns null outside the range, so callers can pass infoIndex unchecked; a page count above
    /// zero also proves that InfoPanel is set.
    /// </summary>
    Node? Page(int index) => index >= 0 && index < PageCount() ? InfoPanel!.GetChild(0).GetChild(index) : null;

    List<Image> Dots()
    {
        if (InfoPanel is not { ChildCount: > 1 }) return [];
        var row = InfoPanel.GetChild(1);
        return Enumerable.Range(0, row.ChildCount).Select(i => row.GetChild(i).GetComponent<Image>()).OfType<Image>().ToList();
    }

    /// <summary>
    /// Ignores an index without a dot, so there may be fewer dots than pages.
    /// </summary>
    static void SetDot(List<Image> dots, int index, Color colour)
    {
        if (index >= 0 && index < dots.Count) dots[index].Color = colour;
    }

    Color? PageDotColour() =>
        InfoPanel is { ChildCount: > 2 } && InfoPanel.GetChild(2) is { ChildCount: > 0 } sample
            ? sample.GetChild(0).GetComponent<Image>()?.Color
            : null;

    void SetBannerHint(string text)
    {
        if (AnimalNameIF is { ChildCount: > 0 } banner && banner.GetChild(0).GetComponent<Text>() is { } hint) hint.Content = text;
    }
}
