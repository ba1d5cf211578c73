/*
 * Holds the built models to measured limits. A test builds its model from a fixture design, then
 * either takes a figure from ModelFigures or reads the positions, weights and texture coordinates
 * of parts picked by name. Positions are in metres with Y up from the ground at 0, X along the
 * animal and Z across it, positive towards the near side. Parts are looked up with Single, so a
 * renamed or doubled part fails the test at the lookup.
 */
using System.Numerics;
using SkiaSharp;
using Tintaloo.Content.Creatures.Design;
using Tintaloo.Content.Creatures.Drawing;
using Tintaloo.Content.Creatures.Model;
using Tintaloo.Content.Creatures.Views;

namespace Tintaloo.Content.Tests.Creatures;

/// <summary>The models read as their animals away from the side view: two eyes, paired parts on their own sides,
/// flat soles, no light through the joins while walking.</summary>
public class RoundModelTests
{
    /// <summary>
    /// The drawing is disposed on return, so this serves tests that need just the finished model. A
    /// test that also reads the drawing opens its own and keeps it open.
    /// </summary>
    static CreatureModel Model(string id)
    {
        using var drawing = new CreatureDrawing(CreatureFixtures.Design(id));
        return new CreatureModel(drawing);
    }

    [Theory]
    [InlineData("elephant")]
    [InlineData("horse")]
    [InlineData("trex")]
    [InlineData("cat")]
    // Drawn face-on: its two eyes are drawn side by side.
    [InlineData("owl")]
    // A face drawn over a ball of a mane, a long flat-sided head, a small head under the wings.
    [InlineData("lion")]
    [InlineData("rhinoceros")]
    [InlineData("pteranodon")]
    [InlineData("butterfly")]
    public void The_three_quarter_view_shows_two_eyes(string id)
    {
        var eyes = ModelFigures.EyePixelsInThreeQuarterView(Model(id));

        // The count alone would pass an eye that shows as a sliver, so the next check also asks
        // for 12 pixels of each.
        Assert.Equal(2, eyes.Count);
        Assert.All(eyes, pixels => Assert.True(pixels >= 12, $"{id}: an eye shows {pixels} px of [{string.Join(", ", eyes)}]"));
    }

    [Theory]
    [InlineData("elephant")]
    [InlineData("lion")]
    [InlineData("horse")]
    public void A_four_legged_animal_stands_wide_from_the_front(string id)
    {
        Assert.True(ModelFigures.IsFourLegged(CreatureFixtures.Design(id)));
        // A ratio, so it holds for large and small animals alike: a body 1 m long must look at
        // least 0.35 m wide from the front.
        Assert.InRange(ModelFigures.FrontWidthOverBodyLength(Model(id)), 0.35, 2);
    }

    [Theory]
    [InlineData("elephant")]
    [InlineData("diplodocus")]
    [InlineData("trex")]
    // Parts drawn edge to edge: feet just under the body, a jaw under the head, spines over a folded wing.
    [InlineData("penguin")]
    [InlineData("shark")]
    [InlineData("dragon")]
    public void No_light_shows_through_a_join_while_walking(string id)
    {
        var walk = ClipLibrary.For(CreatureFixtures.Design(id)).Single(c => c.Name == "walk");

        // The limit is zero, so a single pixel of light fails the animal.
        Assert.Equal(0, ModelFigures.MostCrackPixelsWhileWalking(Model(id), walk));
    }

    [Fact]
    public void A_foot_drawn_just_under_the_body_reaches_up_into_it()
    {
        var design = CreatureFixtures.Design("penguin");
        var model = Model("penguin");
        var foot = model.Parts.Single(p => p.Name == "farFoot");
        var body = design.Parts.Single(p => p.Name == "body");
        // Sheet Y grows downwards, so centre plus vertical radius is the lowest edge of the
        // ellipse, and Ground minus that is its height above the ground. With a centre at 400, a
        // radius of 90 and Ground at 600 the height is 110 drawing units, which Rig.Scale turns
        // into metres. The foot must rise more than 4 mm past it.
        var bodyBottom = (float)(design.Ground - (body.Ellipse![1] + body.Ellipse[3])) * Rig.Scale;

        // Drawn, the foot's top and the body's bottom only touch.
        Assert.True(foot.Positions.Max(v => v.Y) > bodyBottom + 0.004f, $"the foot reaches {foot.Positions.Max(v => v.Y)} m, the body ends at {bodyBottom} m");
    }

    [Fact]
    public void The_lions_face_sits_in_the_middle_of_its_mane()
    {
        var model = Model("lion");
        // Halfway between the extremes, not the mean of the vertices, so a side with denser
        // vertices does not pull it over. A part from -0.03 to 0.05 has its middle at 0.01.
        static float Middle(ModelPart p) => (p.Positions.Max(v => v.Z) + p.Positions.Min(v => v.Z)) / 2;
        var head = model.Parts.Single(p => p.Name == "head");
        var mane = model.Parts.Single(p => p.Name == "mane");

        Assert.InRange(Middle(head), -0.004f, 0.004f);
        Assert.InRange(Middle(mane), -0.004f, 0.004f);
        // Still a mane around the face from the front, not a disc behind it.
        Assert.True(mane.Positions.Max(v => v.Z) > 0.9f * head.Positions.Max(v => v.Z));
    }

    [Theory]
    [InlineData("elephant", "farEar", "nearEar")]
    [InlineData("lion", "backFarLeg", "backNearLeg")]
    [InlineData("eagle", "farWing", "nearWing")]
    public void A_far_part_stands_as_far_behind_the_middle_as_its_twin_stands_in_front(string id, string far, string near)
    {
        var model = Model(id);
        static float Middle(ModelPart p) => (p.Positions.Max(v => v.Z) + p.Positions.Min(v => v.Z)) / 2;
        var farMiddle = Middle(model.Parts.Single(p => p.Name == far));
        var nearMiddle = Middle(model.Parts.Single(p => p.Name == near));

        // Without this, twins that both stood on the middle line would pass the next check.
        Assert.True(nearMiddle > 0, $"{near} stands at {nearMiddle}");
        // One-sided: the far part may stand further out than its twin but not closer in. With the
        // near part at 0.05, a far part at -0.05 or -0.07 passes and one at -0.04 fails.
        Assert.True(farMiddle <= -nearMiddle + 1e-4f, $"{far} at {farMiddle}, {near} at {nearMiddle}");
    }

    [Theory]
    [InlineData("lion")]
    [InlineData("trex")]
    public void The_eyes_wear_the_drawn_dot_and_the_skin_around_them_no_longer_does(string id)
    {
        var design = CreatureFixtures.Design(id);
        using var drawing = new CreatureDrawing(design);
        var model = new CreatureModel(drawing);
        var rig = new Rig(design);
        // These animals have one drawn eye dot, from which the model gets two eye features,
        // counted below.
        var spot = Eyes.Find(drawing, rig).Single();
        var head = model.Parts[spot.Part];
        // A feature is a run of triangles: first 120 with a count of 3 covers 120, 121 and 122.
        // The set holds triangle numbers, not corner indices, to match t in the loop.
        var eyeTriangles = head.Features.Where(f => f.Kind == PartFeature.Eye).SelectMany(f => Enumerable.Range(f.FirstTriangle, f.TriangleCount)).ToHashSet();
        // Texture coordinates run from 0 to 1, so they are scaled to drawing units to be
        // comparable with the spot's place and radius.
        Vector2 SheetAt(int corner) => head.Uvs[corner] * new Vector2(CreatureDrawing.Width, CreatureDrawing.Height);

        Assert.Equal(2, head.Features.Count(f => f.Kind == PartFeature.Eye));
        // Goes through the corners of the whole head. Both comparisons are strict, so a corner
        // exactly on the rim of the dot fails whichever side it belongs to.
        for (var t = 0; t < head.Triangles.Length / 3; t++)
        for (var c = 0; c < 3; c++)
        {
            var distance = Vector2.Distance(SheetAt(head.Triangles[t * 3 + c]), spot.At);
            if (eyeTriangles.Contains(t)) Assert.True(distance < spot.Radius, $"an eye corner takes its colour {distance} from the dot");
            else Assert.True(distance > spot.Radius, $"a skin corner takes its colour from inside the eye dot ({distance})");
        }
    }

    [Fact]
    public void A_leg_that_reaches_the_ground_stands_on_a_flat_sole()
    {
        var leg = Model("elephant").Parts.Single(p => p.Name == "frontNearLeg");
        var lowest = leg.Positions.Min(v => v.Y);
        var width = leg.Positions.Max(v => v.X) - leg.Positions.Min(v => v.X);
        // The vertices within 2 mm of the lowest one. A rounded foot would have a narrow patch
        // here, whereas a leg 0.1 m wide must have one more than 0.06 m across.
        var sole = leg.Positions.Where(v => v.Y < lowest + 0.002f).ToList();

        Assert.InRange(lowest, -0.005f, 0.005f);
        Assert.True(sole.Max(v => v.X) - sole.Min(v => v.X) > 0.6f * width, "the bottom 2 mm of the leg is as wide as a sole");
    }

    [Fact]
    public void A_limbs_root_bends_with_the_body_and_its_foot_with_the_limb()
    {
        var design = CreatureFixtures.Design("elephant");
        var model = Model("elephant");
        var leg = model.Parts.Single(p => p.Name == "frontNearLeg");
        var joint = design.Joints.Single(j => j.Name == design.Parts.Single(p => p.Name == "frontNearLeg").Joint);
        // The vertex index is carried along because OwnWeights runs parallel to Positions.
        var top = leg.Positions.Select((v, i) => (v, i)).MaxBy(x => x.v.Y).i;
        var bottom = leg.Positions.Select((v, i) => (v, i)).MinBy(x => x.v.Y).i;

        Assert.Equal(model.Rig.IndexOf(joint.Parent!), leg.Parent);
        // Weight 0 moves a vertex wholly with the parent joint and weight 1 wholly with the part's
        // own joint, so the root stays in the body while the foot swings.
        Assert.Equal(0, leg.OwnWeights[top], 3);
        Assert.Equal(1, leg.OwnWeights[bottom], 3);
        // The head is the contrast: with full weight throughout, it turns rigidly and does not
        // bend at its root.
        Assert.All(model.Parts.Single(p => p.Name == "head").OwnWeights, w => Assert.Equal(1, w));
    }
}
