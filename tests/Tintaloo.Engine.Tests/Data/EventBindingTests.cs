/*
 * Checks how events reach their targets, both through bindings written in a scene file and through
 * listeners added in code. Load turns binding text into a live two-node scene with a Board on the
 * root and a Clicker and a Switch on its child. The tests then invoke the events by hand and read
 * Board.Calls, where the board notes what was called on it. The last test goes past events and
 * calls operations by name.
 */
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Data;
using Tintaloo.Engine.Hosting;

namespace Tintaloo.Engine.Tests.Data;

public sealed class EventBindingTests : IDisposable
{
    private readonly HeadlessHost _host = new(0.1);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The binding text goes into the file as it stands, and an empty string gives a scene without
    /// bindings.
    /// </summary>
    private (Board Board, Clicker Button, Switch Toggle) Load(string bindings)
    {
        var file = $$"""
            { "format": 1,
              "nodes": [ { "name": "Root", "components": [ { "type": "Board" } ],
                           "children": [ { "name": "Btn", "components": [ { "type": "Clicker" }, { "type": "Switch" } ] } ] } ],
              "bindings": [ {{bindings}} ] }
            """;
        var plan = SceneReader.Read(file, "events.json", TestRegistry.Instance);
        // Attach wakes the components, so the scene is live from here on.
        _host.World.Attach(_host.World.BuildDetached(() => plan.Build(new LibraryAssetResolver(_host.World.Assets))));
        var btn = _host.World.FindPath("Root/Btn")!;
        var board = _host.World.FindPath("Root")!.GetComponent<Board>()!;
        // The board also notes its own Awake; clearing that leaves only the calls a test causes.
        board.Calls.Clear();
        return (board, btn.GetComponent<Clicker>()!, btn.GetComponent<Switch>()!);
    }

    /// <summary>
    /// Each row binds one event, and the last column is the one call expected. With no argument in
    /// the file, SetMusic gets the event's false and Scale its 0.25; a constant wins over the
    /// event's value, so Scale gets 2. GamesBtn takes nothing, so the value is dropped.
    /// </summary>
    [Theory]
    [InlineData("\"Switch.onValueChanged\"", "\"Board.SetMusic\"", "", "SetMusic False")]
    [InlineData("\"Switch.onValueChanged\"", "\"Board.SetMusic\"", ", \"argument\": true", "SetMusic True")]
    [InlineData("\"Switch.onValueChanged\"", "\"Board.GamesBtn\"", "", "GamesBtn")]
    [InlineData("\"Switch.onSlide\"", "\"Board.Scale\"", "", "Scale 0.25")]
    [InlineData("\"Switch.onSlide\"", "\"Board.Scale\"", ", \"argument\": 2", "Scale 2")]
    [InlineData("\"Switch.onSlide\"", "\"Board.LoadGameScene\"", ", \"argument\": 2", "LoadGameScene 2")]
    public void A_value_event_passes_its_own_value_unless_the_file_gives_a_constant(string ev, string call, string argument, string expected)
    {
        var (board, _, toggle) = Load($$"""{ "from": "Root/Btn", "event": {{ev}}, "to": "Root", "call": {{call}} {{argument}} }""");

        // Both events fire in each row, so a binding that answered to the wrong one would add a
        // second call.
        toggle.onValueChanged.Invoke(false);
        toggle.onSlide.Invoke(0.25f);

        Assert.Equal([expected], board.Calls);
    }

    [Fact]
    public void Code_adds_removes_and_replaces_listeners_while_the_files_binding_stays()
    {
        var (board, button, _) = Load("""{ "from": "Root/Btn", "event": "Clicker.onClick", "to": "Root", "call": "Board.GamesBtn" }""");
        var heard = new List<string>();
        void First() => heard.Add("first");
        void Second() => heard.Add("second");

        button.onClick.AddListener(First);
        button.onClick.Invoke();
        // Drops only what code added; the file's binding is heard in all three invokes.
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(Second);
        button.onClick.Invoke();
        button.onClick.RemoveListener(Second);
        button.onClick.Invoke();

        Assert.Equal(["first", "second"], heard);
        Assert.Equal(["GamesBtn", "GamesBtn", "GamesBtn"], board.Calls);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_hear_the_event()
    {
        var (board, button, _) = Load("""{ "from": "Root/Btn", "event": "Clicker.onClick", "to": "Root", "call": "Board.GamesBtn" }""");
        var heard = false;
        // Added before the good listener, so the test shows that the call goes on past the
        // failure.
        button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.onClick.AddListener(() => heard = true);

        button.onClick.Invoke();

        Assert.True(heard);
        Assert.Equal(["GamesBtn"], board.Calls);
        Assert.Contains(_host.World.Logger.Recent, l => l.Level == LogLevel.Error && l.Text.Contains("boom"));
    }

    [Fact]
    public void Animation_events_call_public_operations_of_the_nodes_components_and_start_routines()
    {
        var (board, _, _) = Load("");
        var root = board.Node;

        Assert.True(Operations.CallOnNode(root, "LoadGameScene", 7));
        Assert.True(Operations.CallOnNode(root, "GamesBtn"));
        // A routine may be started this way, although a scene file's binding to it is refused.
        Assert.True(Operations.CallOnNode(root, "FadeOut"));
        // Neither a private method nor the engine's own Destroy counts as an operation, and the
        // result is false instead of an exception.
        Assert.False(Operations.CallOnNode(root, "Hidden"));
        Assert.False(Operations.CallOnNode(root, "Destroy"));

        // Gives the fade enough frames to reach its end.
        _host.RunSeconds(0.6);

        Assert.Equal(["LoadGameScene 7", "GamesBtn", "FadeOut begins", "FadeOut ends"], board.Calls);
    }
}
