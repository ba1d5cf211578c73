/*
 * Runs the jigsaw round from choosing a size to the next board. SizeBtn puts the chosen variant
 * back together and shows it whole, StartBtn releases its pieces and hands its slots to the drag
 * component, and each slot that accepts a piece reports through CountParts. When the count reaches
 * TotalParts, the well-done sequence plays and moves Size on by one, which nextBtn reads to choose
 * between another size and another picture. SizeBtn and ChangePicture call ResetBoard before they
 * touch JPSizeindex, because the reset works on the variant that index still points at.
 */
using System.Collections;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Physics;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;
using Tintaloo.Learning.Frame;

namespace Tintaloo.Jigsaw;

/// <summary>
/// The jigsaw board: a picture shown whole, four sizes to cut it into, the pieces flown out to their waiting places
/// at the start, the well-done sequence when every piece is in, then the next size or the next picture.
/// </summary>
public sealed class JigsawMenu : LearningGame
{
    public int Parts;
    public int TotalParts = 4;
    public Node? WellDonePanel;
    public Node? MainMenu;
    public AudioClip? Close;
    public AudioSource? aSource;
    public AudioClip? wellDone;
    public Node? NextBtn;
    public Node? Puzzles;
    public Node? Puzzle;
    public int PuzzleIndex;
    public AudioClip? Click, NextPop;
    public Node? StartBTNGO;
    public int JPSizeindex;
    public Node? PartsBtn;
    public Color Selected, UnSelected;
    /// <summary>
    /// The size nextBtn opens: equal to JPSizeindex after SizeBtn, one more once the well-done
    /// sequence is done, so it can reach 4, one past the last index of PieceCounts.
    /// </summary>
    public int Size;
    public Node? pieces;

    /// <summary>Pieces of each size, by size index.</summary>
    public static readonly int[] PieceCounts = [4, 6, 8, 10];
    public const int SlotSetIndex = 3, PieceSetIndex = 4, CompletionIndex = 5, PreviewIndex = 6;
    public const float CompletionShown = 2, WellDoneShown = 3;

    protected override void Start()
    {
        aSource = Node.GetComponent<AudioSource>() ?? aSource;
        Puzzle = Puzzles is { ChildCount: > 0 } ? Puzzles.GetChild(0) : null;
        PuzzleIndex = 0;
        ColourSizeButtons();
        ShowOnly(Puzzle, JPSizeindex);
        Play(aSource, NextPop);
        MainMenu = EnterGame(hideLoadingPanel: true);
    }

    public void SizeBtn(int size)
    {
        if (size < 0 || size >= PieceCounts.Length) return;
        ResetBoard();
        JPSizeindex = size;
        NextBtn?.SetActive(false);
        StartBTNGO?.SetActive(true);
        Play(aSource, Click);
        ShowOnly(Puzzle, size);
        Child(Variant, PreviewIndex)?.SetActive(true);
        Size = size;
        TotalParts = PieceCounts[size];
        ColourSizeButtons();
    }

    public void StartBtn()
    {
        // A second press is ignored because the first one hid StartBTNGO; a board without that
        // button passes the check.
        if (Variant is not { } variant || StartBTNGO is { ActiveSelf: false }) return;
        Play(aSource, Click);
        Child(variant, PreviewIndex)?.SetActive(false);
        if (Drag is { } drag) drag.Jpoints = Child(variant, SlotSetIndex);
        foreach (var piece in Pieces(variant))
        {
            // An accepted piece is left stopped and disabled, and a reset sets only Stop, so both
            // flags must be put back before the piece can fly out again.
            piece.Stop = false;
            piece.Enabled = true;
        }
        StartBTNGO?.SetActive(false);
        PartsBtn?.SetActive(false);
        pieces?.SetActive(false);
    }

    public void nextBtn()
    {
        // After the 6-piece board Size is 2 and the 8-piece one opens; after the 10-piece board it
        // is 4, the test 4 <= 3 fails and the next picture comes up.
        if (Size <= PieceCounts.Length - 1) SizeBtn(Size);
        else ChangePicture(1);
    }

    public void NavnextBtn() => ChangePicture(1);
    public void PrevBtn() => ChangePicture(-1);

    public void CountParts()
    {
        Parts++;
        // The test is for equality with a number from PieceCounts, so each variant needs that many
        // pieces: with fewer, the round would not end.
        if (Parts == TotalParts) LevelRoutine(WellDone());
    }

    public void BackButton()
    {
        Drag?.LeavePartNow();
        ReturnToGames(MainMenu, aSource, Close, ReturnWait);
    }

    /// <summary>A random voice on a source, after a delay; the slots speak through the board.</summary>
    public AudioClip? Speak(AudioSource? source, AudioClip[] clips, float delay) => PlayRandom(source, clips, delay);

    /// <summary>The size variant in play.</summary>
    public Node? Variant => Child(Puzzle, JPSizeindex);

    IEnumerator WellDone()
    {
        // This method has no yield, so this line runs at the call itself, before LevelRoutine
        // receives the enumerator.
        Child(Variant, CompletionIndex)?.SetActive(true);
        return WellDoneSequence(CompletionShown, WellDonePanel, aSource, wellDone, WellDoneShown, NextBtn, onDone: () =>
        {
            PartsBtn?.SetActive(true);
            pieces?.SetActive(true);
            Parts = 0;
            Size++;
        });
    }

    void ChangePicture(int step)
    {
        if (Puzzles is not { ChildCount: > 0 }) return;
        ResetBoard();
        JPSizeindex = 0;
        Size = 0;
        var leaving = Puzzle;
        // The smallest size of the picture being left gets its preview back, so it is whole when
        // the child comes round to it again.
        Child(Child(leaving, 0), PreviewIndex)?.SetActive(true);
        ColourSizeButtons();
        TotalParts = PieceCounts[0];
        PartsBtn?.SetActive(true);
        pieces?.SetActive(true);
        Play(aSource, NextPop);
        Child(Child(leaving, 0), CompletionIndex)?.SetActive(false);
        leaving?.SetActive(false);
        PuzzleIndex = Wrap(PuzzleIndex, step, Puzzles.ChildCount);
        Puzzle = Puzzles.GetChild(PuzzleIndex);
        Puzzle.SetActive(true);
        ShowOnly(Puzzle, 0);
        NextBtn?.SetActive(false);
        Parts = 0;
        StartBTNGO?.SetActive(true);
    }

    /// <summary>
    /// Every piece of the size variant in play back home, the picture whole again, nothing in reach until the next
    /// start; whatever the finished or half-played picture was still waiting for is called off.
    /// </summary>
    void ResetBoard()
    {
        // Stopped first, so a well-done sequence still running cannot raise Size or bring up
        // NextBtn on the board being set up.
        StopLevelRoutines();
        Drag?.LeavePartNow();
        WellDonePanel?.SetActive(false);
        Parts = 0;
        if (Variant is not { } variant) return;
        Child(variant, CompletionIndex)?.SetActive(false);
        foreach (var piece in Pieces(variant)) piece.SetIntialPosi();
    }

    void ColourSizeButtons()
    {
        if (PartsBtn == null) return;
        for (var i = 0; i < PartsBtn.ChildCount; i++)
            if (Child(PartsBtn.GetChild(i), 0)?.GetComponent<Text>() is { } label) label.Color = i == JPSizeindex ? Selected : UnSelected;
    }

    static void ShowOnly(Node? picture, int size)
    {
        if (picture == null) return;
        for (var i = 0; i < picture.ChildCount; i++) picture.GetChild(i).SetActive(i == size);
    }

    static IEnumerable<PartNoJigsaw> Pieces(Node variant) =>
        Child(variant, PieceSetIndex)?.Children.Select(c => c.GetComponent<PartNoJigsaw>()).OfType<PartNoJigsaw>().ToList() ?? [];

    /// <summary>
    /// Gives null for a missing node or an index out of range, which lets calls nest, as in
    /// Child(Child(leaving, 0), PreviewIndex).
    /// </summary>
    static Node? Child(Node? node, int index) => node != null && index >= 0 && index < node.ChildCount ? node.GetChild(index) : null;

    FollowCursorJigsaw? Drag => Node.GetComponent<FollowCursorJigsaw>();
}
