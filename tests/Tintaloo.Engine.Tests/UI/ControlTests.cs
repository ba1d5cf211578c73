/*
 * Works toggles, toggle groups, sliders and buttons with simulated pointer input and reads back
 * their values, graphics and events. Each test builds its controls in a UiScene and calls Step
 * before the first input, so that they are laid out when the pointer arrives. Listeners write to
 * lists where the number or order of notifications matters, not just the final state.
 */
using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;

namespace Tintaloo.Engine.Tests.UI;

public class ControlTests
{
    [Fact]
    public void A_toggle_flips_on_each_tap_and_reports_every_change_but_not_quiet_ones()
    {
        using var ui = new UiScene();
        var toggle = ui.Panel("Music", 0, 0, 100, 100).AddComponent<Toggle>();
        var check = ui.Panel("Check", 10, 10, 80, 80, toggle.Node).GetComponent<Image>()!;
        toggle.Graphic = check;
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        ui.Step();

        ui.Tap(toggle.Node);
        ui.Tap(toggle.Node);
        // The two taps leave the toggle off. This turns it on again, which must show the check
        // mark but add nothing to the list.
        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal(new[] { true, false }, seen);
        Assert.True(check.Enabled);
    }

    [Fact]
    public void In_a_group_one_toggle_is_on_and_the_one_on_cannot_be_switched_off()
    {
        using var ui = new UiScene();
        var group = ui.Canvas.Node.AddComponent<ToggleGroup>();
        var pages = new[] { "Animals", "Birds", "Dinos" }.Select((n, i) =>
        {
            var t = ui.Panel(n, i * 150, 0, 100, 100).AddComponent<Toggle>();
            t.Group = group;
            return t;
        }).ToArray();
        // Done before the listeners are added, so this change is not recorded.
        pages[0].IsOn = true;
        var changes = new List<string>();
        foreach (var t in pages) t.OnValueChanged.AddListener(on => changes.Add($"{t.Name} {on}"));
        ui.Step();

        ui.Tap(pages[2].Node);
        // Tapping the toggle that is already on neither switches it off nor raises an event, so
        // the list stays at two entries.
        ui.Tap(pages[2].Node);
        Assert.Equal(new[] { false, false, true }, pages.Select(p => p.IsOn));
        // Sorted, because the test does not fix whether the off or the on is reported first.
        Assert.Equal(new[] { "Animals False", "Dinos True" }, changes.OrderBy(c => c));
        // With this set, the same tap switches the last toggle off and the group has no active
        // one.
        group.AllowSwitchOff = true;
        ui.Tap(pages[2].Node);
        Assert.Null(group.ActiveToggle);
    }

    [Fact]
    public void A_slider_follows_press_and_drag_within_its_range_and_moves_its_fill()
    {
        using var ui = new UiScene();
        var slider = ui.Panel("Volume", 100, 100, 400, 40).AddComponent<Slider>();
        // The fill has no size of its own; the slider widens it by moving its anchor, which
        // reaches 1 at the full value.
        var fill = UiScene.Rect(new Node("Fill", slider.Node), 0, 0, 0, 0);
        slider.FillRect = fill;
        slider.MinValue = 0;
        slider.MaxValue = 10;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        ui.Step();

        // The track starts at x 100 and is 400 wide, so x 200 is a quarter along: 0.25 of the
        // range 0 to 10 is 2.5.
        ui.Tap(new Vector2(200, 120));
        Assert.Equal(2.5f, slider.Value, 3);
        // The drag ends at x 900, far past the track's end at 500, and the value stops at 10.
        ui.Host.Drag(new Vector2(200, 120), new Vector2(900, 120), 0.2);
        Assert.Equal(10f, slider.Value);
        Assert.Equal(1f, fill.AnchorMax.X);
        slider.WholeNumbers = true;
        // Rounded to 3 because of WholeNumbers; the -7 after it is held at the minimum, 0. Both
        // raise the event though they come from code.
        slider.Value = 3.4f;
        slider.Value = -7;
        // A drag may report many values on its way, so the last three are counted from the end.
        Assert.Equal(new[] { 2.5f, 10f, 3f, 0f }, new[] { seen[0], seen[^3], seen[^2], seen[^1] });
    }

    [Fact]
    public void Color_tints_show_pressed_and_disabled_looks_and_sprite_swaps_show_pressed_pictures()
    {
        using var ui = new UiScene();
        var button = ui.Button("Play", 0, 0);
        var colors = ColorBlock.Default;
        colors.PressedColor = Color.Red;
        colors.DisabledColor = Color.Gray;
        // Without a fade the tint changes at once and can be checked right after the input.
        colors.FadeDuration = 0;
        button.Colors = colors;
        var image = button.TargetGraphic!;
        ui.Step();

        // Press and release are played separately so the look can be checked while the button is
        // held.
        ui.Host.Play(i => i.Press(new Vector2(50, 40)));
        Assert.Equal(Color.Red, image.Tint);
        ui.Host.Play(i => i.Release());
        button.Interactable = false;
        Assert.Equal(Color.Gray, image.Tint);

        var normal = new Sprite(new Texture(4, 4), name: "up");
        var pressed = new Sprite(new Texture(4, 4), name: "down");
        var swap = ui.Button("Swap", 300, 0);
        ((Image)swap.TargetGraphic!).Sprite = normal;
        swap.Transition = Transition.SpriteSwap;
        swap.SpriteState = new SpriteState { PressedSprite = pressed };
        ui.Host.Play(i => i.Press(new Vector2(350, 40)));
        Assert.Equal("down", ((Image)swap.TargetGraphic!).Sprite!.Name);
        // The release must bring back the sprite that was set before the press.
        ui.Host.Play(i => i.Release());
        Assert.Equal("up", ((Image)swap.TargetGraphic!).Sprite!.Name);
    }

    /// <summary>
    /// Notes clip names instead of playing them, so a listener can tell whether the sound came
    /// first.
    /// </summary>
    sealed class SoundLog : IUISoundPlayer
    {
        public readonly List<string> Played = new();
        public void Play(string clipName) => Played.Add(clipName);
    }

    [Fact]
    public void A_button_plays_its_click_sound_before_its_listeners_run()
    {
        using var ui = new UiScene();
        var sounds = new SoundLog();
        ui.World.Services.Set<IUISoundPlayer>(sounds);
        var order = new List<string>();
        var button = ui.Button("Play", 0, 0);
        button.ClickSound = "sounds/click";
        // Runs during the click: a count of 1 means the sound had already been requested.
        button.OnClick.AddListener(() => order.Add(sounds.Played.Count == 1 ? "after sound" : "before sound"));
        ui.Step();
        ui.Tap(button.Node);
        Assert.Equal(new[] { "sounds/click" }, sounds.Played);
        Assert.Equal(new[] { "after sound" }, order);
    }
}
