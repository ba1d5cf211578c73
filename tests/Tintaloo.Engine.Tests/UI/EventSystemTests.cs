/*
 * Checks which control receives a pointer action and which events follow from it. Each test lays
 * out overlapping or neighbouring controls in a UiScene, calls Step, then taps or drags at chosen
 * points and compares what the listeners recorded. Together they fix the rules for stacking, for
 * blocking by panels and groups, for selection, for hit areas after scaling or moving, and for
 * telling a click from a drag.
 */
using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.UI;

namespace Tintaloo.Engine.Tests.UI;

public class EventSystemTests
{
    [Fact]
    public void A_panel_in_front_takes_the_tap_from_the_button_behind_it()
    {
        using var ui = new UiScene();
        var clicks = new List<string>();
        var behind = ui.Button("Behind", 100, 100);
        behind.OnClick.AddListener(() => clicks.Add("behind"));
        // Created after the button and reaching from (50, 50) to (450, 350), it covers the button
        // completely.
        var panel = ui.Panel("Panel", 50, 50, 400, 300);
        ui.Step();

        // The panel has no click listener, yet the tap does not fall through to the button: the
        // front graphic takes it.
        ui.Tap(new Vector2(150, 130));
        Assert.Empty(clicks);

        // Two separate ways to let taps through. The first is undone before the second is tried,
        // so each has to account for one of the two clicks.
        panel.GetComponent<Image>()!.RaycastTarget = false;
        ui.Tap(new Vector2(150, 130));
        panel.GetComponent<Image>()!.RaycastTarget = true;
        panel.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        ui.Tap(new Vector2(150, 130));
        Assert.Equal(new[] { "behind", "behind" }, clicks);
    }

    [Theory]
    [InlineData(0, 1, "top")]    // the later canvas at the same sort order draws on top
    [InlineData(5, 1, "bottom")] // a higher sort order wins whatever the order of the roots
    public void Canvases_take_taps_by_sort_order_then_by_root_order(int firstSortOrder, int secondSortOrder, string winner)
    {
        using var ui = new UiScene();
        var clicks = new List<string>();
        ui.Canvas.SortOrder = firstSortOrder;
        ui.Button("A", 0, 0, 300, 300).OnClick.AddListener(() => clicks.Add("bottom"));
        var second = new Node("Second").AddComponent<Canvas>();
        second.ReferenceResolution = new Vector2(1280, 720);
        // The row 0, 1 becomes a tie at 0, so the order of the roots decides; the row 5, 1 stays
        // as given and the first canvas wins.
        second.SortOrder = secondSortOrder == 1 && firstSortOrder == 0 ? 0 : secondSortOrder;
        ui.Button("B", 0, 0, 300, 300, second.Node).OnClick.AddListener(() => clicks.Add("top"));
        ui.Step();

        ui.Tap(new Vector2(100, 100));
        Assert.Equal(new[] { winner }, clicks);
    }

    [Fact]
    public void Within_a_canvas_the_later_sibling_is_on_top_and_moving_it_first_hands_the_tap_back()
    {
        using var ui = new UiScene();
        var clicks = new List<string>();
        var a = ui.Button("A", 0, 0);
        a.OnClick.AddListener(() => clicks.Add("A"));
        ui.Button("B", 50, 0).OnClick.AddListener(() => clicks.Add("B"));
        ui.Step();
        // A spans x 0 to 200 and B x 50 to 250, so x 100 lies on both and B, the later sibling,
        // gets the tap.
        ui.Tap(new Vector2(100, 40));
        // The last sibling is on top, so the same point now belongs to A.
        a.Node.SetAsLastSibling();
        ui.Tap(new Vector2(100, 40));
        Assert.Equal(new[] { "B", "A" }, clicks);
    }

    [Fact]
    public void A_click_needs_the_press_and_the_release_on_the_same_control()
    {
        using var ui = new UiScene();
        var clicks = new List<string>();
        ui.Button("A", 0, 0).OnClick.AddListener(() => clicks.Add("A"));
        ui.Button("B", 400, 0).OnClick.AddListener(() => clicks.Add("B"));
        ui.Step();

        // Pressed on A and released on B: neither of them clicks.
        ui.Host.Play(i => i.Press(new Vector2(50, 40)).MoveTo(new Vector2(450, 40)).Release());
        // Leaving the control while pressed does not cancel the click, as long as the pointer is
        // back on it at the release.
        ui.Host.Play(i => i.Press(new Vector2(450, 40)).MoveTo(new Vector2(50, 40)).MoveTo(new Vector2(450, 40)).Release());
        Assert.Equal(new[] { "B" }, clicks);
    }

    [Fact]
    public void Disabled_or_hidden_buttons_do_not_click_and_a_button_can_be_pressed_from_code()
    {
        using var ui = new UiScene();
        var clicks = 0;
        var button = ui.Button("A", 0, 0);
        button.OnClick.AddListener(() => clicks++);
        ui.Step();

        button.Interactable = false;
        ui.Tap(button.Node);
        button.Interactable = true;
        // A group on the canvas switches off the button below it, although the button's own flag
        // is on again.
        ui.Canvas.Node.AddComponent<CanvasGroup>().Interactable = false;
        ui.Tap(button.Node);
        ui.Canvas.Node.GetComponent<CanvasGroup>()!.Interactable = true;
        button.Node.SetActive(false);
        // Tapping a hidden node throws, so a test cannot miss its target unnoticed.
        Assert.Throws<InvalidOperationException>(() => ui.Tap(button.Node));
        button.Node.SetActive(true);
        // Clicks without a pointer. This and the tap after it are the two clicks counted; the
        // earlier attempts add none.
        button.Press();
        ui.Tap(button.Node);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Pressing_a_control_selects_it_pressing_nothing_clears_it_and_code_can_clear_it()
    {
        using var ui = new UiScene();
        var seenInClick = new List<string?>();
        var letter = ui.Button("LetterK", 0, 0);
        // Reads the selection inside the listener, which shows that the control is selected before
        // its click is delivered.
        letter.OnClick.AddListener(() => seenInClick.Add(EventSystem.Current.Selected?.Name));
        ui.Panel("Backdrop", 600, 0, 200, 200);
        ui.Step();

        ui.Tap(letter.Node);
        Assert.Equal(new[] { "LetterK" }, seenInClick);
        Assert.Equal(letter.Node, ui.Events.Selected);
        // The point lies on the Backdrop panel, which takes taps but is no control, so the press
        // clears the selection.
        ui.Tap(new Vector2(650, 50));
        Assert.Null(ui.Events.Selected);
        // Selects the button again so that ClearSelection has something to clear.
        ui.Tap(letter.Node);
        ui.Events.ClearSelection();
        Assert.Null(ui.Events.Selected);
    }

    [Theory]
    [InlineData(1.5f, 1.5f, 1f, false)]
    [InlineData(1.5f, 1.5f, 0f, false)] // flat in depth only: still a rect on the screen
    [InlineData(0f, 1.5f, 1f, true)]    // flat across: nothing to tap
    public void A_scaled_button_takes_taps_over_its_scaled_rect(float x, float y, float z, bool flatAcross)
    {
        using var ui = new UiScene();
        var clicks = 0;
        var button = ui.Button("Big", 100, 100);
        button.OnClick.AddListener(() => clicks++);
        // At 1.5 the button grows from its corner at (100, 100) to 300 x 120 and so reaches x 400
        // and y 220.
        button.Node.LocalScale = new Vector3(x, y, z);
        ui.Step();

        ui.Tap(new Vector2(350, 200)); // outside the unscaled 200 x 80 rect, inside the scaled one
        ui.Tap(new Vector2(450, 200)); // outside both
        // With an x scale of 0 the button has no width left, so neither tap can hit it.
        Assert.Equal(flatAcross ? 0 : 1, clicks);
    }

    [Fact]
    public void The_pointer_is_over_ui_only_where_a_graphic_takes_taps()
    {
        using var ui = new UiScene();
        ui.Panel("Menu", 0, 0, 300, 720);
        var hint = ui.Panel("Hint", 400, 0, 300, 100);
        // Hint is still drawn, but without this flag it does not count as UI under the pointer.
        hint.GetComponent<Image>()!.RaycastTarget = false;
        ui.Step();

        var over = new List<bool>();
        // The points lie on Menu, on Hint and on empty screen, in that order.
        foreach (var p in new[] { new Vector2(100, 300), new Vector2(500, 50), new Vector2(900, 300) })
        {
            ui.Host.Play(i => i.MoveTo(p));
            over.Add(ui.Events.IsPointerOverUI());
        }
        ui.Canvas.Enabled = false;
        ui.Step();
        // Asks about a given point, because the pointer itself was left on empty screen. The same
        // point on Menu was true while the canvas was enabled.
        over.Add(ui.Events.IsPointOverUI(new Vector2(100, 300)));
        Assert.Equal(new[] { true, false, false, false }, over);
    }

    [Fact]
    public void A_canvas_inside_another_is_laid_out_with_it_and_switching_it_off_hides_its_controls()
    {
        using var ui = new UiScene();
        var clicks = 0;
        var inner = new Node("Logo", ui.Canvas.Node).AddComponent<Canvas>();
        // Makes the inner canvas fill its parent, so positions inside it match those of the outer
        // one.
        inner.RectTransform.Stretch();
        var button = ui.Button("Share", 0, 0, 100, 100, inner.Node);
        button.OnClick.AddListener(() => clicks++);
        ui.Step();
        // Moved after the layout step: the tap at (550, 350) is the middle of the new place and
        // far outside the old one, so it hits only if the move has been taken in.
        button.RectTransform.AnchoredPosition = new Vector2(500, 300);
        ui.Tap(new Vector2(550, 350));
        // The button itself stays active; switching off its canvas is enough to stop the second
        // tap.
        inner.Enabled = false;
        ui.Tap(new Vector2(550, 350));
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Writes down the pointer callbacks in the order they arrive, so a test can compare the whole
    /// sequence.
    /// </summary>
    sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IPointerEnterHandler, IPointerExitHandler
    {
        public readonly List<string> Calls = new();
        public void OnPointerDown(PointerEventData e) => Calls.Add("down");
        public void OnPointerUp(PointerEventData e) => Calls.Add("up");
        public void OnPointerClick(PointerEventData e) => Calls.Add("click");
        public void OnBeginDrag(PointerEventData e) => Calls.Add("begin");
        /// <summary>
        /// A run of drag callbacks is noted once, since their number depends on the frames. Reading
        /// the last entry needs a list that is not empty, which holds because down and begin come
        /// before it.
        /// </summary>
        public void OnDrag(PointerEventData e) { if (Calls[^1] != "drag") Calls.Add("drag"); }
        public void OnEndDrag(PointerEventData e) => Calls.Add("end");
        public void OnDrop(PointerEventData e) => Calls.Add("drop");
        public void OnPointerEnter(PointerEventData e) => Calls.Add("enter");
        public void OnPointerExit(PointerEventData e) => Calls.Add("exit");
    }

    [Fact]
    public void Game_components_get_pointer_events_and_a_drag_is_not_a_click()
    {
        using var ui = new UiScene();
        var item = ui.Panel("Food", 100, 100, 100, 100).AddComponent<Recorder>();
        var bowl = ui.Panel("Bowl", 600, 100, 200, 200).AddComponent<Recorder>();
        ui.Step();

        ui.Tap(item.Node);
        Assert.Equal(new[] { "enter", "down", "up", "click", "exit" }, item.Calls);
        item.Calls.Clear();
        ui.Host.Drag(new Vector2(150, 150), new Vector2(700, 200), 0.2);
        // Enter and exit are left out, as the pointer leaves the item on its way. There is no
        // click in the list: once a drag has begun, the release does not count as one.
        Assert.Equal(new[] { "down", "begin", "drag", "up", "end" }, item.Calls.Where(c => c is not ("enter" or "exit")).Distinct());
        // The bowl gets the drop but no down or up, which stay with the item that was pressed.
        Assert.Equal(new[] { "enter", "drop", "exit" }, bowl.Calls);
    }
}
