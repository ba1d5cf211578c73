/*
 * Checks that a panel of real UI controls survives being written to JSON and read back, and that
 * its events still reach the board. BuildPanel makes the tree in code, SceneWriter turns it into
 * text, and SceneReader builds it again in a second world with the same registry. The loaded tree
 * therefore shares no nodes with the one that was saved.
 */
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Data;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;

namespace Tintaloo.Engine.Tests.Data;

public sealed class UiSceneFileTests
{
    private static readonly ComponentRegistry Registry = TestRegistry.Instance;

    /// <summary>
    /// The lambda returns nothing: BuildDetached hands back the list of nodes, and the tests take
    /// the loaded panel from the first entry.
    /// </summary>
    private static List<Node> BuildPanel(World world) => world.BuildDetached(() =>
    {
        var panel = new Node("Panel");
        var board = panel.AddComponent<Board>();
        var games = new Node("GamesBtn", panel).AddComponent<Button>();
        games.ClickSound = "sounds/click";
        // Bind stores the argument 2 with the binding, so a click that carries no value still
        // calls LoadGameScene(2). BindDynamic below passes on the value the event is invoked with.
        games.OnClick.Bind(board, nameof(Board.LoadGameScene), 2);
        var title = new Node("Title", panel).AddComponent<Text>();
        title.Content = "Tintaloo Version 1.0.0";
        title.FontSize = 36;
        title.Color = new Color(0.1f, 0.2f, 0.9f);
        var check = new Node("Check", panel).AddComponent<Image>();
        check.FillAmount = 0.5f;
        var music = new Node("MusicToggle", panel).AddComponent<Toggle>();
        // This refers to a component on a sibling node, so loading has to point it at the new
        // Image and not just restore a value.
        music.Graphic = check;
        music.OnValueChanged.BindDynamic(board, nameof(Board.SetMusic));
        new Node("Volume", panel).AddComponent<Slider>().OnValueChanged.BindDynamic(board, nameof(Board.Scale));
        new Node("Email", panel).AddComponent<InputField>().OnEndEdit.BindDynamic(board, nameof(Board.Say));
    });

    [Fact]
    public void A_panel_of_real_controls_saves_loads_and_saves_the_same()
    {
        using var world = new World();
        var saved = SceneWriter.Write(BuildPanel(world), Registry);

        using var other = new World();
        var loaded = other.BuildDetached(() => SceneReader.Read(saved, "panel.json", Registry).Build(new LibraryAssetResolver(other.Assets)));

        // Equal texts cover all that the writer puts out, but a value it dropped would be missing
        // from both. The asserts below therefore look at the loaded objects themselves.
        Assert.Equal(saved, SceneWriter.Write(loaded, Registry));
        Assert.Contains("\"call\": \"Board.LoadGameScene\"", saved);
        var panel = loaded[0];
        Assert.Equal("Tintaloo Version 1.0.0", panel.Find("Title")!.GetComponent<Text>()!.Content);
        Assert.Same(panel.Find("Check")!.GetComponent<Image>(), panel.Find("MusicToggle")!.GetComponent<Toggle>()!.Graphic);
        Assert.Equal("sounds/click", panel.Find("GamesBtn")!.GetComponent<Button>()!.ClickSound);
    }

    [Fact]
    public void Control_events_reach_the_bound_operations_with_their_values()
    {
        using var world = new World();
        var json = SceneWriter.Write(BuildPanel(world), Registry);
        using var other = new World();
        var panel = other.BuildDetached(() => SceneReader.Read(json, "panel.json", Registry).Build(new LibraryAssetResolver(other.Assets)))[0];
        var board = panel.GetComponent<Board>()!;

        // Board.Calls is one list in call order, so the expected entries follow the order of these
        // four invocations.
        panel.Find("GamesBtn")!.GetComponent<Button>()!.OnClick.Invoke();
        panel.Find("MusicToggle")!.GetComponent<Toggle>()!.OnValueChanged.Invoke(false);
        panel.Find("Volume")!.GetComponent<Slider>()!.OnValueChanged.Invoke(0.5f);
        panel.Find("Email")!.GetComponent<InputField>()!.OnEndEdit.Invoke("kid@example.org");

        Assert.Equal(["LoadGameScene 2", "SetMusic False", "Scale 0.5", "Say kid@example.org"], board.Calls);
    }
}
