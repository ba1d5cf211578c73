/*
 * Checks where the UI layout puts things: canvas scaling, anchored rects, layout groups, fitted
 * lists and the lines and sizes of text. A test builds a UiScene, sets properties on its nodes,
 * calls Step to run the layout and then reads rects or text lines. Properties changed after a step
 * need another Step before the results are read. Screen coordinates start at the top left with y
 * growing downwards, and the expected numbers can be worked out by hand from the sizes set in the
 * test.
 */
using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.UI;

namespace Tintaloo.Engine.Tests.UI;

public class LayoutTests
{
    static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The match value picks the axis that sets the scale. At 1 the height does: 768 / 1080 =
    /// 0.711, and 1024 / 0.711 gives a canvas 1440 wide. At 0 the width does: 2268 / 1920 = 1.181,
    /// and 1080 / 1.181 gives a canvas 914.29 high.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, 1f, 1440, 1080)]    // 4:3 tablet, matching height
    [InlineData(1920, 1080, 1f, 1920, 1080)]   // 16:9
    [InlineData(2268, 1080, 1f, 2268, 1080)]   // 2.1 phone
    [InlineData(1024, 768, 0f, 1920, 1440)]    // matching width instead
    [InlineData(2268, 1080, 0f, 1920, 914.29f)]
    public void The_canvas_scales_its_reference_resolution_to_the_window(int w, int h, float match, float canvasW, float canvasH)
    {
        using var ui = new UiScene(w, h);
        ui.Canvas.ReferenceResolution = new Vector2(1920, 1080);
        ui.Canvas.MatchWidthOrHeight = match;
        var corner = new Node("Close", ui.Canvas.Node).AddComponent<RectTransform>();
        // Anchor and pivot share the top right corner, so the rect has to touch that corner of the
        // window at any scale.
        corner.AnchorMin = corner.AnchorMax = corner.Pivot = new Vector2(1, 0);
        corner.SizeDelta = new Vector2(100, 100);
        var center = new Node("Play", ui.Canvas.Node).AddComponent<RectTransform>();
        center.SizeDelta = new Vector2(200, 100);
        ui.Step();

        AssertNear(new Vector2(canvasW, canvasH), ui.Canvas.Size, 0.05f);
        var s = ui.Canvas.ScaleFactor;
        // Joins the right edge and the top edge into one point, the rect's top right corner.
        AssertNear(new Vector2(w, 0), corner.ScreenRect.Max with { Y = corner.ScreenRect.Y }, 0.05f);
        AssertNear(new Vector2(w / 2f, h / 2f), center.ScreenCenter, 0.05f);
        AssertNear(new Vector2(200, 100) * s, center.ScreenRect.Size, 0.05f);
    }

    /// <summary>
    /// The limit itself counts as wide: 1700 / 1000 is exactly 1.7 and passes, while 1400 / 1000 =
    /// 1.4 does not.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, false)]
    [InlineData(1400, 1000, false)]
    [InlineData(1700, 1000, true)]
    [InlineData(1920, 1080, true)]
    [InlineData(2268, 1080, true)]
    public void Wide_screens_start_at_an_aspect_of_1_7(int w, int h, bool wide)
    {
        using var ui = new UiScene(w, h);
        Assert.Equal(wide, ui.Canvas.IsWideScreen(ui.Host.Input().ScreenSize));
    }

    [Fact]
    public void Resizing_the_window_lays_the_canvas_out_again()
    {
        using var ui = new UiScene(1280, 720);
        var bar = new Node("Bar", ui.Canvas.Node).AddComponent<RectTransform>();
        bar.AnchorMin = new Vector2(0, 1);
        bar.AnchorMax = Vector2.One;
        bar.Pivot = new Vector2(0.5f, 1);
        // With the anchors stretched across the width, SizeDelta.X is added to the parent's width,
        // so -40 leaves the bar 40 canvas units narrower than the canvas.
        bar.SizeDelta = new Vector2(-40, 80);
        ui.Step();
        // A window of one pixel makes the scale tiny. The layout after it must come out right all
        // the same, with nothing carried over from this step.
        ui.Host.Input().SetScreenSize(1, 1);
        ui.Step();
        ui.Host.Input().SetScreenSize(1000, 1000);
        ui.Step();
        var r = bar.ScreenRect;
        Assert.Equal(1000, r.YMax, 2);
        Assert.Equal(r.Width, 1000 - 40 * ui.Canvas.ScaleFactor, 2);
    }

    [Fact]
    public void A_horizontal_group_places_children_after_padding_with_spacing_and_shares_spare_room()
    {
        using var ui = new UiScene();
        var row = ui.Panel("Row", 0, 0, 620, 100);
        var group = row.AddComponent<HorizontalLayoutGroup>();
        group.Padding = new Padding(10);
        group.Spacing = 20;
        var items = Enumerable.Range(0, 3).Select(i => ui.Panel($"Item{i}", 0, 0, 100, 50, row).GetComponent<RectTransform>()!).ToArray();
        ui.Step();
        // The first item starts after the padding, at 10, and the next ones follow at steps of 100
        // + 20.
        Assert.Equal(new[] { 10f, 130f, 250f }, items.Select(i => i.ScreenRect.X));
        Assert.All(items, i => Assert.Equal(10f, i.ScreenRect.Y));

        group.ChildControlWidth = true;
        group.ChildForceExpandWidth = true;
        // The forced expansion gives the other two items a share of 1 each, against the 2 set
        // here.
        items[1].Node.AddComponent<LayoutElement>().FlexibleWidth = 2;
        ui.Step();
        // 600 - 40 of spacing = 560 of room; pictureless images want no width, so all of it is shared 1:2:1.
        Assert.Equal(new[] { 140f, 280f, 140f }, items.Select(i => MathF.Round(i.Size.X, 2)));

        items[1].Node.SetActive(false);
        ui.Step();
        // A hidden child takes neither room nor spacing: 600 - 20 = 580 is split into 290 each, so
        // the last item starts at 10 + 290 + 20 = 320.
        Assert.Equal(new[] { 10f, 320f }, new[] { items[0].ScreenRect.X, items[2].ScreenRect.X });
    }

    [Fact]
    public void A_fitted_vertical_list_grows_with_its_children_and_wrapped_text()
    {
        using var ui = new UiScene();
        var list = ui.Panel("List", 0, 0, 300, 10);
        var group = list.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 10;
        group.ChildControlHeight = true;
        list.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var label = new Node("Fact", list).AddComponent<Text>();
        UiScene.Rect(label.Node, 0, 0, 300, 10);
        label.FontSize = 30;
        label.Content = "Elephants";
        ui.Panel("Picture", 0, 0, 300, 120, list).AddComponent<LayoutElement>().PreferredHeight = 120;
        ui.Step();
        var oneLine = list.GetComponent<RectTransform>()!.Size.Y;

        label.Content = "Elephants can hear with their feet and say hello with their trunks";
        ui.Step();
        var rect = list.GetComponent<RectTransform>()!;
        Assert.True(label.Layout.Lines.Count >= 3, $"{label.Layout.Lines.Count} lines");
        // The picture and the spacing are the same in both measurements, so the list may grow only
        // by the lines added to the label. The comparison is to the nearest whole unit.
        Assert.Equal(oneLine + (label.Layout.Lines.Count - 1) * label.Layout.LineHeight, rect.Size.Y, 0);
        Assert.True(label.Layout.Lines.All(l => l.Width <= 300));
    }

    [Fact]
    public void A_grid_with_fixed_columns_fills_rows_from_the_top_left()
    {
        using var ui = new UiScene();
        var board = ui.Panel("Board", 100, 100, 500, 500);
        var grid = board.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(80, 60);
        grid.Spacing = new Vector2(10, 5);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        // The cells start at 1 x 1, so the size checked at the end can only come from the grid.
        var cells = Enumerable.Range(0, 5).Select(i => ui.Panel($"L{i}", 0, 0, 1, 1, board).GetComponent<RectTransform>()!).ToArray();
        ui.Step();
        // Columns step by 80 + 10 = 90 and rows by 60 + 5 = 65. The fourth cell opens the second
        // row, at y = 165, because a row holds three.
        Assert.Equal(new[] { new Vector2(100, 100), new Vector2(190, 100), new Vector2(280, 100), new Vector2(100, 165), new Vector2(190, 165) },
            cells.Select(c => c.ScreenRect.Min));
        Assert.All(cells, c => Assert.Equal(new Vector2(80, 60), c.Size));
    }

    [Fact]
    public void Moving_a_node_directly_moves_its_anchored_position_and_survives_the_next_layout()
    {
        using var ui = new UiScene();
        var food = ui.Panel("Food", 100, 100, 50, 50);
        var rt = food.GetComponent<RectTransform>()!;
        ui.Step();
        food.Position = new Vector3(400, 300, 0);
        ui.Step();
        Assert.Equal(new Vector2(400, 300), rt.ScreenRect.Min);
        Assert.Equal(new Vector2(400, 300), rt.AnchoredPosition);
        food.LocalPosition = Vector3.Zero;
        // One pixel more of height forces a fresh layout. It would put the node back at (400, 300)
        // if the move to zero had not reached the anchored position.
        ui.Host.Input().SetScreenSize(1280, 721);
        ui.Step();
        Assert.Equal(Vector2.Zero, rt.AnchoredPosition);
    }

    [Fact]
    public void Text_wraps_at_spaces_breaks_long_words_and_keeps_new_lines()
    {
        using var ui = new UiScene();
        var text = new Node("T", ui.Canvas.Node).AddComponent<Text>();
        UiScene.Rect(text.Node, 0, 0, 200, 100);
        text.FontSize = 30;
        text.Content = "a cat\nsupercalifragilisticexpialidocious dog";
        ui.Step();
        // A line holds only a start and a length into the source text, so its words are cut out of
        // Content here.
        var lines = text.Layout.Lines.Select(l => text.Content.Substring(l.Start, l.Length)).ToList();
        Assert.Equal("a cat", lines[0]);
        Assert.True(lines.Count >= 3, string.Join("|", lines));
        Assert.StartsWith("super", lines[1]);
        Assert.EndsWith("dog", lines[^1]);
        // Joined without a separator, the pieces give the source back, so breaking inside the long
        // word neither loses a letter nor adds a hyphen.
        Assert.Equal("supercalifragilisticexpialidocious dog", string.Concat(lines.Skip(1)));
        Assert.All(text.Layout.Lines, l => Assert.True(l.Width <= 200.01f));
    }

    [Theory]
    [InlineData("Hippo", "kept")]
    [InlineData("Tyrannosaurs Rex", "shrunk")]
    [InlineData("A very long name for a small card", "smallest")]
    public void Best_fit_shrinks_a_label_until_it_fits_its_rect(string name, string outcome)
    {
        using var ui = new UiScene();
        var label = new Node("Name", ui.Canvas.Node).AddComponent<Text>();
        UiScene.Rect(label.Node, 0, 0, 300, 80);
        label.Wrap = false;
        label.FontSize = 60;
        label.BestFit = true;
        label.MinFontSize = 20;
        label.Content = name;
        ui.Step();
        var shown = label.ShownFontSize;
        // Measures the name on one unwrapped line at a given size, independently of the size the
        // label chose.
        float WidthAt(float size) => TextLayout.Build(name, label.UsedFont, size, 1, 300, false).Width;
        switch (outcome)
        {
            case "kept": Assert.Equal(60, shown); break;
            case "smallest": Assert.Equal(20, shown); break;
            default:
                Assert.InRange(shown, 20.5f, 59.5f);
                // The shown size has to fit while one unit more does not, which makes it the
                // largest fitting size to within one unit. The range above keeps this case clear
                // of both the full size and the minimum.
                Assert.True(WidthAt(shown) <= 300 && WidthAt(shown + 1) > 300, $"{shown}: {WidthAt(shown)} / {WidthAt(shown + 1)}");
                break;
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.4f)]
    [InlineData(0f)]
    public void Word_spacing_narrows_only_the_spaces_of_a_label(float spacing)
    {
        using var ui = new UiScene();
        var label = new Node("Task", ui.Canvas.Node).AddComponent<Text>();
        UiScene.Rect(label.Node, 0, 0, 900, 80);
        label.Wrap = false;
        label.FontSize = 50;
        label.Content = "Find   5   differences";
        ui.Step();
        var before = label.Layout.Width;
        label.WordSpacing = spacing;
        ui.Step();
        // Advance is given for a font size of 1, so it is multiplied by the label's 50.
        var space = label.UsedFont.Advance(new System.Text.Rune(' ')) * 50;
        // The cached lines are laid out again, and the letters keep their own widths.
        Assert.Equal(before - 6 * space * (1 - spacing), label.Layout.Width, 3);
        // Checks the same width from the other side: 16 characters measured without spaces, plus
        // the six scaled spaces. At 0.4 the six take the room of 2.4 full ones.
        Assert.Equal(label.UsedFont.MeasureWidth("Find5differences", 50) + 6 * space * spacing, label.Layout.Width, 3);
    }
}
