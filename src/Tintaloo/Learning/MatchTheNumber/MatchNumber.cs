using System.Collections;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Particles;
using Tintaloo.Engine.Physics;
using Tintaloo.Engine.Render;
using Tintaloo.Learning.Drag;

namespace Tintaloo.Learning.MatchTheNumber;

/// <summary>
/// A slot for one number: the bird of its number, carried in, lights a mark and brings a new bird; any other bird
/// is refused and flies home. Three birds fill it; a full slot stays grey and refuses every bird.
/// </summary>
public sealed class MatchNumber : Behaviour, ITriggerHandler2D
{
    public int AcceptedNo = 1;
    public int NoTaken;
    public bool Done;
    public Node? Canvas;
    public int Birdno;
    public Color Unacceptable, Acceptable;
    public ParticleSystem? Star;

    public const int Capacity = 3;
    public const float ColourHold = 2, ClearDelay = 0.5f;
    public static readonly Color Lit = new(1, 0.921569f, 0.015686f, 1), Full = new(0.5f, 0.5f, 0.5f, 1);

    Routine? whiten;

    MTNManager? Manager => Canvas?.GetComponent<MTNManager>();
    FollowCursorMTN? Drag => Canvas?.GetComponent<FollowCursorMTN>();
    SpriteRenderer? Look => Node.GetComponent<SpriteRenderer>();

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.Node.Tag != FollowCursorMTN.BirdTag) return;
        var drag = Drag;
        var bird = other.Node.GetComponent<BirdNo>();
        // Only the bird under the finger is judged (a bird drifting by is not), once, by the nearest slot it covers.
        if (drag == null || bird == null || bird.Stop || !drag.Carries(other.Node)) return;
        if (BoardPointer.Nearest(other, Slots) != this) return;
        var manager = Manager;
        if (Done)
        {
            manager?.WrongBirdSound();
            drag.LeavePartNow();
            return;
        }
        if (bird.birdNO == AcceptedNo)
        {
            manager?.CorrectBirdSound();
            SetColour(Acceptable);
            Star?.Play();
            manager?.SpwanBird(Birdno);
            manager?.CountBirds();
            StartRoutine(Clear(bird));
            if (NoTaken < Node.ChildCount && Node.GetChild(NoTaken).GetComponent<SpriteRenderer>() is { } mark) mark.Color = Lit;
            NoTaken++;
            if (NoTaken >= Capacity)
            {
                Done = true;
                SetColour(Full);
            }
        }
        else
        {
            SetColour(Unacceptable);
            manager?.WrongBirdSound();
            drag.LeavePartNow();
        }
        if (whiten != null) StopRoutine(whiten);
        whiten = StartRoutine(WhiteAfter());
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        // A verdict's colour is held for its two seconds; a full slot stays grey.
        if (other.Node.Tag != FollowCursorMTN.BirdTag || whiten is { IsDone: false }) return;
        Rest();
    }

    IEnumerable<MatchNumber> Slots => Node.Parent?.Children.Select(c => c.GetComponent<MatchNumber>()).OfType<MatchNumber>() ?? [this];

    IEnumerator WhiteAfter()
    {
        yield return Wait.Seconds(ColourHold);
        Rest();
    }

    void Rest() => SetColour(Done ? Full : Color.White);

    void SetColour(Color c)
    {
        if (Look is { } look) look.Color = c;
    }

    /// <summary>The placed bird stops, then loses its picture, number and wing; it stays under the finger until let go.</summary>
    static IEnumerator Clear(BirdNo bird)
    {
        bird.Stop = true;
        yield return Wait.Seconds(ClearDelay);
        if (!bird.IsDestroyed) bird.StripPicture();
    }
}
