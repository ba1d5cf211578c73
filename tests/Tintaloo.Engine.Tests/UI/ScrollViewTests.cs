/*
 * Exercises a horizontal scroll view by dragging it, setting its normalised position and asking it
 * to bring cards into view. The Slider fixture builds a masked viewport, a content row that a
 * layout group and a size fitter make as wide as its cards, and buttons that log their clicks. Its
 * constructor ends with a step, so the content is measured before a test begins. Content is 1000
 * wide in a viewport of 400, which leaves 600 to scroll: its left edge runs from 100 at the start
 * to -500 at the end.
 */
using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.UI;

namespace Tintaloo.Engine.Tests.UI;

public class ScrollViewTests
{
    /// <summary>A 400 x 200 viewport at (100, 100) over a row of ten 100-wide animal cards.</summary>
    sealed class Slider : IDisposable
    {
        public readonly UiScene Ui = new();
        public readonly ScrollView View;
        public readonly RectTransform Content;
        public readonly List<Button> Cards = new();
        public readonly List<string> Clicks = new();

        public Slider()
        {
            var view = Ui.Panel("CharacterSlider", 100, 100, 400, 200);
            view.AddComponent<RectMask>();
            View = view.AddComponent<ScrollView>();
            View.Vertical = false;
            var content = new Node("Content", view);
            Content = content.AddComponent<RectTransform>();
            Content.AnchorMin = Vector2.Zero;
            // The anchors stretch the content down the viewport's height but pin it to the left
            // edge, so its width is left to the fitter below.
            Content.AnchorMax = new Vector2(0, 1);
            Content.Pivot = Vector2.Zero;
            Content.SizeDelta = Vector2.Zero;
            var row = content.AddComponent<HorizontalLayoutGroup>();
            row.ChildControlHeight = row.ChildForceExpandHeight = true;
            content.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
            View.Content = Content;
            for (var i = 0; i < 10; i++)
            {
                var card = Ui.Button($"Animal{i}", 0, 0, 100, 200, content);
                var name = card.Name;
                card.OnClick.AddListener(() => Clicks.Add(name));
                Cards.Add(card);
            }
            Ui.Step();
        }

        public float ContentX => Content.ScreenRect.X;
        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void Dragging_moves_the_content_and_a_flick_glides_on_then_stops()
    {
        using var s = new Slider();
        s.Ui.Host.Drag(new Vector2(450, 200), new Vector2(250, 200), 0.1);
        var afterDrag = s.ContentX;
        // Following the finger exactly, the content would go from 100 to -100. The range leaves
        // room for some lag and for the first of the glide.
        Assert.InRange(afterDrag, -120, -60);
        s.Ui.Host.RunSeconds(3);
        var settled = s.ContentX;
        Assert.True(settled < afterDrag - 50, $"glided from {afterDrag} to {settled}");
        s.Ui.Host.RunSeconds(1);
        Assert.Equal(settled, s.ContentX, 1);
        // The drag starts and ends over cards, yet it must not count as a click on one.
        Assert.Empty(s.Clicks);
    }

    [Fact]
    public void Pulled_past_an_edge_the_content_lags_the_finger_and_springs_back()
    {
        using var s = new Slider();
        // The finger stays down after pulling 200 to the right, so the content is measured while
        // still held past its start.
        s.Ui.Host.Play(i => i.Press(new Vector2(200, 200)).MoveTo(new Vector2(260, 200)).MoveTo(new Vector2(400, 200)));
        var pulled = s.ContentX - 100;
        Assert.InRange(pulled, 1, 199);
        s.Ui.Host.Play(i => i.Release());
        s.Ui.Host.RunSeconds(1);
        Assert.Equal(100, s.ContentX, 1);
        Assert.Equal(0, s.View.HorizontalNormalizedPosition, 3);
    }

    /// <summary>
    /// The left edge lies at 100 - 600 * position, so 0.5 gives -200.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -200f)]
    [InlineData(1f, -500f)]
    [InlineData(0f, 100f)]
    public void The_normalised_position_runs_from_the_start_to_the_end_of_the_content(float position, float contentX)
    {
        using var s = new Slider();
        s.View.HorizontalNormalizedPosition = position;
        s.Ui.Step();
        Assert.Equal(contentX, s.ContentX, 1);
        Assert.Equal(position, s.View.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void Ten_small_steps_move_the_slider_a_tenth_of_its_range()
    {
        using var s = new Slider();
        for (var i = 0; i < 10; i++)
        {
            // A step is worth only 6 pixels and starts from the value read back, so movement lost
            // in any step would show up in the sum.
            s.View.HorizontalNormalizedPosition += 0.01f;
            s.Ui.Step();
        }
        Assert.Equal(0.1f, s.View.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void After_a_drag_the_card_nearest_the_centre_settles_there()
    {
        using var s = new Slider();
        s.View.SnapToChildren = true;
        // With the glide switched off, only the snapping can move the content after the release.
        s.View.Inertia = false;
        s.Ui.Host.Drag(new Vector2(450, 200), new Vector2(280, 200), 0.2);
        s.Ui.Host.RunSeconds(1);
        // The middle of the viewport: 100 + 400 / 2. A pull of the full 170 would leave the
        // nearest card's centre at 280, so the snap has real work to do.
        var centre = 300f;
        var nearest = s.Cards.Select(c => c.RectTransform.ScreenCenter.X).OrderBy(x => MathF.Abs(x - centre)).First();
        Assert.Equal(centre, nearest, 1);
    }

    [Fact]
    public void Snapping_helpers_bring_an_item_to_the_centre_or_a_set_distance_from_the_start()
    {
        using var s = new Slider();
        s.View.CenterOn(s.Cards[5].RectTransform);
        s.Ui.Step();
        Assert.Equal(300, s.Cards[5].RectTransform.ScreenCenter.X, 1);

        // The distance counts from the viewport's left edge, so the card's own left edge comes to
        // 100 + 150 = 250.
        s.View.SnapTo(s.Cards[4].RectTransform, new Vector2(150, 0));
        s.Ui.Step();
        Assert.Equal(250, s.Cards[4].RectTransform.ScreenRect.X, 1);

        // Centring the last card would need the content at -650, past its end at -500, so the view
        // stops at the end instead.
        s.View.CenterOn(s.Cards[9].RectTransform);
        s.Ui.Step();
        Assert.Equal(1, s.View.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void Cards_click_on_a_tap_but_not_outside_the_viewport_they_are_clipped_by()
    {
        using var s = new Slider();
        s.Ui.Tap(new Vector2(150, 200));
        // Animal5 reaches from 600 to 700 and so lies under this point, but the viewport ends at
        // 500 and the tap must not reach it.
        s.Ui.Tap(new Vector2(650, 200));
        Assert.Equal(new[] { "Animal0" }, s.Clicks);
    }
}
