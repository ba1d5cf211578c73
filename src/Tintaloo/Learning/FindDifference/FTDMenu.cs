using System.Collections;
using System.Globalization;
using System.Numerics;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Data;
using Tintaloo.Engine.Physics;
using Tintaloo.Engine.UI;
using Tintaloo.Learning.Frame;

namespace Tintaloo.Learning.FindDifference;

/// <summary>Find the difference: two nearly equal pictures side by side; each difference tapped on either is ringed on both.</summary>
public sealed class FTDMenu : LearningGame
{
    public Node? WellDonePanel, MainMenu;
    public AudioClip? Close;
    public AudioSource? aSource;
    public AudioClip? wellDone;
    public Node? NextBtn;
    public Node? Levels;
    public Node? Level;
    public int LevelIndex;
    public AudioClip? Click, ConfirmSound, Wrong, NextPop;
    public Node? HowtoPlayPanel;
    public float TotalPoints = 5;
    public float counter;
    public Image? FillStar;
    public float FillAmount;
    public float temp;
    public bool allowWrong = true;
    public Text? FTDiff;
    public Node? HintBtn;
    public Text? DiffFound;
    public Node? diffback;
    public Node? Star;
    public Node? Canvas;
    public bool stop;

    public const string SpotTag = "Part";
    public const string CanvasName = "FTDCanvas";
    public const float WrongCoolDownTime = 0.3f, WellDoneDelay = 1, WellDoneShown = 3;
    /// <summary>How fast the star bar climbs to its new fill, in bar lengths a second, on any frame rate.</summary>
    public const float FillRate = 0.6f;
    public const float WideLevelScale = 1.3f;
    /// <summary>The children of a level that hold the left and the right picture's spots.</summary>
    public const int LeftSpots = 2, RightSpots = 3;

    NodeTemplate? starTemplate;
    Routine? coolDown;

    protected override void Start()
    {
        aSource = Node.GetComponent<AudioSource>();
        if (IsWideScreen && Levels != null) Levels.LocalScale = new Vector3(WideLevelScale, WideLevelScale, WideLevelScale);
        if (Levels != null && Levels.ChildCount > 0)
        {
            LevelIndex = Math.Clamp(LevelIndex, 0, Levels.ChildCount - 1);
            Level = Levels.GetChild(LevelIndex);
            Display();
            diffback?.SetActive(true);
            Level.SetActive(true);
        }
        Canvas = World.Find(CanvasName);
        Play(aSource, NextPop);
        MainMenu = EnterGame();
    }

    /// <summary>The spots of one picture of the level in play, in order (none where the level lacks them).</summary>
    List<Node> Spots(int side) => Level != null && Level.ChildCount > side ? Level.GetChild(side).Children.ToList() : [];

    /// <summary>
    /// Counts the level's differences and numbers both pictures' spots. Pictures with spot lists of different
    /// lengths still play: each spot of the longer list is a difference of its own.
    /// </summary>
    void Display()
    {
        var left = Spots(LeftSpots);
        var right = Spots(RightSpots);
        TotalPoints = Math.Max(left.Count, right.Count);
        for (var i = 0; i < TotalPoints; i++)
        {
            if (i < left.Count && left[i].GetComponent<PairNo>() is { } l) l.pairNo = i;
            if (i < right.Count && right[i].GetComponent<PairNo>() is { } r) r.pairNo = i;
        }
        if (FTDiff != null) FTDiff.Content = "Find   " + ((int)TotalPoints).ToString(CultureInfo.InvariantCulture) + "   differences";
    }

    protected override void Update()
    {
        ClimbStarBar();
        if (stop || Level == null || Leaving) return;
        var hit = CanvasTaps.UnderHeldPointer(World);
        if (hit == null || !hit.Node.IsChildOf(Level)) return;
        if (hit.Node.Tag == SpotTag) Found(hit.Node);
        else if (allowWrong)
        {
            Play(aSource, Wrong);
            CoolDown();
        }
    }

    void ClimbStarBar()
    {
        if (FillAmount <= temp) return;
        temp = Math.Min(FillAmount, temp + FillRate * World.Time.DeltaTime);
        if (FillStar != null) FillStar.FillAmount = temp;
    }

    void Found(Node spot)
    {
        Play(aSource, ConfirmSound);
        counter++;
        if (DiffFound != null) DiffFound.Content = ((int)counter).ToString(CultureInfo.InvariantCulture);
        SpawnStar(spot);
        FillAmount = TotalPoints > 0 ? counter / TotalPoints : 1;
        var p = spot.GetComponent<PairNo>()?.pairNo ?? -1;
        foreach (var side in new[] { LeftSpots, RightSpots })
        {
            var spots = Spots(side);
            if (p >= 0 && p < spots.Count) Mark(spots[p], found: true);
        }
        // A spot whose number lies past both lists still cannot count twice.
        Mark(spot, found: true);
        CoolDown();
        if (counter == TotalPoints) LevelRoutine(WellDonePanelShow());
    }

    /// <summary>A found spot shows its ring and takes no more taps; a spot to find is the other way round.</summary>
    static void Mark(Node spot, bool found)
    {
        if (spot.GetComponent<Collider2D>() is { } collider) collider.Enabled = !found;
        if (spot.ChildCount > 0) spot.GetChild(0).SetActive(found);
    }

    void SpawnStar(Node spot)
    {
        if (Star == null) return;
        starTemplate ??= NodeTemplate.Of(Star, Launch.GameBoot.Registry);
        var star = starTemplate.Instantiate(Canvas);
        if (star == null) return;
        star.SetActive(true);
        // Laid out once first, so the layout keeps the place it is moved to instead of its template's.
        UISystem.Of(World).UpdateLayout();
        star.Position = spot.Position;
        star.Rotation = Quaternion.Identity;
    }

    /// <summary>One cool-down at a time: the last tap decides when a wrong tap may sound again.</summary>
    void CoolDown()
    {
        StopRoutine(coolDown);
        coolDown = StartRoutine(WrongCoolDown());
    }

    public IEnumerator WrongCoolDown()
    {
        allowWrong = false;
        yield return Wait.Seconds(WrongCoolDownTime);
        allowWrong = true;
    }

    public IEnumerator WellDonePanelShow()
    {
        stop = true;
        yield return Wait.Seconds(WellDoneDelay);
        FTDiff?.Node.SetActive(false);
        diffback?.SetActive(false);
        HintBtn?.SetActive(false);
        yield return WellDoneSequence(0, WellDonePanel, aSource, wellDone, WellDoneShown, NextBtn);
    }

    public void HintBtnzPress()
    {
        Play(aSource, Click);
        stop = true;
        foreach (var spot in Spots(LeftSpots).Concat(Spots(RightSpots)))
            if (spot.ChildCount > 0) spot.GetChild(0).SetActive(true);
        FTDiff?.Node.SetActive(false);
        diffback?.SetActive(false);
        NextBtn?.SetActive(true);
        HintBtn?.SetActive(false);
    }

    public void nextBtn() => ChangeLevel(1);
    public void NavPrevBtn() => ChangeLevel(-1);

    void ChangeLevel(int step)
    {
        if (Levels == null || Levels.ChildCount == 0) return;
        StopLevelRoutines();
        Play(aSource, NextPop);
        stop = false;
        foreach (var spot in Spots(LeftSpots).Concat(Spots(RightSpots))) Mark(spot, found: false);
        Level?.SetActive(false);
        WellDonePanel?.SetActive(false);
        if (DiffFound != null) DiffFound.Content = "0";
        LevelIndex = Wrap(LevelIndex, step, Levels.ChildCount);
        Level = Levels.GetChild(LevelIndex);
        Display();
        FTDiff?.Node.SetActive(true);
        diffback?.SetActive(true);
        Level.SetActive(true);
        HintBtn?.SetActive(true);
        NextBtn?.SetActive(false);
        counter = 0;
        if (FillStar != null) FillStar.FillAmount = 0;
        FillAmount = 0;
        temp = 0;
    }

    public void HTPPanelBtn() => OpenHowToPlay(HowtoPlayPanel, aSource, Click);
    public void HTPPanelBackBtn() => CloseHowToPlay(HowtoPlayPanel, aSource, Close);
    public void BackButton() => ReturnToGames(MainMenu, aSource, Close, ReturnWait);

    public IEnumerator back()
    {
        BackButton();
        yield break;
    }
}
