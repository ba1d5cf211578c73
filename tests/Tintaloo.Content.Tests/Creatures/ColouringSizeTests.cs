using Tintaloo.Content.Creatures.Design;
using Tintaloo.Content.Creatures.Drawing;
using Tintaloo.Content.Scenes.Coloring;

namespace Tintaloo.Content.Tests.Creatures;

public class ColouringSizeTests
{
    /// <summary>
    /// The drawings whose parts were once too small to find on the canvas (the arm hidden behind the near arm, the horns):
    /// what a child sees first is still asked for, and whatever stays small follows one of those parts.
    /// </summary>
    [Theory]
    [InlineData("trex", "tail body head nearLeg nearArm")]
    [InlineData("triceratops", "tail body backNearLeg frontNearLeg frill head browHorn")]
    public void The_big_parts_are_asked_for_and_every_part_too_small_to_find_follows_one_of_them(string id, string big)
    {
        using var drawing = new CreatureDrawing(CreatureFixtures.Design(id));

        var plan = ColouringSizes.PlanFor(drawing);

        Assert.Empty(big.Split(' ').Except(plan.Required));
        Assert.Equal(plan.TooSmall.Select(t => t.Part).Order(), plan.Follows.Keys.Order());
        Assert.All(plan.Follows.Values, neighbour => Assert.Contains(neighbour, plan.Required));
    }

    [Theory]
    // Tucked behind the body, only a sliver shows under its belly.
    [InlineData(Sliver, true, "hidden")]
    // On top of everything, but as small as a freckle.
    [InlineData(Speck, false, "speck")]
    public void A_part_too_small_to_find_on_the_canvas_is_named(string part, bool behind, string name)
    {
        var (drawing, folder) = WithPart(part, behind);
        try
        {
            var small = ColouringSizes.Check(drawing);

            Assert.Contains(small, s => s.Part == name);
            Assert.DoesNotContain(small, s => s.Part == "body");
        }
        finally
        {
            drawing.Dispose();
            Directory.Delete(folder, true);
        }
    }

    /// <summary>The minimal design with one more part, behind every other part or in front of them all.</summary>
    static (CreatureDrawing Drawing, string Folder) WithPart(string part, bool behind)
    {
        var folder = CreatureFixtures.TempFolder();
        var json = System.Text.Json.Nodes.JsonNode.Parse(CreatureFixtures.Minimal)!;
        var parts = json["parts"]!.AsArray();
        var extra = System.Text.Json.Nodes.JsonNode.Parse(part)!;
        if (behind) parts.Insert(0, extra); else parts.Add(extra);
        var (design, refused) = DesignLoader.Load(CreatureFixtures.WriteDesign(folder, "blob.json", json.ToJsonString()));
        Assert.Empty(refused);
        return (new CreatureDrawing(design!), folder);
    }

    const string Sliver = """{"name": "hidden", "joint": "hips", "region": "fur", "ellipse": [500, 486, 60, 12]}""";
    const string Speck = """{"name": "speck", "joint": "head", "region": "fur", "ellipse": [800, 200, 9, 9]}""";

    [Theory]
    // The sliver peeping under the belly touches the leg in front of it most; the freckle floats nearest the head.
    [InlineData(Sliver, true, "hidden", "leg")]
    [InlineData(Speck, false, "speck", "head")]
    public void A_part_too_small_to_find_is_not_asked_for_and_follows_the_part_beside_it(string part, bool behind, string name, string neighbour)
    {
        var (drawing, folder) = WithPart(part, behind);
        try
        {
            var plan = ColouringSizes.PlanFor(drawing);

            Assert.Equal(["body", "leg", "head"], plan.Required);
            Assert.Equal(new Dictionary<string, string> { [name] = neighbour }, plan.Follows);
        }
        finally
        {
            drawing.Dispose();
            Directory.Delete(folder, true);
        }
    }

    /// <summary>Read back from the canvas data, as the colouring step cuts its pictures from it: the horns' lines once came back filled solid.</summary>
    [Theory]
    [InlineData("trex")]
    [InlineData("triceratops")]
    [InlineData("giraffe")]
    [InlineData("owl")]
    public void The_canvas_data_of_a_drawing_leaves_every_part_it_asks_for_its_ground(string id)
    {
        var folder = CreatureFixtures.TempFolder();
        try
        {
            using var drawing = new CreatureDrawing(CreatureFixtures.Design(id));
            var file = Path.Combine(folder, "drawing.json");
            CanvasDrawingWriter.Write(file, drawing);
            var plan = ColouringSizes.PlanFor(drawing);

            Assert.Empty(RequiredPartsCheck.Problems(id, DrawingFile.Read(file), plan));
            Assert.Equal(drawing.Parts.Count(p => !p.Visible.IsEmpty), plan.Required.Count + plan.Follows.Count);
        }
        finally { Directory.Delete(folder, true); }
    }

    public static TheoryData<string, Func<ColouringSizes.Plan, ColouringSizes.Plan>, string> BadPlans => new()
    {
        { "asks for the speck", p => p with { Required = [.. p.Required, "speck"], Follows = new Dictionary<string, string>() }, "blob: speck must be coloured but shows" },
        { "follows a small part", p => p with { Follows = new Dictionary<string, string> { ["speck"] = "speck" } }, "blob: speck follows speck, which is not a part the child colours" },
        { "forgets the speck", p => p with { Follows = new Dictionary<string, string>() }, "blob: speck is neither asked for nor coloured with a neighbour" },
        { "asks for nothing", p => p with { Required = [], Follows = new Dictionary<string, string> { ["speck"] = "head" } }, "blob: no part is large enough" },
    };

    [Theory]
    [MemberData(nameof(BadPlans))]
    public void The_colouring_step_refuses_a_plan_the_canvas_cannot_keep(string fault, Func<ColouringSizes.Plan, ColouringSizes.Plan> change, string problem)
    {
        var (drawing, folder) = WithPart(Speck, behind: false);
        try
        {
            var file = Path.Combine(folder, "drawing.json");
            CanvasDrawingWriter.Write(file, drawing);
            var plan = change(ColouringSizes.PlanFor(drawing));
            plan.Write(Path.Combine(folder, ColouringSizes.FileName));

            var problems = RequiredPartsCheck.Problems("blob", DrawingFile.Read(file), ColouringSizes.Plan.Read(Path.Combine(folder, ColouringSizes.FileName)));

            Assert.True(problems.Any(p => p.StartsWith(problem, StringComparison.Ordinal)), $"{fault}: {string.Join("; ", problems)}");
        }
        finally
        {
            drawing.Dispose();
            Directory.Delete(folder, true);
        }
    }
}
