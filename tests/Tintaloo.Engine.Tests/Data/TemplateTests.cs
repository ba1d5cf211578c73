/*
 * Checks that node templates read from JSON, from a live node or from the asset library build
 * independent copies, and that a scene inside a pack loads by its path. The tests share the Panel
 * JSON, where the board's playButton field and the event binding both lead to the same child
 * button, and TestRegistry supplies the component types. xUnit constructs the class anew for each
 * test and disposes it afterwards, so no test sees another's world or content folder.
 */
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Data;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Packs;
using Tintaloo.Engine.Scenes;
using Tintaloo.Engine.Tests.Storage;

namespace Tintaloo.Engine.Tests.Data;

public sealed class TemplateTests : IDisposable
{
    private readonly HeadlessHost _host = new(0.1);
    private readonly TempFolder _content = new();

    public void Dispose()
    {
        _host.Dispose();
        _content.Dispose();
    }

    private const string Panel = """
        { "format": 1,
          "nodes": [ { "name": "DownloadPanel", "components": [ { "type": "Board", "fields": { "title": "download", "playButton": { "node": "DownloadPanel/BackBtn" } } } ],
                       "children": [ { "name": "BackBtn", "components": [ { "type": "Clicker" } ] } ] } ],
          "bindings": [ { "from": "DownloadPanel/BackBtn", "event": "Clicker.onClick", "to": "DownloadPanel", "call": "Board.GamesBtn" } ] }
        """;

    [Fact]
    public void Each_copy_of_a_template_is_its_own_and_wakes_with_its_values_set()
    {
        var parent = new Node("DownloadParent");
        var template = NodeTemplate.Read(Panel, "templates/DownloadPanel", TestRegistry.Instance);

        var first = template.Instantiate(parent)!;
        var second = template.Instantiate(parent)!;

        Assert.Equal(2, parent.ChildCount);
        var a = first.GetComponent<Board>()!;
        var b = second.GetComponent<Board>()!;
        // Awake copies title into SeenAtAwake, so "download" instead of the default "Board" means
        // the JSON values were set before Awake ran.
        Assert.Equal("download", a.SeenAtAwake);
        Assert.Same(first.Find("BackBtn")!.GetComponent<Clicker>(), a.playButton);
        // Only the second copy's button is invoked. The first board must still list nothing but
        // "Awake", which would fail if the copies shared a button or a binding.
        b.playButton!.onClick.Invoke();
        Assert.Equal(["Awake"], a.Calls);
        Assert.Equal(["Awake", "GamesBtn"], b.Calls);
    }

    [Fact]
    public void A_copy_of_a_live_node_keeps_references_to_things_outside_it()
    {
        var outside = new Node("MainMenu");
        var original = new Node("Card");
        var board = original.AddComponent<Board>();
        board.MainMenu = outside;
        board.lives = 9;

        var copy = NodeTemplate.Of(original, TestRegistry.Instance).Instantiate()!;

        var copied = copy.GetComponent<Board>()!;
        Assert.NotSame(board, copied);
        // MainMenu lies outside the Card tree, so the copy points at the very same node, while the
        // board inside the tree is a new object.
        Assert.Same(outside, copied.MainMenu);
        Assert.Equal(9, copied.lives);
    }

    [Fact]
    public void A_template_asset_by_name_loads_and_a_broken_one_gives_an_empty_stand_in_and_one_line()
    {
        _content.Write("templates/DownloadPanel.json", Panel);
        // Replace changes both the component type and the binding's event, which becomes
        // "Evil.onClick", yet the test allows a single log line for the whole template.
        _content.Write("templates/Broken.json", Panel.Replace("Clicker", "Evil"));
        SceneData.Install(_host.World, registry: TestRegistry.Instance);
        _host.World.Assets.AddFolder(_content.Path);

        var good = _host.World.Assets.Load<NodeTemplate>("templates/DownloadPanel");
        var broken = _host.World.Assets.Load<NodeTemplate>("templates/Broken");

        Assert.Equal("DownloadPanel", good.Instantiate()!.Name);
        // Load still returns a template for the broken asset; its Instantiate gives null instead
        // of throwing.
        Assert.Null(broken.Instantiate());
        var line = Assert.Single(_host.World.Logger.Recent);
        Assert.Contains("templates/Broken", line.Text);
        Assert.Contains("node 'DownloadPanel/BackBtn': 'Evil' is not a registered component type", line.Text);
    }

    [Fact]
    public void A_scene_inside_a_pack_loads_by_its_path()
    {
        var packFile = _content.File("zoo.zip");
        new PackWriter("zoo", "1")
            .AddScene("scenes/Lion.json", System.Text.Encoding.UTF8.GetBytes(Panel))
            .Save(packFile);
        using var pack = PackReader.Open(packFile).Pack!;
        _host.World.Scenes.AddSource(new PackSceneSource(pack, TestRegistry.Instance));

        _host.World.Scenes.Load("scenes/Lion.json");
        _host.RunFrames(2);

        // The scene is named after its file, without folder or extension: "scenes/Lion.json"
        // becomes "Lion".
        Assert.Equal("Lion", _host.World.Scenes.Active!.Name);
        Assert.NotNull(_host.World.FindPath("DownloadPanel/BackBtn"));
    }
}
