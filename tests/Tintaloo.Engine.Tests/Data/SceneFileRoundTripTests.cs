/*
 * Checks that SceneWriter and SceneReader agree: what is saved loads back as the same tree, and
 * what could not be loaded back is refused on saving. Trees are built detached, so their
 * behaviours do not wake before Attach, and the writer takes the list of roots. Reading has two
 * steps: SceneReader.Read turns the text into a plan, and the plan's Build makes the nodes inside
 * BuildDetached. The registry given to both sides decides which component types a file may hold.
 */
using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Data;
using Tintaloo.Engine.Render;

namespace Tintaloo.Engine.Tests.Data;

public sealed class SceneFileRoundTripTests
{
    private static readonly ComponentRegistry Registry = TestRegistry.Instance;

    /// <summary>
    /// Makes a tree that uses as much of the format as it can: node settings, a hidden node, a
    /// disabled component, many kinds of field, references and bindings. It returns two roots,
    /// MainMenu and Second, so the order and number of roots are tested as well. A new kind of
    /// saved value belongs here, since the round trip covers only what this tree holds.
    /// </summary>
    private static List<Node> BuildMenuTree(World world)
    {
        return world.BuildDetached(() =>
        {
            var menu = new Node("MainMenu") { Tag = "MainMenu", Kept = true, Layer = 5 };
            var board = menu.AddComponent<Board>();
            var panel = new Node("MenuPanel", menu) { LocalPosition = new Vector3(1.5f, -2, 0.25f), LocalScale = new Vector3(2, 2, 1) };
            var games = new Node("GamesBtn", panel) { LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.1f, 0) };
            var clicker = games.AddComponent<Clicker>();
            clicker.label = "Games";
            var hidden = new Node("LoadingPanel", menu);
            hidden.SetActive(false);
            var toggle = new Node("MusicToggle", panel).AddComponent<Switch>();
            toggle.Enabled = false;

            board.repeatTime = 2.5f;
            board.lives = -1;
            // Quotes and a letter outside ASCII, so that escaping and encoding are part of the
            // round trip.
            board.title = "Tintaloo \"menu\" ü";
            board.sound = false;
            board.mood = Mood.Sleepy;
            board.offset = new Vector3(0.1f, 0.2f, 0.3f);
            board.tint = new Color(0.2f, 0.4f, 0.6f, 0.5f);
            // References to a node and to a component further down the tree, which have to be
            // found again by their place in the file.
            board.MainMenu = panel;
            board.playButton = clicker;
            board.levels = [3, 1, 2];
            board.names = ["lion", "zebra"];
            board.level = new Level { name = "jungle", stars = 2 };
            board.Speed = 0.75;
            clicker.onClick.Bind(board, nameof(Board.GamesBtn));
            // The same event is bound twice; the loaded event must call both in this order, the
            // second with its constant 4.
            clicker.onClick.Bind(board, nameof(Board.LoadGameScene), 4);
            // Bound without a constant, so the event's own value is passed on.
            toggle.onValueChanged.BindDynamic(board, nameof(Board.SetMusic));
            new Node("Second");
        });
    }

    [Fact]
    public void Build_save_load_gives_the_same_tree()
    {
        using var world = new World();
        var saved = SceneWriter.Write(BuildMenuTree(world), Registry);

        var plan = SceneReader.Read(saved, "menu.json", Registry);
        // A second world, so that nothing from the first tree can stand in for something the file
        // failed to carry.
        using var other = new World();
        var loaded = other.BuildDetached(() => plan.Build(new LibraryAssetResolver(other.Assets)));
        other.Attach(loaded);

        // Saving the loaded tree must give the same text, which covers all that the writer puts
        // out. The checks below look at the objects themselves, because a value that the writer
        // left out both times would pass here unseen.
        Assert.Equal(saved, SceneWriter.Write(loaded, Registry));
        var menu = other.FindPath("MainMenu")!;
        var board = menu.GetComponent<Board>()!;
        Assert.Equal(("MainMenu", 5, true), (menu.Tag, menu.Layer, menu.Kept));
        // Same instance, not just an equal name: the reference must lead into the newly loaded
        // tree.
        Assert.Same(other.FindPath("MainMenu/MenuPanel"), board.MainMenu);
        Assert.Same(other.FindPath("MainMenu/MenuPanel/GamesBtn")!.GetComponent<Clicker>(), board.playButton);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), board.tint);
        Assert.Equal("jungle", board.level.name);
        Assert.Equal(7, board.notSaved);
        Assert.False(other.FindPath("MainMenu/LoadingPanel")!.ActiveSelf);
        Assert.False(other.FindPath("MainMenu/MenuPanel/MusicToggle")!.GetComponent<Switch>()!.Enabled);

        board.playButton!.onClick.Invoke();
        // Awake was noted at Attach; the two calls after it come from the bindings, in the order
        // they were bound.
        Assert.Equal(["Awake", "GamesBtn", "LoadGameScene 4"], board.Calls);
    }

    [Fact]
    public void Values_equal_to_their_defaults_are_left_out_and_bindings_follow_the_nodes()
    {
        using var world = new World();
        var roots = world.BuildDetached(() =>
        {
            var root = new Node("Root");
            var board = root.AddComponent<Board>();
            // The one field changed here, so it is the only one in the expected text; the Clicker
            // has no "fields" key at all.
            board.lives = 5;
            var button = new Node("Btn", root).AddComponent<Clicker>();
            button.onClick.Bind(board, nameof(Board.Say), "hi");
        });

        // The whole text is compared, so key order, indentation and the newline at the end are
        // fixed as well. The literal takes its line breaks from the source file, which may use
        // CRLF, so they are turned into the "\n" that the writer uses.
        Assert.Equal("""
            {
              "format": 1,
              "nodes": [
                {
                  "name": "Root",
                  "components": [
                    {
                      "type": "Board",
                      "fields": {
                        "lives": 5
                      }
                    }
                  ],
                  "children": [
                    {
                      "name": "Btn",
                      "components": [
                        {
                          "type": "Clicker"
                        }
                      ]
                    }
                  ]
                }
              ],
              "bindings": [
                {
                  "from": "Root/Btn",
                  "event": "Clicker.onClick",
                  "to": "Root",
                  "call": "Board.Say",
                  "argument": "hi"
                }
              ]
            }

            """.ReplaceLineEndings("\n"), SceneWriter.Write(roots, Registry));
    }

    [Fact]
    public void Fields_are_set_before_any_behaviour_of_the_file_wakes()
    {
        const string file = """
            { "format": 1, "nodes": [ { "name": "Root", "components": [ { "type": "Board", "fields": { "title": "from the file" } } ] } ] }
            """;
        using var world = new World();
        var roots = world.BuildDetached(() => SceneReader.Read(file, "f.json", Registry).Build(new LibraryAssetResolver(world.Assets)));
        var board = roots[0].GetComponent<Board>()!;
        // Empty because Awake, which the board would note, has not run: building alone wakes
        // nothing.
        Assert.Empty(board.Calls);

        world.Attach(roots);

        // SeenAtAwake holds the title the board found in its Awake. Had the fields been set after
        // waking, it would not be the file's.
        Assert.Equal("from the file", board.SeenAtAwake);
    }

    [Fact]
    public void Saving_refuses_what_a_file_could_not_load_back()
    {
        using var world = new World();
        // Made outside BuildDetached, so it is not under the roots saved below, and a file could
        // not name it.
        var outsider = new Node("Outsider");
        var inside = world.BuildDetached(() => new Node("Root").AddComponent<Board>().MainMenu = outsider);
        var error = Assert.Throws<InvalidOperationException>(() => SceneWriter.Write(inside, Registry));
        Assert.Contains("Outsider, which is not among the nodes saved", error.Message);

        var unregistered = world.BuildDetached(() => new Node("Root").AddComponent<Board>());
        // The board itself is fine, but with an empty registry its type has no place in a file.
        Assert.Throws<InvalidOperationException>(() => SceneWriter.Write(unregistered, new ComponentRegistry()));

        var runtimeOnly = world.BuildDetached(() => new Node("Root").AddComponent<WithRuntimeFields>());
        // Fields of types that a file cannot hold are passed over without an error as long as they
        // are not marked [Saved].
        Assert.DoesNotContain("fields", SceneWriter.Write(runtimeOnly, new ComponentRegistry().Register<WithRuntimeFields>()));

        var table = world.BuildDetached(() => new Node("Root").AddComponent<WithTable>());
        var unsaveable = Assert.Throws<InvalidOperationException>(() => SceneWriter.Write(table, new ComponentRegistry().Register<WithTable>()));
        // The mark turns the same kind of type into an error, so a value someone meant to keep is
        // not lost in silence. "Dictionary`2" is the runtime's name for a generic type with two
        // parameters.
        Assert.Equal("WithTable.Scores is marked [Saved], but a scene file cannot hold a Dictionary`2", unsaveable.Message);
    }

    /// <summary>
    /// The mark on Scores asks for something the format cannot do, which is the whole point of this
    /// type.
    /// </summary>
    public sealed class WithTable : Behaviour
    {
        [Saved] public Dictionary<string, int> Scores { get; set; } = [];
    }

    // What a controller keeps for itself while running: never part of the file.
    public sealed class WithRuntimeFields : Behaviour
    {
        /// <summary>
        /// Each field starts with a real value, so it cannot be left out merely for being null.
        /// </summary>
        public Action? OnDone = () => { };
        public Random dice = new(3);
        public Dictionary<string, int> seen = new() { ["a"] = 1 };
    }
}
