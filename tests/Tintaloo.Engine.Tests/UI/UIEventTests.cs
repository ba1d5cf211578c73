/*
 * Checks how UI events run two kinds of handler: calls bound to a component's method by name, and
 * listeners added in code. Bind stores a constant argument with the call, while BindDynamic passes
 * on the value given to Invoke. Either returns null when no suitable method is found. Invoke runs
 * the bound calls first, then the listeners, and carries on past a handler that throws. The nested
 * Panel writes down its calls, so order and arguments can be compared as text.
 */
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.UI.Events;

namespace Tintaloo.Engine.Tests.UI;

public class UIEventTests
{
    sealed class Panel : Behaviour
    {
        public readonly List<string> Calls = new();
        public void Open() => Calls.Add("Open");
        public void Pick(int index) => Calls.Add($"Pick {index}");
        public void Say(string word) => Calls.Add($"Say {word}");
        public void Show(bool on) => Calls.Add($"Show {on}");
        public void Boom() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Persistent_calls_run_before_run_time_listeners_with_their_constants()
    {
        using var host = new HeadlessHost();
        var panel = new Node("p").AddComponent<Panel>();
        var click = new UIEvent();
        // Added before the bound calls, yet it has to run after them: the kind of handler decides
        // the order between the two groups.
        click.AddListener(() => panel.Calls.Add("listener"));
        Assert.NotNull(click.Bind(panel, "Open"));
        Assert.NotNull(click.Bind(panel, "Pick", 3));
        Assert.NotNull(click.Bind(panel, "Say", "hi"));

        click.Invoke();
        // Clears only the listeners, so the second Invoke repeats the three bound calls alone.
        click.RemoveAllListeners();
        click.Invoke();

        Assert.Equal(new[] { "Open", "Pick 3", "Say hi", "listener", "Open", "Pick 3", "Say hi" }, panel.Calls);
    }

    /// <summary>
    /// A binding fails when the name is unknown, when the argument cannot become the parameter's
    /// type, as with text for an int, or when the method is inherited and not declared by Panel.
    /// </summary>
    [Theory]
    [InlineData("Missing", null)]
    [InlineData("Pick", "not a number")]
    [InlineData("Destroy", null)]      // engine base methods are not reachable from scene data
    [InlineData("ToString", null)]
    [InlineData("StopAllRoutines", null)]
    public void Scene_data_cannot_bind_what_is_not_a_method_of_the_component_itself(string method, object? argument)
    {
        using var host = new HeadlessHost();
        var panel = new Node("p").AddComponent<Panel>();
        Assert.Null(new UIEvent().Bind(panel, method, argument));
    }

    [Fact]
    public void A_value_event_hands_its_value_to_dynamic_calls_and_listeners()
    {
        using var host = new HeadlessHost();
        var panel = new Node("p").AddComponent<Panel>();
        var changed = new UIEvent<bool>();
        var seen = new List<bool>();
        changed.AddListener(seen.Add);
        Assert.NotNull(changed.BindDynamic(panel, "Show"));
        // Say takes a string, so it cannot receive the event's bool.
        Assert.Null(changed.BindDynamic(panel, "Say"));

        changed.Invoke(true);
        // This makes a new delegate, but delegates with the same target and method are equal, so
        // the earlier listener is found and removed.
        changed.RemoveListener(seen.Add);
        changed.Invoke(false);

        Assert.Equal(new[] { "Show True", "Show False" }, panel.Calls);
        Assert.Equal(new[] { true }, seen);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_run()
    {
        using var host = new HeadlessHost();
        var panel = new Node("p").AddComponent<Panel>();
        var click = new UIEvent();
        click.Bind(panel, "Boom");
        click.AddListener(() => throw new InvalidOperationException("bad"));
        // A working handler follows the failing one in both groups, so the test shows that neither
        // failure stops the rest of its own group.
        click.Bind(panel, "Open");
        var after = false;
        click.AddListener(() => after = true);

        click.Invoke();

        Assert.Equal(new[] { "Open" }, panel.Calls);
        Assert.True(after);
        Assert.True(host.World.Logger.Contains("Panel.Boom failed"));
    }
}
