/*
 * Renders the cards of the packs in memory and tests them as tracking targets. The rendering is
 * done once and shared: one test offers the cards to a fresh database and checks their sizes, the
 * other lays a card on a virtual desk before a tracker that knows them all. Both lists are lazy,
 * so the cost falls on the first test that needs them.
 */
using SkiaSharp;
using Tintaloo.Content.Build;
using Tintaloo.Content.Creatures.Sheet;
using Tintaloo.Content.FlashCards;
using Tintaloo.Engine.Vision;

namespace Tintaloo.Content.Tests.FlashCards;

public sealed class CardTargetTests
{
    static readonly string Repo = RepoFinder.Find()!;
    static readonly Lazy<IReadOnlyList<(string Name, CodedTarget Coded, PrintedTarget Target)>> Cards = new(RenderAll);

    static IReadOnlyList<(string, CodedTarget, PrintedTarget)> RenderAll()
    {
        // FromFile gives null when the font cannot be loaded, and the cards are then lettered in
        // the default typeface.
        using var face = SKTypeface.FromFile("/usr/share/fonts/truetype/quicksand/Quicksand-Bold.ttf") ?? SKTypeface.Default;
        var all = new List<(string, CodedTarget, PrintedTarget)>();
        foreach (var pack in CardPlan.FromRepository())
            for (var i = 0; i < pack.Cards.Length; i++)
            {
                using var drawing = FlashCardsStep.Drawing(Repo, pack, pack.Cards[i]);
                var coded = FlashCardsStep.CodeOf(pack, pack.Cards[i]);
                using var image = FlashCardsStep.RenderCard(drawing, pack, i, face, coded);
                var name = FlashCardsStep.TargetPath(pack.Name, pack.Cards[i].Label);
                // The pixels are copied out here, because the image and drawing are disposed at
                // the end of this pass while the target lives on in the list.
                all.Add((name, coded, new PrintedTarget(name, Pixels(image), coded.WidthMetres, coded.HeightMetres, coded.Code.FirstMarker)));
            }
        return all;
    }

    static PixelImage Pixels(SKImage image)
    {
        var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        image.ReadPixels(bitmap.PeekPixels());
        return new PixelImage(image.Width, image.Height, bitmap.Bytes);
    }

    [Fact]
    public void Every_card_of_both_packs_is_taken_as_a_target_at_its_printed_size()
    {
        using var database = new TargetDatabase();
        var refused = new List<string>();
        foreach (var (_, _, target) in Cards.Value)
        {
            // Refusals are collected rather than thrown, so one run reports all the cards that
            // fail.
            try { database.Add(target); }
            catch (TargetRefusedException e) { refused.Add(e.Message); }
        }
        Assert.True(refused.Count == 0, string.Join("\n", refused));
        // Two packs of 26 cards.
        Assert.Equal(52, database.Targets.Count);
        Assert.All(database.Targets, t =>
        {
            // Sizes are in metres, so a 148 by 105 mm card is 0.148 by 0.105, compared to a
            // hundredth of a millimetre.
            Assert.Equal(0.148, t.WidthMetres, 5);
            Assert.Equal(0.105, t.HeightMetres, 5);
        });
    }

    /// <summary>
    /// Unlike in the test above, a refusal is not caught here. Lazy keeps the exception and throws
    /// it again, so one refused card fails each case that uses this database.
    /// </summary>
    static readonly Lazy<TargetDatabase> AllCards = new(() =>
    {
        var database = new TargetDatabase();
        foreach (var (_, _, target) in Cards.Value) database.Add(target);
        return database;
    });

    // The packs' first cards, the two whose labels begin alike, and one of each of the sea and the air.
    [Theory]
    [InlineData("flashcards/GlimmoZoo/Fox")]
    [InlineData("flashcards/GlimmoZoo/Elephant")]
    [InlineData("flashcards/GlimmoZoo/Shark")]
    [InlineData("flashcards/GlimmoFarm/Goat")]
    [InlineData("flashcards/GlimmoFarm/Pig")]
    [InlineData("flashcards/GlimmoFarm/Pigeon")]
    public void A_card_on_the_desk_is_found_as_itself_with_every_card_known_and_never_as_another(string name)
    {
        // The database is shared between cases but the tracker is not, so a case starts with
        // nothing found.
        using var tracker = new Tracker(AllCards.Value);
        using var desk = new VirtualDesk(seed: 3);
        desk.Pose = DeskPose.Framing(0.75, CardFace.HeightMm / 1000);
        desk.ShowSheet(Cards.Value.Single(c => c.Name == name).Target);
        var mistaken = new List<string>();
        var found = false;
        // Stops at the first frame that finds the card, or gives up after 30.
        for (var frame = 0; frame < 30 && !found; frame++)
        {
            using (var picture = desk.ReadFrame()) tracker.Process(picture!);
            // Gathered before the loop can end, so a wrong card found in an earlier frame or in
            // the same one still fails the test.
            mistaken.AddRange(tracker.Targets.Where(t => t.Name != name && t.Status.IsFound()).Select(t => t.Name));
            found = tracker.Find(name)!.Status.IsFound();
        }
        Assert.True(found, $"{name} was never found");
        // A wrong card held over several frames is listed once.
        Assert.Empty(mistaken.Distinct());
    }
}
