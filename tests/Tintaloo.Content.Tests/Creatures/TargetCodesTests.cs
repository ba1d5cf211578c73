/*
 * Checks the table that gives each printed target its run of marker numbers. The shared table is
 * compared with the creature catalogue and its packs, and its runs are tested for overlaps. Small
 * faulty tables are given to Parse, which must refuse them with a telling message. Last, a picture
 * is framed with a target's markers and read back, which ties the layout, the drawing and the
 * reader together.
 */
using System.Text.Json;
using SkiaSharp;
using Tintaloo.Content.Creatures.Build;
using Tintaloo.Content.Creatures.Sheet;
using Tintaloo.Engine.Vision;

namespace Tintaloo.Content.Tests.Creatures;

public class TargetCodesTests
{
    static readonly TargetCodes Table = TargetCodes.Shared;

    [Fact]
    public void Every_creature_has_a_coded_sheet()
    {
        var catalog = CreatureCatalog.Load(CreatureCatalog.Folder(CreatureFixtures.RepoDir));
        // Gathers the ids first, so a failure lists the missing creatures together.
        var missing = catalog.Designs.Where(d => Table.SheetOf(d.Id) is null).Select(d => d.Id).ToList();
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData("zoo")]
    [InlineData("farm")]
    public void A_pack_has_a_card_for_each_of_its_26_animals_in_card_order(string pack)
    {
        var catalog = CreatureCatalog.Load(CreatureCatalog.Folder(CreatureFixtures.RepoDir));
        var animals = catalog.Books.Packs.Single(p => p.Id == pack).Creatures;
        Assert.Equal(26, animals.Count);
        var cards = Table.All.Where(t => t.Kind == TargetCodes.Card && t.Name.StartsWith(pack + "-")).Select(t => t.Name).ToList();
        // Sequences are compared in order, so the table must list a pack's cards in the same order
        // as the pack lists its animals.
        Assert.Equal(animals.Select(a => $"{pack}-{a}"), cards);
        Assert.All(animals, a => Assert.NotNull(Table.CardOf(pack, a)));
    }

    [Theory]
    [InlineData("lion")]
    [InlineData("elephant")]
    [InlineData("giraffe")]
    [InlineData("bear")]
    public void Each_printed_jigsaw_has_a_code(string animal) => Assert.NotNull(Table.JigsawOf(animal));

    [Fact]
    public void No_two_targets_share_a_marker_and_all_fit_the_dictionary()
    {
        // Spreads each run into its numbers: a first marker of 5 with 6 markers gives 5 to 10. If
        // another run held 0 to 5, the list would have 12 numbers but 11 distinct ones.
        var markers = Table.All.SelectMany(t => Enumerable.Range(t.Code.FirstMarker, t.Code.Markers)).ToList();
        Assert.Equal(markers.Count, markers.Distinct().Count());
        Assert.All(markers, m => Assert.InRange(m, 0, MarkerDictionary.Size - 1));
        Assert.True(Table.All.Count >= 80);
    }

    /// <summary>
    /// Each row breaks one rule. In the first, runs 0-5 and 5-10 meet at 5; in the third, a 600 by
    /// 150 mm target lists 6 markers where its size calls for 16; in the fourth, the run goes on to
    /// 1001. The runs in the last row do not overlap, so the repeated name is its sole fault.
    /// </summary>
    [Theory]
    [InlineData("""{"targets":[{"name":"a","kind":"card","widthMm":148,"heightMm":105,"firstMarker":0,"markers":6},{"name":"b","kind":"card","widthMm":148,"heightMm":105,"firstMarker":5,"markers":6}]}""", "share markers")]
    [InlineData("""{"targets":[{"name":"a","kind":"card","widthMm":148,"heightMm":105,"firstMarker":0,"markers":4}]}""", "at least 6")]
    [InlineData("""{"targets":[{"name":"a","kind":"card","widthMm":600,"heightMm":150,"firstMarker":0,"markers":6}]}""", "carries 16 markers")]
    [InlineData("""{"targets":[{"name":"a","kind":"card","widthMm":148,"heightMm":105,"firstMarker":996,"markers":6}]}""", "numbered 0-999")]
    [InlineData("""{"targets":[{"name":"a","kind":"card","widthMm":148,"heightMm":105,"firstMarker":0,"markers":6},{"name":"a","kind":"card","widthMm":148,"heightMm":105,"firstMarker":6,"markers":6}]}""", "named twice")]
    public void A_faulty_table_is_refused_naming_the_fault(string json, string expected)
    {
        var error = Assert.Throws<InvalidDataException>(() => TargetCodes.Parse(json));
        Assert.Contains(expected, error.Message);
    }

    /// <summary>
    /// The resolutions differ so that the layout is tried at several pixel sizes: a millimetre is
    /// about 4 pixels at 100 dpi and 12 at 300.
    /// </summary>
    [Theory]
    [InlineData("zoo-fox", 150)]
    [InlineData("jigsaw-bear", 100)]
    [InlineData("farm-butterfly", 300)]
    public void A_framed_picture_reads_back_its_own_markers_where_the_layout_puts_them(string name, float dpi)
    {
        var target = Table.Find(name)!;
        using var picture = Busy(640, 400);
        using var framed = MarkerBorder.Frame(picture, target, dpi);
        Assert.Equal(MarkerBorder.PixelSize(target, dpi), new SKSizeI(framed.Width, framed.Height));

        // A busy picture may hold a shape that reads as some stray marker; the target's own must all be there.
        var read = PrintedMarkers.Read(ToPixels(framed));
        // Subset takes the larger set first, so this asks that the target's markers are among
        // those read.
        Assert.Subset(read.Select(r => r.Marker).ToHashSet(), target.Markers.Select(p => p.Marker).ToHashSet());
        foreach (var place in target.Markers)
        {
            // Single also fails when one of the target's own markers is read twice.
            var corners = read.Single(r => r.Marker == place.Marker).Corners;
            // The layout gives corners as fractions of the framed picture, so 0.5 across a width
            // of 600 is pixel 300.
            var expected = place.Square.Corners().Select(c => new System.Numerics.Vector2(c.X * framed.Width, c.Y * framed.Height)).ToArray();
            // Corners are compared index by index, so a marker read in the right place but turned
            // would fail as well.
            for (var i = 0; i < 4; i++) Assert.True((corners[i] - expected[i]).Length() < 1.5, $"{name} marker {place.Marker} corner {i}: {corners[i]} vs {expected[i]}");
        }
    }

    // A busy picture with dark strokes and blobs right up to its edges, as a card's art may be.
    static SKImage Busy(int width, int height)
    {
        using var surface = SKSurface.Create(new SKImageInfo(width, height));
        // The fixed seed gives the same picture on each run, so a failure can be repeated.
        var rng = new Random(7);
        surface.Canvas.Clear(new SKColor(0xD8, 0xEC, 0xFF));
        using var paint = new SKPaint { IsAntialias = true, StrokeWidth = 6 };
        for (var i = 0; i < 120; i++)
        {
            paint.Color = new SKColor((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256));
            paint.Style = i % 2 == 0 ? SKPaintStyle.Fill : SKPaintStyle.Stroke;
            // A rectangle starts inside the picture but can run up to 79 pixels past it, where the
            // canvas cuts it off. That is what brings ink right up to the right and bottom edges.
            surface.Canvas.DrawRect(SKRect.Create(rng.Next(width), rng.Next(height), rng.Next(10, 80), rng.Next(10, 80)), paint);
        }
        return surface.Snapshot();
    }

    static PixelImage ToPixels(SKImage image)
    {
        // Reading into a stated format converts the pixels, so the byte order does not depend on
        // how the image was stored.
        var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        image.ReadPixels(bitmap.PeekPixels());
        return new PixelImage(image.Width, image.Height, bitmap.Bytes);
    }
}
