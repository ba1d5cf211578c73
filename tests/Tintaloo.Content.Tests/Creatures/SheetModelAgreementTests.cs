/*
 * Compares the models with the drawings they were made from: the outline seen from the side, the
 * surface of the parts, and the colours they pick up. A few creatures are named for the costlier
 * comparisons, while the surface check runs over the design files in the repository. The texture
 * rendered from the drawing is what the model wears, so looking up a part's texture coordinates in
 * it tells which colour a corner shows.
 */
using System.Numerics;
using SkiaSharp;
using Tintaloo.Content.Creatures.Build;
using Tintaloo.Content.Creatures.Drawing;
using Tintaloo.Content.Creatures.Model;

namespace Tintaloo.Content.Tests.Creatures;

public class SheetModelAgreementTests
{
    // The bat's wings bend back on themselves, so they are inflated the other way.
    public static TheoryData<string> Creatures => new() { "lion", "elephant", "trex", "bat" };

    [Theory, MemberData(nameof(Creatures))]
    public void The_model_seen_from_the_side_covers_the_drawn_creature(string id)
    {
        using var drawing = new CreatureDrawing(CreatureFixtures.Design(id));
        var model = new CreatureModel(drawing);
        using var texture = TextureWriter.Render(drawing, 1, coloured: true);

        Assert.InRange(SheetAgreement.MeanOutlineDistance(drawing, model, texture), 0, 2.0);
        // The lower bound rules out an empty model, the upper one caps its size.
        Assert.InRange(model.TriangleCount, 1, 8000);
    }

    /// <summary>
    /// Read from the folder, so a new design is tested without an edit here. The book list is a
    /// JSON file too but no creature, so it is left out by name.
    /// </summary>
    public static TheoryData<string> EveryCreature =>
        new(Directory.GetFiles(CreatureCatalog.Folder(CreatureFixtures.RepoDir), "*.json")
            .Select(Path.GetFileNameWithoutExtension).Where(id => id != Path.GetFileNameWithoutExtension(Tintaloo.Content.Creatures.Design.BookList.FileName)).Select(id => id!));

    [Theory, MemberData(nameof(EveryCreature))]
    public void Every_part_is_a_closed_body_dressed_from_the_drawing_area(string id)
    {
        using var drawing = new CreatureDrawing(CreatureFixtures.Design(id));
        var model = new CreatureModel(drawing);
        foreach (var part in model.Parts)
        {
            Assert.All(part.Uvs, uv => Assert.True(uv.X is >= 0 and <= 1 && uv.Y is >= 0 and <= 1, $"{part.Name} uv {uv}"));
            Assert.True(IsClosed(part), $"{id}/{part.Name} has holes");
        }
    }

    /// <summary>Covered pieces and hidden sides must wear the part's own colours, never a neighbour's or a line.</summary>
    [Theory]
    [InlineData("lion", "backFarLeg")]
    [InlineData("lion", "body")]
    [InlineData("elephant", "farEar")]
    [InlineData("trex", "farLeg")]
    public void A_covered_part_takes_its_colour_from_where_it_shows(string id, string partName)
    {
        using var drawing = new CreatureDrawing(CreatureFixtures.Design(id));
        var model = new CreatureModel(drawing);
        using var texture = TextureWriter.Render(drawing, 1, coloured: true);
        using var pixels = SKBitmap.FromImage(texture);
        var drawn = drawing.Parts.Single(p => p.Design.Name == partName);
        // The colours of the details count as the part's own, since a corner may rightly land on a
        // spot or stripe.
        var own = new[] { drawn.Design.Region }.Concat(drawn.Design.Details.Select(d => d.Region)).Select(drawing.ColourOf).ToList();
        var part = model.Parts.Single(p => p.Name == partName);

        var matching = part.Uvs.Count(uv =>
        {
            // Scaling by the size less one keeps a coordinate of exactly 1 inside the picture: at
            // a width of 1000 it reads column 999.
            var c = pixels.GetPixel((int)(uv.X * (pixels.Width - 1)), (int)(uv.Y * (pixels.Height - 1)));
            // The three channel differences are added up, so 10, 15 and 10 pass with 35, while 20,
            // 15 and 10 fail with 45.
            return own.Any(o => Math.Abs(o.Red - c.Red) + Math.Abs(o.Green - c.Green) + Math.Abs(o.Blue - c.Blue) < 40);
        });

        // A tenth of the corners may miss, so a part with 200 corners needs 180 that match.
        Assert.True(matching >= 0.9 * part.Uvs.Length, $"{matching} of {part.Uvs.Length} corners of {partName} wear its colours");
    }

    /// <summary>
    /// Counts how many triangles use each edge. In a closed surface that is two for all of them.
    /// </summary>
    static bool IsClosed(ModelPart part)
    {
        // Corners split for colouring share positions, so edges are matched by position.
        var key = part.Positions.Select(p => new Vector3(MathF.Round(p.X, 5), MathF.Round(p.Y, 5), MathF.Round(p.Z, 5))).ToArray();
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (var i = 0; i < part.Triangles.Length; i += 3)
        for (var e = 0; e < 3; e++)
        {
            var a = key[part.Triangles[i + e]];
            var b = key[part.Triangles[i + (e + 1) % 3]];
            // Both ends round to the same point, so this edge has no length and borders nothing.
            if (a == b) continue;
            // Neighbouring triangles can walk a shared edge in opposite directions, so its ends
            // are put in order by X, then Y, then Z, and both walks count under one key.
            var edge = a.X < b.X || (a.X == b.X && (a.Y < b.Y || (a.Y == b.Y && a.Z < b.Z))) ? (a, b) : (b, a);
            edges[edge] = edges.GetValueOrDefault(edge) + 1;
        }
        // A count of 1 marks the rim of a hole, and more than 2 means further surfaces meet at the
        // edge.
        return edges.Values.All(n => n == 2);
    }
}
