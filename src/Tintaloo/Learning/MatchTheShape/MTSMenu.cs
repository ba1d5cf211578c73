using System.Collections;
using System.Numerics;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.Physics;
using Tintaloo.Learning.Frame;

namespace Tintaloo.Learning.MatchTheShape;

/// <summary>Match the shape: levels of outlines and loose pieces; every outline filled brings the well-done panel and the next button.</summary>
public sealed class MTSMenu : LearningGame
{
    public int Parts;
    public int TotalParts = 4;
    public Node? WellDonePanel, MainMenu;
    public AudioClip? Close;
    public AudioSource? aSource;
    public AudioClip? wellDone;
    public Node? NextBtn;
    public Node? Levels, Level;
    public int LevelIndex;
    public AudioClip? Click, NextPop;
    public Node? HowtoPlayPanel;
    public bool Stop;
    /// <summary>Says a shape's name once it is in place.</summary>
    public AudioSource? Voices;

    public const float WideBoardScale = 1.3f;
    public const float WellDoneDelay = 1, WellDoneShown = 3, NameDelay = 0.45f;

    FollowCursorMTS? Drag => Node.GetComponent<FollowCursorMTS>();

    protected override void Start()
    {
        aSource = Node.GetComponent<AudioSource>() ?? aSource;
        if (Levels != null)
            for (var i = 0; i < Levels.ChildCount; i++) Levels.GetChild(i).SetActive(false);
        LevelIndex = 0;
        Show();
        Play(aSource, NextPop);
        MainMenu = EnterGame();
    }

    protected override void Update()
    {
        if (Stop || !InputService.Of(World).PointerHeld) return;
        HowtoPlayPanel?.SetActive(false);
        LayOutBoard();
        Stop = true;
    }

    /// <summary>The level at <see cref="LevelIndex"/> shown, its board handed to the drag, its outlines counted.</summary>
    void Show()
    {
        if (Levels == null || Levels.ChildCount == 0) return;
        Level = Levels.GetChild(LevelIndex);
        Level.SetActive(true);
        var board = Board;
        if (Drag is { } drag) drag.Jpoints = board;
        // A level ends when its own outlines are filled, however many it has.
        TotalParts = board == null ? 0 : board.Children.Count(c => c.GetComponent<MatchShape>() != null);
        Parts = 0;
    }

    Node? Board => Level is { ChildCount: > 0 } level ? level.GetChild(0) : null;

    /// <summary>One layout for the first touch and both level changes: the board grows on wide screens and stays where it was authored.</summary>
    void LayOutBoard()
    {
        var board = Board;
        if (board == null) return;
        var scale = IsWideScreen ? WideBoardScale : 1;
        board.LocalScale = new Vector3(scale, scale, scale);
    }

    public void CountParts()
    {
        Parts++;
        if (Parts == TotalParts) LevelRoutine(WellDone());
    }

    IEnumerator WellDone()
    {
        if (Drag is { } drag)
        {
            drag.LeavePartNow();
            drag.Enabled = false;
        }
        return WellDoneSequence(WellDoneDelay, WellDonePanel, aSource, wellDone, WellDoneShown, NextBtn);
    }

    public void SayName(AudioClip? clip)
    {
        if (Voices == null || clip == null) return;
        Voices.Clip = clip;
        Voices.PlayDelayed(NameDelay);
    }

    public void ResetLvl()
    {
        Play(aSource, NextPop);
        if (Drag is { } drag)
        {
            drag.LeavePartNow();
            drag.Enabled = true;
        }
        if (Level == null) return;
        for (var i = 1; i < Level.ChildCount; i++)
        {
            var holder = Level.GetChild(i);
            if (holder.ChildCount == 0) continue;
            var piece = holder.GetChild(0);
            piece.LocalPosition = Vector3.Zero;
            if (piece.GetComponent<BoxCollider2D>() is { } box) box.Enabled = true;
            if (piece.GetComponent<PartNo>() is { } part)
            {
                part.Enabled = true;
                part.Stop = true;
            }
        }
        if (Board is { } board)
            foreach (var outline in board.Children.ToList())
            {
                if (outline.ChildCount > 0) outline.GetChild(0).SetActive(true);
                if (outline.ChildCount > 1) outline.GetChild(1).Destroy();
                if (outline.GetComponent<MatchShape>() is { } shape) shape.stop = false;
            }
        Level.SetActive(false);
    }

    public void nextBtn() => ChangeLevel(1);
    public void preBtn() => ChangeLevel(-1);

    void ChangeLevel(int step)
    {
        if (Levels == null || Levels.ChildCount == 0) return;
        // The well-done wait of the level being left never reaches the next one.
        StopLevelRoutines();
        WellDonePanel?.SetActive(false);
        ResetLvl();
        LevelIndex = Wrap(LevelIndex, step, Levels.ChildCount);
        Show();
        LayOutBoard();
        NextBtn?.SetActive(false);
    }

    public void HTPPanelBtn() => OpenHowToPlay(HowtoPlayPanel, aSource, Click);
    public void HTPPanelBackBtn() => CloseHowToPlay(HowtoPlayPanel, aSource, Close);
    public void BackButton() => ReturnToGames(MainMenu, aSource, Close, ReturnWait);
}
