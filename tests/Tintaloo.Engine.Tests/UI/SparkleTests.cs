/*
 * Plays short star showers over a canvas and checks that they draw, end by removing or silencing
 * themselves, restart when shown again and let taps through.
 */
using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.UI;

namespace Tintaloo.Engine.Tests.UI;

public class SparkleTests
{
    static Sparkle Add(UiScene ui, SparkleStyle style, bool destroy)
    {
        var node = new Node("Sparkle", ui.Canvas.Node);
        UiScene.Rect(node, 600, 300, 100, 100);
        var sparkle = node.AddComponent<Sparkle>();
        sparkle.Style = style;
        sparkle.Count = 6;
        sparkle.Lifetime = 0.5f;
        sparkle.DestroyWhenDone = destroy;
        return sparkle;
    }

    [Theory]
    [InlineData(SparkleStyle.Twinkle)]
    [InlineData(SparkleStyle.Burst)]
    public void A_shower_draws_stars_while_it_plays_and_then_removes_its_node(SparkleStyle style)
    {
        using var ui = new UiScene();
        var sparkle = Add(ui, style, destroy: true);
        // Ten steps fall within the half-second lifetime. The thirty after them run past it, and
        // the node then destroys itself.
        ui.Step(10);
        Assert.True(sparkle.IsPlaying);
        Assert.NotEmpty(sparkle.Mesh.Indices);
        ui.Step(30);
        Assert.True(sparkle.Node.IsDestroyed);
    }

    [Fact]
    public void A_kept_shower_goes_quiet_and_plays_again_when_shown_again_and_never_takes_a_tap()
    {
        using var ui = new UiScene();
        // The button surrounds the sparkle's rect, so the tap at (650, 350) falls inside both.
        var under = ui.Button("Under", 560, 260, 180, 180);
        var clicks = 0;
        under.OnClick.AddListener(() => clicks++);
        var sparkle = Add(ui, SparkleStyle.Burst, destroy: false);
        ui.Step(40);
        Assert.False(sparkle.IsPlaying);
        Assert.Empty(sparkle.Mesh.Indices);
        // Hiding and showing the node starts the shower again, so it is playing over the button
        // when the tap comes.
        sparkle.Node.SetActive(false);
        sparkle.Node.SetActive(true);
        Assert.True(sparkle.IsPlaying);
        ui.Tap(new Vector2(650, 350));
        ui.Step(2);
        Assert.Equal(1, clicks);
    }
}
