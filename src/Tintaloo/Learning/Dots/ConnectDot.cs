/*
 * Judges a tap on one dot against the turn counter that DotsManager keeps, then shows the answer
 * through colour, sound and a line segment. CheckIfCorrectDot is the entry: a wrong tap only
 * blinks, while a right one reports its position to DotsManager.Count and joins itself to the dot
 * before. DotsManager.LayOut must have numbered the dots first. The manager is found on the node
 * named "Canvas", the sounds on the node three levels above the dot.
 */
using System.Collections;
using System.Numerics;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;

namespace Tintaloo.Learning.Dots;

/// <summary>One dot of a picture: a tap in its turn joins it to the dot before, out of turn it blinks red.</summary>
public sealed class ConnectDot : Behaviour
{
    public int DotNo;
    public Node? Canvas;
    public Color defalutColor;
    public Color Black;
    public LineRenderer? lr;
    public Color Green, Red;
    public Node? ParentGOCharacters;

    public const float BlinkStep = 0.2f;

    Image? image;
    Routine? blink;

    Image? Picture => image ??= Node.GetComponent<Image>();

    protected override void Start()
    {
        Canvas = World.Find("Canvas");
        ParentGOCharacters = Node.Parent?.Parent?.Parent;
        lr ??= Node.GetComponent<LineRenderer>();
        if (Picture != null)
        {
            // The resting colour the layout gave the dot.
            defalutColor = Picture.Color;
            Black = Picture.Color;
        }
    }

    DotsManager? Manager => Canvas?.GetComponent<DotsManager>() ?? (Canvas = World.Find("Canvas"))?.GetComponent<DotsManager>();

    public void CheckIfCorrectDot()
    {
        var manager = Manager;
        if (manager == null) return;
        if (DotNo != manager.counter)
        {
            SetColour(Red);
            Blink(RedBlink());
            return;
        }
        SetColour(Green);
        var position = Node.Position;
        // Count moves the previous dot's position into PreDotPos, so it must run before Join: on
        // dot 3 it leaves dot 2's position there. Dot 1 has no dot before it and draws nothing
        // here.
        manager.Count(position);
        Blink(GreenBlink());
        if (Node.ChildCount > 0) Node.GetChild(0).GetComponent<Animator>()?.SetTrigger("Pop");
        if (DotNo != 1) Join(position, manager.PreDotPos);
    }

    /// <summary>Draws this dot's segment between two world points; kept in the line's own space so it stays put when the window changes.</summary>
    public void Join(Vector3 from, Vector3 to)
    {
        if (lr == null) return;
        lr.UseWorldSpace = false;
        lr.SetPositions([lr.Node.InverseTransformPoint(from), lr.Node.InverseTransformPoint(to)]);
    }

    public void ClearLine()
    {
        if (lr != null) lr.PositionCount = 0;
    }

    void Blink(IEnumerator body)
    {
        // The running blink is stopped first, or two routines would write colours in turn and the
        // older could end last.
        if (blink != null) StopRoutine(blink);
        blink = StartRoutine(body);
    }

    void SetColour(Color c)
    {
        if (Picture != null) Picture.Color = c;
    }

    IEnumerator GreenBlink()
    {
        Sounds?.CorrectSoundPlay();
        // Four steps, 0.8 seconds in all, ending on green so that a joined dot stays green.
        foreach (var c in new[] { Black, Green, Black, Green })
        {
            yield return Wait.Seconds(BlinkStep);
            SetColour(c);
        }
    }

    IEnumerator RedBlink()
    {
        Sounds?.WrongSoundPlay();
        foreach (var c in new[] { defalutColor, Red, defalutColor })
        {
            yield return Wait.Seconds(BlinkStep);
            SetColour(c);
        }
    }

    DotsSoundManager? Sounds => (ParentGOCharacters ?? Node.Parent?.Parent?.Parent)?.GetComponent<DotsSoundManager>();
}
