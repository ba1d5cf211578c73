using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.Render;
using Tintaloo.Learning.Tracing;
using Tintaloo.Tests.Harness;

namespace Tintaloo.Tests.Learning;

/// <summary>The tracing scene opened from the start scene, the points of the picture in play, and strokes over them.</summary>
static class TracingPlay
{
    public static TestGame Open() => LearningPlay.OpenScene<TraceCounter>("DragDrop", howToPlayOk: "Canvas/HowToPlayPanel/Card/OkBtn");

    public static TraceCounter Tracer(this TestGame game) => game.World.FindComponent<TraceCounter>()!;

    /// <summary>The points still to trace of the picture in play, in stroke order.</summary>
    public static List<TracePoint> Points(this TestGame game) =>
        game.Tracer().Pictures!.GetChild(game.Tracer().PictureIndex).Find("Tracing")?.Children
            .Where(c => !c.IsDestroyed).Select(c => c.GetComponent<TracePoint>()).OfType<TracePoint>().ToList() ?? [];

    public static Vector2 OnScreen(Node node) => LearningPlay.OnScreen(node.Position);

    /// <summary>Moves the pointer through the screen points one frame each, pressed or not, and lets go at the end.</summary>
    public static void Stroke(this TestGame game, IEnumerable<Vector2> through, bool pressed = true)
    {
        var input = InputService.Of(game.World).Inject;
        var first = true;
        foreach (var p in through)
        {
            if (first && pressed) input.Press(p);
            else input.MoveTo(p);
            first = false;
        }
        if (pressed) input.Release();
        game.WaitUntil(() => input.IsIdle, 10);
        game.Frames(2);
    }
}
