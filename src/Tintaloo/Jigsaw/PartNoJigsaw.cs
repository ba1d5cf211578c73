using System.Numerics;
using Tintaloo.Engine.Physics;
using Tintaloo.Learning;

namespace Tintaloo.Jigsaw;

/// <summary>
/// A jigsaw piece: its number, its home in the assembled picture, and the flight to its waiting place, where it
/// shrinks and can be picked up.
/// </summary>
public sealed class PartNoJigsaw : PartNo
{
    /// <summary>Local position in the assembled picture, taken on the first frame.</summary>
    public Vector2 InitRectPos;

    public const float WaitingScale = 0.4f;

    bool homeTaken;

    protected override void Awake() => TakeHome();

    protected override void Start()
    {
        base.Start();
        TakeHome();
    }

    // The board may reset a piece before its first frame, so home is read as soon as the piece exists.
    void TakeHome()
    {
        if (homeTaken) return;
        homeTaken = true;
        InitRectPos = new Vector2(Node.LocalPosition.X, Node.LocalPosition.Y);
    }

    protected override void Arrived()
    {
        Node.LocalScale = new Vector3(WaitingScale);
        var local = Node.LocalPosition;
        Node.LocalPosition = local with { Z = 0 };
    }

    /// <summary>Back at home in the picture at full size, still and out of reach until the next start.</summary>
    public void SetIntialPosi()
    {
        TakeHome();
        // A piece still on its way out stops where it belongs instead of flying on after a reset.
        Stop = true;
        if (Node.GetComponent<BoxCollider2D>() is { } box) box.Enabled = false;
        Node.LocalPosition = new Vector3(InitRectPos, 0);
        Node.LocalScale = Vector3.One;
    }

    /// <summary>Sends the piece back to its waiting place, out of reach until it arrives.</summary>
    public void FlyBack()
    {
        if (Node.GetComponent<BoxCollider2D>() is { } box) box.Enabled = false;
        Stop = false;
    }
}
