using System.Collections;
using System.Globalization;
using System.Numerics;
using Tintaloo.App;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.Storage;
using Tintaloo.Engine.UI;
using Tintaloo.Learning.Frame;
using Tintaloo.Packs;

namespace Tintaloo.Learning.PictureQuiz;

/// <summary>
/// The timed picture quiz: a question drawn from the pool shows three pictures, the child taps one; the clock bar
/// ends the run with the score and the high score. It comes in its own pack and plays with the music off.
/// </summary>
public sealed class WITMenu : LearningGame
{
    public Node? WellDonePanel, MainMenu;
    public AudioClip? Close;
    public AudioSource? aSource;
    public AudioClip? wellDone, Click, wrong, Right;
    public int score;
    public Node? Questions;
    public Node? Question;
    public Text? ScoreTxt;
    public Node? ExitPanel;
    public Node? ClockFiller;
    public AudioClip? QuestionPop;
    public Node? Frame;
    public Node? MusicGO;
    public Text? HiScore;
    public Color orange;
    public Node? DlcWit;

    public const string HighScoreKey = "HiScore";
    public const string PackTag = "DlcWit";
    public const float QuestionDelay = 0.2f, AnswerLock = 0.25f, AnswerShown = 0.8f, EndDelay = 0.3f;
    public const float WideExitScale = 1.3f, WideQuizScale = 1.15f;

    bool ended;
    bool exiting;

    /// <summary>True once the run has ended (the clock filled or the pool ran dry).</summary>
    public bool Ended => ended;

    TimerWIT? Clock => ClockFiller?.GetComponent<TimerWIT>();

    protected override void Start()
    {
        if (IsWideScreen) WideLayout();
        DlcWit = World.FindWithTag(PackTag);
        aSource = Node.GetComponent<AudioSource>();
        StartRoutine(GQ());
        MainMenu = EnterGame();
        MusicGO = World.Find(SceneEntry.MusicNode) ?? World.Roots.FirstOrDefault(r => r.Name == SceneEntry.MusicNode && !r.IsDestroyed);
        if (MusicGO?.GetComponent<AudioSource>() is { } music) music.Enabled = false;
    }

    void WideLayout()
    {
        if (ExitPanel is { ChildCount: > 0 } exit && exit.GetChild(0).ChildCount > 0)
            exit.GetChild(0).GetChild(0).LocalScale = new Vector3(WideExitScale, WideExitScale, 0);
        Place(Questions, new Vector2(0, 25));
        Place(Frame, new Vector2(0, 65));
    }

    static void Place(Node? node, Vector2 anchored)
    {
        if (node == null) return;
        node.LocalScale = new Vector3(WideQuizScale, WideQuizScale, 0);
        if (node.GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = anchored;
    }

    public IEnumerator GQ()
    {
        yield return Wait.Seconds(QuestionDelay);
        GenerateQuestion();
    }

    /// <summary>Questions still in the pool (one being removed is gone already).</summary>
    List<Node> Pool => Questions == null ? [] : Questions.Children.Where(q => !q.IsDestroyed).ToList();

    public void GenerateQuestion()
    {
        if (ended) return;
        var pool = Pool;
        // Every question answered before the clock is full: the run ends now.
        if (pool.Count == 0)
        {
            if (Clock is { } clock) clock.stop = true;
            Done();
            return;
        }
        Play(aSource, QuestionPop);
        // The last question of the pool comes only when it is the only one left.
        Question = pool[World.Random.Next(Math.Max(1, pool.Count - 1))];
        SetInteractable(false);
        Question.SetActive(true);
        Question.GetComponent<AudioSource>()?.PlayDelayed(0.3f);
        StartRoutine(EnableBtns());
    }

    public IEnumerator EnableBtns()
    {
        yield return Wait.Seconds(AnswerLock);
        if (!ended) SetInteractable(true);
    }

    /// <summary>The three answer buttons of the question shown: child 0 of each of its first three children.</summary>
    List<Node> Answers()
    {
        if (Question == null) return [];
        return Enumerable.Range(0, Math.Min(3, Question.ChildCount)).Select(i => Question.GetChild(i)).Where(h => h.ChildCount > 0).Select(h => h.GetChild(0)).ToList();
    }

    void SetInteractable(bool on)
    {
        foreach (var answer in Answers())
            if (answer.GetComponent<Button>() is { } button) button.Interactable = on;
    }

    public void Ans(int id)
    {
        if (ended || Question == null) return;
        Node? tapped = null;
        foreach (var answer in Answers())
        {
            if (answer.GetComponent<WITBtnId>()?.id == id) tapped = answer;
        }
        // One answer per question, and none before the buttons are given.
        if (tapped?.GetComponent<Button>() is not { Interactable: true }) return;
        SetInteractable(false);
        if (id == 1)
        {
            Show(tapped, 1);
            Show(tapped, 3);
            tapped.GetComponent<Animator>()?.SetTrigger("Correct");
            Play(aSource, Right);
            score++;
        }
        else
        {
            Show(tapped, 2);
            Play(aSource, wrong);
            tapped.GetComponent<Animator>()?.SetTrigger("Shake");
        }
        StartRoutine(ReGenerate());
    }

    static void Show(Node answer, int child)
    {
        if (answer.ChildCount > child) answer.GetChild(child).SetActive(true);
    }

    public IEnumerator ReGenerate()
    {
        yield return Wait.Seconds(AnswerShown);
        Question?.Destroy();
        Question = null;
        StartRoutine(GQ());
    }

    /// <summary>The end of the run, called by the clock; the routines of the run stop here, so no question comes after it.</summary>
    public void Done()
    {
        if (ended || exiting) return;
        ended = true;
        StopAllRoutines();
        StartRoutine(WellDonePanelShow());
    }

    public IEnumerator WellDonePanelShow()
    {
        Questions?.SetActive(false);
        ClockFiller?.Parent?.SetActive(false);
        ClockFiller?.GetComponent<AudioSource>()?.Stop();
        if (ScoreTxt != null) ScoreTxt.Content = "SCORE : " + score.ToString(CultureInfo.InvariantCulture);
        yield return Wait.Seconds(EndDelay);
        Frame?.SetActive(false);
        WellDonePanel?.SetActive(true);
        Play(aSource, wellDone);
        var best = Prefs.GetInt(HighScoreKey, 0);
        if (best < score)
        {
            Prefs.SetInt(HighScoreKey, score);
            if (HiScore != null)
            {
                HiScore.Node.SetActive(true);
                HiScore.Content = "NEW HIGH SCORE : " + score.ToString(CultureInfo.InvariantCulture);
                HiScore.Color = orange;
            }
        }
        else if (HiScore != null)
        {
            HiScore.Content = "HIGH SCORE : " + best.ToString(CultureInfo.InvariantCulture);
            HiScore.Color = Color.White;
        }
    }

    public void BackBtn()
    {
        Play(aSource, Click);
        ExitPanel?.SetActive(true);
        if (Clock is { } clock) clock.stop = true;
        ClockFiller?.GetComponent<AudioSource>()?.Pause();
    }

    public void NoExitBtn()
    {
        Play(aSource, Click);
        ExitPanel?.SetActive(false);
        // After the end the clock stays full and silent.
        if (ended) return;
        if (Clock is { } clock) clock.stop = false;
        ClockFiller?.GetComponent<AudioSource>()?.UnPause();
    }

    public void YesExitButton()
    {
        if (exiting) return;
        exiting = true;
        Play(aSource, Close);
        StartRoutine(back());
    }

    public IEnumerator back()
    {
        yield return Wait.Seconds(ReturnWait);
        if (Prefs.GetInt("Music", 1) == 1 && MusicGO?.GetComponent<AudioSource>() is { } music) music.Enabled = true;
        ReturnToGames(MainMenu, aSource, null, 0);
    }

    /// <summary>
    /// Plays again from the quiz's pack. Without the pack's controller (or with its pack not open) the quiz scene
    /// loads again by itself, so the menu is never left showing with every page hidden.
    /// </summary>
    public void Retry()
    {
        if (exiting) return;
        Play(aSource, Click);
        var pack = (DlcWit is { IsDestroyed: false } ? DlcWit : World.FindWithTag(PackTag))?.GetComponent<dlc>();
        if (pack is { sceneNames.Length: > 0 })
        {
            exiting = true;
            SceneEntry.HideAllPages(World, MainMenu);
            pack.LoadScene(0);
            return;
        }
        var path = World.Scenes.Active?.Path;
        Log.Warning($"The quiz has no open pack controller tagged {PackTag}; it starts again from {path ?? "nowhere"}");
        if (string.IsNullOrEmpty(path)) return;
        exiting = true;
        World.Scenes.Load(path);
    }
}
