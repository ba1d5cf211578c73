using System.Collections;
using System.Numerics;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Data;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.Particles;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;
using Tintaloo.Learning.Drag;
using Tintaloo.Learning.Frame;

namespace Tintaloo.Learning.Tracing;

/// <summary>
/// Tracing: the finger, held down, leaves a trail over a letter or shape; every trace point it passes counts
/// once, and when all have counted the well-done text shows, the picture's name is said and next comes up.
/// </summary>
public sealed class TraceCounter : LearningGame
{
    public int TracePoints = 4;
    public int counter;
    public Node? WellDoneTxt;
    public Node? MainMenu;
    /// <summary>The pictures; each has child 0 its art and child 1 its trace points (kept hidden: a copy is traced).</summary>
    public Node? Pictures;
    public int PictureIndex;
    public Node? NextBtn, HowToPlayPanel;
    public AudioSource? aSource, Voices;
    public AudioClip? Click, Close, PointSound, Correct, wellDone;
    /// <summary>Parent of the trail's strokes, one line per press.</summary>
    public Node? Trail;
    public Color TrailColor = Color.FromHex("#FF8A3D");
    public float TrailWidth = 0.22f;
    public ParticleSystem? Stars;

    public const float NameDelay = 1.1f, NextDelay = 1.6f;
    /// <summary>A new trail point is laid once the finger has moved this far (board units, about a pixel).</summary>
    public const float TrailStep = 0.01f;
    public const int MaxStrokes = 40, MaxStrokePoints = 4000;

    Node? live;
    LineRenderer? stroke;
    bool tracing;
    Vector2 last, now;

    /// <summary>True while the button is held down on the board (not on a button or panel).</summary>
    public bool Tracing => tracing;

    protected override void Start()
    {
        MainMenu = EnterGame(hideLoadingPanel: true);
        Show(PictureIndex);
    }

    protected override void Update()
    {
        var input = InputService.Of(World);
        var point = BoardPointer.Point(World);
        if (!input.PointerHeld || point == null)
        {
            tracing = false;
            return;
        }
        // A press that starts on a button or a panel traces nothing until it is lifted.
        if (input.PointerDown) tracing = !BoardPointer.OverUi(World) && HowToPlayPanel is not { ActiveInHierarchy: true };
        if (!tracing) return;
        last = input.PointerDown ? point.Value : now;
        now = point.Value;
        if (input.PointerDown || stroke == null) BeginStroke(now);
        else if (Vector2.Distance(now, LastTrailPoint) >= TrailStep) AddTrailPoint(now);
        if (live == null) return;
        foreach (var dot in live.Children.Select(c => c.GetComponent<TracePoint>()).OfType<TracePoint>().ToList()) dot.Trace(last, now);
    }

    Vector2 LastTrailPoint => stroke is { PositionCount: > 0 } s ? new Vector2(s.Positions[^1].X, s.Positions[^1].Y) : now;

    void BeginStroke(Vector2 at)
    {
        if (Trail == null) return;
        while (Trail.ChildCount >= MaxStrokes) Drop(Trail.GetChild(0));
        var node = new Node("Stroke" + World.Time.FrameCount, Trail);
        stroke = node.AddComponent<LineRenderer>();
        stroke.UseWorldSpace = true;
        stroke.Width = TrailWidth;
        stroke.StartColor = stroke.EndColor = TrailColor;
        stroke.RaycastTarget = false;
        stroke.SetPositions([new Vector3(at, -1)]);
    }

    void AddTrailPoint(Vector2 at)
    {
        if (stroke == null) return;
        if (stroke.PositionCount >= MaxStrokePoints) BeginStroke(LastTrailPoint);
        var count = stroke!.PositionCount;
        stroke.PositionCount = count + 1;
        stroke.SetPosition(count, new Vector3(at, -1));
    }

    public void countTracePoints()
    {
        counter++;
        Play(aSource, PointSound);
        if (counter != TracePoints) return;
        if (WellDoneTxt?.GetComponent<Text>() is { } text) text.Enabled = true;
        LevelRoutine(Done());
    }

    IEnumerator Done()
    {
        Play(aSource, Correct);
        Stars?.Play();
        Play(Voices, wellDone);
        yield return Wait.Seconds(NameDelay);
        Play(Voices, Current?.GetComponent<AudioSource>()?.Clip);
        yield return Wait.Seconds(NextDelay - NameDelay);
        NextBtn?.SetActive(true);
    }

    Node? Current => Pictures is { ChildCount: > 0 } p ? p.GetChild(Math.Clamp(PictureIndex, 0, p.ChildCount - 1)) : null;

    /// <summary>The picture at <paramref name="index"/> with a fresh copy of its trace points; the count starts again.</summary>
    void Show(int index)
    {
        if (Pictures == null || Pictures.ChildCount == 0) return;
        StopLevelRoutines();
        for (var i = 0; i < Pictures.ChildCount; i++) Pictures.GetChild(i).SetActive(i == index);
        PictureIndex = index;
        live?.Destroy();
        live = null;
        var picture = Pictures.GetChild(index);
        if (picture.ChildCount > 1)
        {
            var points = picture.GetChild(1);
            live = NodeTemplate.Of(points, Tintaloo.Launch.GameBoot.Registry).Instantiate(picture);
            if (live != null)
            {
                live.Name = "Tracing";
                live.SetActive(true);
            }
        }
        // The picture ends when its own points are traced, however many it has.
        TracePoints = live?.Children.Count(c => c.GetComponent<TracePoint>() != null) ?? 0;
        counter = 0;
        if (WellDoneTxt?.GetComponent<Text>() is { } text) text.Enabled = false;
        NextBtn?.SetActive(false);
        ClearTrail();
    }

    void ClearTrail()
    {
        stroke = null;
        tracing = false;
        if (Trail == null) return;
        foreach (var s in Trail.Children.ToList()) Drop(s);
    }

    static void Drop(Node node)
    {
        node.SetParent(null);
        node.Destroy();
    }

    public void nextBtn() => Step(1);
    public void preBtn() => Step(-1);

    void Step(int step)
    {
        if (Pictures == null || Pictures.ChildCount == 0) return;
        Play(aSource, Click);
        Show(Wrap(PictureIndex, step, Pictures.ChildCount));
    }

    /// <summary>Traces the same picture again from the start.</summary>
    public void ClearBtn()
    {
        Play(aSource, Click);
        Show(PictureIndex);
    }

    /// <summary>Back to the games page (the games-menu return), wherever the game sits in the build table.</summary>
    public void BackBtn() => ReturnToGames(MainMenu, aSource, Close, 0);
    public void howToPlayBtn() => OpenHowToPlay(HowToPlayPanel, aSource, Click);
    public void howtoPlayExit() => CloseHowToPlay(HowToPlayPanel, aSource, Close);
}
