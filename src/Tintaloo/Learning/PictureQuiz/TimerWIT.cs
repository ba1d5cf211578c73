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

    protected override void Start() => Filler = Node.GetComponent<Image>();

    protected override void Update()
    {
        if (stop) return;
        currTime += World.Time.DeltaTime;
        var fill = TotalTime > 0 ? currTime / TotalTime : 1;
        if (fill >= Full)
        {
            stop = true;
            fill = 1;
            Canvas?.GetComponent<WITMenu>()?.Done();
        }
        if (Filler != null) Filler.FillAmount = fill;
    }
}
