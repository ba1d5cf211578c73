using SkiaSharp;
using Tintaloo.Content.Build;
using Tintaloo.Content.FlashCards;
using Tintaloo.Engine.Vision;

namespace Tintaloo.Content.Tests.FlashCards;

public sealed class CardTargetTests
{
    static readonly string Repo = RepoFinder.Find()!;
    static readonly Lazy<IReadOnlyList<(string Name, PrintedTarget Target)>> Cards = new(RenderAll);

    static IReadOnlyList<(string, PrintedTarget)> RenderAll()
    {
        using var face = SKTypeface.FromFile("/usr/share/fonts/truetype/quicksand/Quicksand-Bold.ttf") ?? SKTypeface.Default;
        var all = new List<(string, PrintedTarget)>();
        foreach (var pack in CardPlan.FromRepository())
            for (var i = 0; i < pack.Cards.Length; i++)
            {
                using var drawing = FlashCardsStep.Drawing(Repo, pack, pack.Cards[i]);
                using var image = FlashCardsStep.RenderCard(drawing, pack, i, face);
                if (Environment.GetEnvironmentVariable("I20DUMP") is { } dump) File.WriteAllBytes(Path.Combine(dump, pack.Cards[i].Label + ".png"), image.Encode(SKEncodedImageFormat.Png, 90).ToArray());
                var name = FlashCardsStep.TargetPath(pack.Name, pack.Cards[i].Label);
                all.Add((name, new PrintedTarget(name, Pixels(image), CardFace.WidthMm / 1000, CardFace.HeightMm / 1000)));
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
        foreach (var (_, target) in Cards.Value)
        {
            try { database.Add(target); }
            catch (TargetRefusedException e) { refused.Add(e.Message); }
        }
        Assert.True(refused.Count == 0, string.Join("\n", refused));
        Assert.Equal(52, database.Targets.Count);
        Assert.All(database.Targets, t =>
        {
            Assert.Equal(0.12, t.WidthMetres, 5);
            Assert.Equal(0.09, t.HeightMetres, 5);
        });
    }

    [Fact]
    public void Each_card_on_the_desk_is_found_as_itself_and_never_as_another_card()
    {
        using var database = new TargetDatabase();
        foreach (var (_, target) in Cards.Value) database.Add(target);
        using var tracker = new Tracker(database);
        using var desk = new VirtualDesk(seed: 3);
        desk.Pose = DeskPose.Framing(0.75, 0.09);
        var mistaken = new List<string>();
        var unseen = new List<string>();
        foreach (var (name, target) in Cards.Value)
        {
            desk.ShowSheet(target);
            var found = false;
            for (var frame = 0; frame < 30 && !found; frame++)
            {
                using (var picture = desk.ReadFrame()) tracker.Process(picture!);
                foreach (var other in tracker.Targets.Where(t => t.Name != name && t.Status.IsFound())) mistaken.Add($"{name} seen as {other.Name}");
                found |= tracker.Find(name)!.Status.IsFound();
                if (found) Console.WriteLine($"{name} {frame}");
            }
            if (!found) unseen.Add(name);
            desk.ClearSheet();
            for (var frame = 0; frame < 3; frame++)
                using (var picture = desk.ReadFrame()) tracker.Process(picture!);
        }
        Assert.Empty(unseen);
        Assert.Empty(mistaken.Distinct());
    }
}
