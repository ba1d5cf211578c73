using System.Numerics;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Physics;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;
using EngineInput = Tintaloo.Engine.Input.Input;

namespace Tintaloo.Jigsaw;

/// <summary>
/// Drags one piece at a time: the finger picks up a waiting piece, which grows to full size and rides over the
/// board, and lets it go where the slots judge it. A piece let go off the board flies back to its waiting place.
/// </summary>
public sealed class FollowCursorJigsaw : Behaviour
{
    public Node? Part;
    public bool LeavePart;
    public bool newPart = true;
    public bool lockPart;
    public Node? Jpoints;
    public AudioSource? aSource;
    public AudioClip? Click;
    public Node? UpperCanvas;
    public Node? realParent;
    public Vector2 pos;

    public const string UpperCanvasName = "CanvasWellDone";
    /// <summary>Drawing order of the piece in the finger, over every other piece and the board.</summary>
    public const int DraggedOrder = 100;

    int restingOrder;
    /// <summary>Board units kept free along the screen's edges: a piece let go there could not be caught again.</summary>
    public const float EdgeMargin = 0.35f;

    protected override void Start()
    {
        aSource = Node.GetComponent<AudioSource>() ?? aSource;
        UpperCanvas ??= World.Find(UpperCanvasName);
    }

    protected override void Update()
    {
        var held = EngineInput.PointerHeld;
        if (held && !lockPart && newPart && PointerOnBoard() is { } at && !OverUi() && PieceAt(at) is { } piece) PickUp(piece, at);
        if (!held && LeavePart) Drop();
        if (lockPart && Part != null && PointerOnBoard() is { } now)
        {
            pos = now;
            Part.Position = new Vector3(now, 0);
        }
    }

    void PickUp(Node piece, Vector2 at)
    {
        Part = piece;
        piece.LocalScale = Vector3.One;
        realParent = piece.Parent;
        if (UpperCanvas != null) piece.SetParent(UpperCanvas, keepWorld: true);
        if (piece.GetComponent<SpriteRenderer>() is { } sprite)
        {
            restingOrder = sprite.SortingOrder;
            sprite.SortingOrder = DraggedOrder;
        }
        LeavePart = true;
        lockPart = true;
        newPart = false;
        pos = at;
        Jpoints?.SetActive(false);
        if (aSource != null && Click != null) aSource.PlayOneShot(Click);
    }

    void Drop()
    {
        LeavePart = false;
        lockPart = false;
        newPart = true;
        if (Part == null) return;
        Jpoints?.SetActive(true);
        Settle(Part);
        Part.LocalScale = new Vector3(PartNoJigsaw.WaitingScale);
        Part.Position = new Vector3(pos, 0);
        if (!OnBoard(pos)) Part.GetComponent<PartNoJigsaw>()?.FlyBack();
    }

    /// <summary>Abandons a drag; the piece is back under its own picture at once (used when the board is reset or left).</summary>
    public void LeavePartNow()
    {
        if (lockPart && Part != null) Settle(Part);
        lockPart = false;
        LeavePart = false;
        newPart = true;
        Part = null;
    }

    void Settle(Node piece)
    {
        if (realParent is { IsDestroyed: false }) piece.SetParent(realParent, keepWorld: true);
        if (piece.GetComponent<SpriteRenderer>() is { } sprite) sprite.SortingOrder = restingOrder;
    }

    Vector2? PointerOnBoard() => BoardCamera.Main is { } board ? board.ScreenToBoard(EngineInput.PointerPosition) : null;

    bool OverUi() => World.Services.TryGet<UISystem>() is { } ui && ui.Raycast(EngineInput.PointerPosition).Count > 0;

    // The nearest piece under the finger; a slot beneath it is not in the way.
    static Node? PieceAt(Vector2 at)
    {
        foreach (var c in Physics2D.OverlapPointAll(at))
            if (c.Node.Tag == MatchJigsawPart.PieceTag && c.Node.GetComponent<PartNoJigsaw>() != null) return c.Node;
        return null;
    }

    /// <summary>Whether a board point lies on the screen, away from its edges.</summary>
    public static bool OnBoard(Vector2 at)
    {
        if (BoardCamera.Main is not { Camera: { } camera } board) return true;
        var (w, h) = camera.TargetSize;
        var a = board.ScreenToBoard(Vector2.Zero);
        var b = board.ScreenToBoard(new Vector2(w, h));
        var min = Vector2.Min(a, b) + new Vector2(EdgeMargin);
        var max = Vector2.Max(a, b) - new Vector2(EdgeMargin);
        return at.X >= min.X && at.X <= max.X && at.Y >= min.Y && at.Y <= max.Y;
    }
}
