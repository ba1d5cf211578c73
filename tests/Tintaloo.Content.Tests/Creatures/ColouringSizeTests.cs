using Tintaloo.Content.Creatures.Design;
using Tintaloo.Content.Creatures.Drawing;

namespace Tintaloo.Content.Tests.Creatures;

public class ColouringSizeTests
{
    /// <summary>The drawings whose parts were once too small to find on the canvas: the arm hidden behind the near arm, the horns.</summary>
    [Theory]
    [InlineData("trex")]
    [InlineData("triceratops")]
    public void Every_part_of_the_drawing_shows_enough_ground_to_colour_at_1280_by_720(string id)
    {
        using var drawing = new CreatureDrawing(CreatureFixtures.Design(id));

        Assert.Empty(ColouringSizes.Check(drawing));
    }

    [Theory]
    // Tucked behind the body, only a sliver shows under its belly.
    [InlineData("""{"name": "hidden", "joint": "hips", "region": "fur", "ellipse": [500, 486, 60, 12]}""", true)]
    // On top of everything, but as small as a freckle.
    [InlineData("""{"name": "speck", "joint": "head", "region": "fur", "ellipse": [800, 200, 9, 9]}""", false)]
    public void A_part_too_small_to_find_on_the_canvas_is_named(string part, bool behind)
    {
        var folder = CreatureFixtures.TempFolder();
        try
        {
            var json = System.Text.Json.Nodes.JsonNode.Parse(CreatureFixtures.Minimal)!;
            var parts = json["parts"]!.AsArray();
            var extra = System.Text.Json.Nodes.JsonNode.Parse(part)!;
            if (behind) parts.Insert(0, extra); else parts.Add(extra);
            var (design, refused) = DesignLoader.Load(CreatureFixtures.WriteDesign(folder, "blob.json", json.ToJsonString()));
            Assert.Empty(refused);
            using var drawing = new CreatureDrawing(design!);

            var small = ColouringSizes.Check(drawing);

            var name = extra["name"]!.GetValue<string>();
            Assert.Contains(small, s => s.Part == name);
            Assert.DoesNotContain(small, s => s.Part == "body");
        }
        finally { Directory.Delete(folder, true); }
    }
}
