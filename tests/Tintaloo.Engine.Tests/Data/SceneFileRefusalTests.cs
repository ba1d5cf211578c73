/*
 * Checks that a scene file with a fault is refused as a whole: one error line is logged, none of
 * its nodes appear and the scene already running stays. The constructor writes a good start scene
 * to a temporary folder, loads it and lets it settle. Each row of Refused then supplies one bad
 * file, made by Scene and Bind from a valid one with a single change or written out as broken
 * text. The last test shows that a refusal does not block the next load.
 */
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Data;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Scenes;
using Tintaloo.Engine.Tests.Storage;

namespace Tintaloo.Engine.Tests.Data;

public sealed class SceneFileRefusalTests : IDisposable
{
    private readonly TempFolder _content = new();
    private readonly HeadlessHost _host = new(0.02);

    public SceneFileRefusalTests()
    {
        // The title "home" marks this scene's board, so that a test can tell it from a board out
        // of a refused file.
        _content.Write("start.json", Scene(""" "fields": { "title": "home" } """));
        _host.World.Scenes.AddSource(new SceneFolderSource(_content.Path, TestRegistry.Instance));
        // The build table makes the file scene 0, which the next line loads by index; the tests
        // load theirs by file name.
        _host.World.Scenes.Build = new BuildTable().Add("start", "start.json");
        _host.World.Scenes.Load(0);
        // Loading finishes over the following frames, so the start scene has to be in place before
        // a test begins.
        _host.RunFrames(2);
    }

    public void Dispose()
    {
        // The host goes first, because its scene source reads from the folder.
        _host.Dispose();
        _content.Dispose();
    }

    // A small scene: a board on "Root" and a clicker on "Root/Btn"; each row changes one thing.
    private static string Scene(string boardFields = "", string bindings = "", string rootExtra = "", string btnType = "Clicker") => $$"""
        {
          "format": 1,
          "nodes": [
            { "name": "Root" {{rootExtra}},
              "components": [ { "type": "Board" {{(boardFields.Length > 0 ? "," + boardFields : "")}} } ],
              "children": [ { "name": "Btn", "components": [ { "type": "{{btnType}}" } ] } ] }
          ],
          "bindings": [ {{bindings}} ]
        }
        """;

    /// <summary>
    /// Gives one valid binding from the button's click to the root; a row overrides just the part
    /// it wants to break. Extra goes in behind the call and must bring its own leading comma, as in
    /// ", \"argument\": \"three\"".
    /// </summary>
    private static string Bind(string call, string extra = "", string to = "Root", string ev = "Clicker.onClick") =>
        $$"""{ "from": "Root/Btn", "event": "{{ev}}", "to": "{{to}}", "call": "{{call}}" {{extra}} }""";

    /// <summary>
    /// The columns are a label for the fault, the file's text, the node the log line must name and
    /// a piece of the reason. The node is null where the text fails as a whole, by syntax or
    /// format. For a binding it is the target when the called method is at fault, but the sender
    /// when the event or the target node is. Bindings are counted from 1 and list items from 0, so
    /// "levels[1]" is the second item, 2.5.
    /// </summary>
    public static TheoryData<string, string, string?, string> Refused => new()
    {
        { "an outside type", Scene(btnType: "System.Diagnostics.Process"), "Root/Btn", "'System.Diagnostics.Process' is not a registered component type" },
        { "a type by a made-up name", Scene(btnType: "Shell"), "Root/Btn", "'Shell' is not a registered component type" },
        { "a private method", Scene(bindings: Bind("Board.Hidden")), "Root", "binding 1: 'Hidden' is not a public operation of Board" },
        { "a static method", Scene(bindings: Bind("Board.Shared")), "Root", "'Shared' is not a public operation of Board" },
        { "a method of the engine's base", Scene(bindings: Bind("Board.CancelInvoke")), "Root", "'CancelInvoke' is not a public operation" },
        { "a method of every object", Scene(bindings: Bind("Board.GetHashCode")), "Root", "'GetHashCode' is not a public operation" },
        { "a routine, which a click would start and drop", Scene(bindings: Bind("Board.FadeOut")), "Root", "'FadeOut' is not a public operation" },
        { "a method returning a value", Scene(bindings: Bind("Board.Check")), "Root", "'Check' is not a public operation" },
        { "an argument of the wrong kind", Scene(bindings: Bind("Board.LoadGameScene", ", \"argument\": \"three\"")), "Root", "'LoadGameScene' is not a public operation of Board taking \"three\"" },
        { "a component of another scene", Scene(bindings: Bind("Board.GamesBtn", to: "MainMenu")), "Root/Btn", "binding 1: calls node 'MainMenu', which is not in this file" },
        { "an event that does not exist", Scene(bindings: Bind("Board.GamesBtn", ev: "Clicker.onHover")), "Root/Btn", "Clicker has no event 'onHover'" },
        { "an asset path leaving the pack", Scene(""" "fields": { "picture": { "asset": "../../home/.ssh/id_rsa" } } """), "Root", "field 'picture' names asset '../../home/.ssh/id_rsa', a path outside its pack" },
        { "an absolute asset path", Scene(""" "fields": { "picture": { "asset": "/etc/passwd" } } """), "Root", "a path outside its pack" },
        { "a node of another scene", Scene(""" "fields": { "MainMenu": { "node": "MainMenu" } } """), "Root", "field 'MainMenu' refers to node 'MainMenu', which is not in this file" },
        { "a component the node lacks", Scene(""" "fields": { "playButton": { "node": "Root" } } """), "Root", "field 'playButton' refers to node 'Root', which has no Clicker" },
        { "a field that does not exist", Scene(""" "fields": { "livez": 3 } """), "Root", "Board has no saved field 'livez'" },
        { "a field of the wrong kind", Scene(""" "fields": { "lives": "three" } """), "Root", "field 'lives' expects a whole number, not \"three\"" },
        { "a list item of the wrong kind", Scene(""" "fields": { "levels": [1, 2.5] } """), "Root", "field 'levels[1]' expects a whole number, not 2.5" },
        { "an unknown enum name", Scene(""" "fields": { "mood": "Grumpy" } """), "Root", "field 'mood' expects one of Calm, Happy, Sleepy" },
        { "a misspelt node key", Scene(rootExtra: ", \"childs\": []"), "Root", "a node has an unknown key 'childs'" },
        { "a syntax error", "{ \"format\": 1,\n \"nodes\": [ { \"name\": \"Root\" ", null, "syntax error at line" },
        { "another format", "{ \"format\": 2, \"nodes\": [] }", null, "format 2 is not 1" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void An_unsafe_or_broken_scene_is_refused_with_one_line_and_nothing_of_it_runs(string fault, string file, string? node, string reason)
    {
        _content.Write("bad.json", file);
        // Remembered so that only lines logged by this load are looked at.
        var before = _host.World.Logger.Recent.Count;

        // A bad file does not throw here; the outcome shows in the returned load once frames have
        // run.
        var load = _host.World.Scenes.Load("bad.json");
        _host.RunFrames(3);

        // The fault label is used only as the message when this check fails.
        Assert.True(load!.Failed, fault);
        var lines = _host.World.Logger.Recent.Skip(before).ToList();
        // Exactly one line of any level, so a follow-up error or a warning beside the refusal
        // fails the test too.
        var line = Assert.Single(lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("bad.json", line.Text);
        if (node is not null) Assert.Contains($"node '{node}'", line.Text);
        Assert.Contains(reason, line.Text);
        // The refused files also call their root "Root", so finding the node proves nothing; its
        // title has to be the start scene's.
        var home = _host.World.FindPath("Root")!.GetComponent<Board>()!;
        Assert.Equal("home", home.title);
        // Inactive boards count as well, so a half-built scene left hidden in the world would be
        // found.
        Assert.Single(_host.World.FindComponents<Board>(includeInactive: true));
    }

    [Fact]
    public void A_good_scene_after_a_refused_one_still_loads()
    {
        _content.Write("bad.json", "{ nope");
        _content.Write("next.json", Scene(""" "fields": { "title": "next" } """, Bind("Board.GamesBtn")));
        _host.World.Scenes.Load("bad.json");
        _host.RunFrames(2);

        // Loaded by the same world that has just refused a file, with no reset in between.
        _host.World.Scenes.Load("next.json");
        _host.RunFrames(2);

        var board = _host.World.FindPath("Root")!.GetComponent<Board>()!;
        Assert.Equal("next", board.title);
        _host.World.FindPath("Root/Btn")!.GetComponent<Clicker>()!.onClick.Invoke();
        // Awake comes from the load and GamesBtn from the click, so the new scene has both woken
        // and been wired up.
        Assert.Equal(["Awake", "GamesBtn"], board.Calls);
    }
}
