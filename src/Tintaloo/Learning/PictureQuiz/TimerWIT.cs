using Tintaloo.Engine.Core;
using Tintaloo.Engine.UI;

namespace Tintaloo.Learning.PictureQuiz;

/// <summary>The quiz's clock bar: it fills over <see cref="TotalTime"/> seconds and ends the quiz run when full.</summary>
public sealed class TimerWIT : Behaviour
{
    public float TotalTime = 60;
    public float currTime;
    public Image? Filler;
    public bool stop;
    public Node? Canvas;

    /// <summary>The fill at which the clock counts as full.</summary>
    public const float Full = 0.995f;

    // Counted in double, so thousands of small steps add up to the minute without the drift of a float sum.
    double elapsed;

    protected override void Start() => Filler = Node.GetComponent<Image>();

    protected override void Update()
    {
        if (stop) return;
        if ((float)elapsed != currTime) elapsed = currTime;
        elapsed += World.Time.DeltaTime;
        currTime = (float)elapsed;
        var fill = TotalTime > 0 ? (float)(elapsed / TotalTime) : 1;
        // A tenth of a millisecond early still counts: the step that reaches the time ends the run.
        if (TotalTime <= 0 || elapsed >= Full * TotalTime - 1e-4)
        {
            stop = true;
            fill = 1;
            Canvas?.GetComponent<WITMenu>()?.Done();
        }
        if (Filler != null) Filler.FillAmount = fill;
    }
}
