/*
 * Checks how the menu fills a flash-card slider from a comma-separated list of animals. Slider
 * builds the node tree the menu expects, Open sets the list, the selection panel and the name on
 * the banner, and then calls InitializeSlider. The tests read the items afterwards: label, button,
 * badge, visibility and which one carries the selection panel. Child order matters, because the
 * badge is read as child 1 and the selection panel as the last child.
 */
using System.Numerics;
using Tintaloo.Ar;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.UI;

namespace Tintaloo.Tests.Ar.Menu;

public sealed class ARSceneMenuSliderTests
{
    // A flash-card menu's slider: view > viewport > content with 28 items (picture, button, label, badge) and the pack button.
    static void Slider(World world)
    {
        var menuPanel = UIFactory.Fill("GlimmoZooPanel", UIFactory.Canvas("FlashCardMenu").Node);
        UIFactory.Label("Text", UIFactory.Rect("GlimmoZooBtn", menuPanel.Node, Vector2.Zero, Vector2.Zero, new Vector2(300, 100)).Node, "GLIMMO ZOO");
        var view = UIFactory.Rect("View", menuPanel.Node, new Vector2(0.5f), Vector2.Zero, new Vector2(1200, 240));
        var viewport = UIFactory.Fill("Viewport", view.Node);
        // The content is 28 * 200 = 5600 wide with its pivot in the middle, and item centres lie
        // at 100 + i * 200, from 100 to 5500.
        var content = UIFactory.Rect("Content", viewport.Node, new Vector2(0.5f), Vector2.Zero, new Vector2(28 * 200, 200));
        content.Pivot = new Vector2(0.5f);
        for (var i = 0; i < 28; i++)
        {
            var item = UIFactory.Rect("Item" + i, content.Node, new Vector2(0, 0.5f), new Vector2(100 + i * 200, 0), new Vector2(180, 180));
            UIFactory.Image(item, Engine.Render.Color.White);
            // Built switched off and labelled "?", so an item the menu has filled can be told from
            // one it left alone.
            item.Node.AddComponent<Button>().Interactable = false;
            UIFactory.Label("Name", item.Node, "?");
            // The picture and button are components on the item itself, so the label is child 0
            // and this badge child 1.
            new Node("Badge", item.Node);
        }
        var selection = new Node("SelectionPanel", menuPanel.Node);
        selection.SetActive(false);
    }

    static ArMenuTestScene Open(string list, string bannerName)
    {
        var s = ArMenuTestScene.Open(extra: Slider);
        s.Menu.AnimalList = list;
        s.Menu.SelectionPanel = s.Game.Node("FlashCardMenu/GlimmoZooPanel/SelectionPanel");
        s.Game.Node("Canvas/UIContainer/AnimalNameIF/Name").GetComponent<Text>()!.Content = bannerName;
        // Called last because it reads the list and the banner name set above.
        s.Menu.InitializeSlider();
        return s;
    }

    static Node Item(ArMenuTestScene s, int i) => s.Game.Node($"FlashCardMenu/GlimmoZooPanel/View/Viewport/Content/Item{i}");

    [Fact]
    public void A_farm_slider_names_its_items_renames_the_pack_button_and_hides_the_spare_items()
    {
        using var s = Open(ARSceneMenu.FarmAnimals, "Cow");
        Assert.Equal("GLIMMO FARM", s.Game.Node("FlashCardMenu/GlimmoZooPanel/GlimmoZooBtn/Text").GetComponent<Text>()!.Content);
        Assert.Equal("Goat", Item(s, 0).GetComponentInChildren<Text>()!.Content);
        Assert.Equal("Butterfly", Item(s, 25).GetComponentInChildren<Text>()!.Content);
        Assert.True(Item(s, 3).GetComponent<Button>()!.Interactable);
        // The farm list fills items 0 to 25, which leaves the last two of the 28 without a name.
        Assert.False(Item(s, 26).ActiveSelf);
        Assert.False(Item(s, 27).ActiveSelf);
        Assert.False(Item(s, 0).GetChild(1).ActiveSelf);
        Assert.True(Item(s, 5).GetChild(1).ActiveSelf, "the scene's own animal keeps its badge");
        // Label, badge and the selection panel, which has been moved under the chosen item.
        Assert.Equal(3, Item(s, 5).ChildCount);
    }

    [Fact]
    public void In_the_zoo_the_t_rex_is_highlighted_and_scrolled_to_when_the_banner_reads_its_long_name()
    {
        using var s = Open(ARSceneMenu.ZooAnimals, "Tyrannosaurs Rex");
        Assert.Equal("GLIMMO ZOO", s.Game.Node("FlashCardMenu/GlimmoZooPanel/GlimmoZooBtn/Text").GetComponent<Text>()!.Content);
        var rex = Item(s, 20);
        Assert.Equal("T-Rex", rex.GetComponentInChildren<Text>()!.Content);
        // Last child, so it is drawn over the item's other children in the usual UI order.
        Assert.Equal("SelectionPanel", rex.GetChild(rex.ChildCount - 1).Name);
        Assert.True(s.Game.Logged("Tyrannosaurs Rex"));

        // Brings the positions up to date before they are read.
        UISystem.Of(s.World).UpdateLayout();
        var view = s.Game.Node("FlashCardMenu/GlimmoZooPanel/View");
        // Item 20 lies at 4100, which is 1300 right of the content's centre at 2800 and outside a
        // view 1200 wide, so it needs scrolling to come to 150. The local x is multiplied by the
        // view's scale to give a world distance, compared to the nearest whole unit.
        Assert.Equal(150f, view.InverseTransformPoint(rex.Position).X * view.LossyScaleX(), 0);
    }

    [Fact]
    public void A_list_entry_NA_ends_the_filling_and_later_items_keep_their_scene_state()
    {
        // Items 0 and 1 are filled, and NA at index 2 stops the work, so Pig is not placed even
        // though it follows.
        using var s = Open("Goat,Horse,NA,Pig,", "Goat");
        Assert.Equal("Horse", Item(s, 1).GetComponentInChildren<Text>()!.Content);
        Assert.Equal("?", Item(s, 2).GetComponentInChildren<Text>()!.Content);
        Assert.False(Item(s, 2).GetComponent<Button>()!.Interactable);
        Assert.True(Item(s, 2).GetChild(1).ActiveSelf);
    }
}

/// <summary>
/// Measures a node's world scale along x by sending the unit x vector through its local-to-world
/// matrix: TransformNormal ignores the translation and a rotation keeps the length, so the scale of
/// the node and its parents is what remains.
/// </summary>
static class NodeScale
{
    public static float LossyScaleX(this Node node) => Vector3.TransformNormal(Vector3.UnitX, node.LocalToWorld).Length();
}
