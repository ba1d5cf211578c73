using System.Text.Json;
using Tintaloo.Content.FlashCards;
using Tintaloo.Content.Scenes.Kit;
using Tintaloo.Engine.Core;

namespace Tintaloo.Content.Scenes.FlashCards;

/// <summary>Where a card's creature stands on the card, as the card step wrote it: fractions of the card, and its drawing's printed width.</summary>
public sealed record CardStand(float GroundFromTop, float CentreFromLeft, float DrawingWidthMm)
{
    public static CardStand Of(World world, string pack, string label)
    {
        var file = Path.Combine(world.Services.Get<AuthoringContent>().Folder, FlashCardsStep.TargetPath(pack, label) + ".json");
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        var stand = doc.RootElement.GetProperty("stand");
        return new CardStand(stand.GetProperty("groundFromTop").GetSingle(), stand.GetProperty("centreFromLeft").GetSingle(), stand.GetProperty("drawingWidthMm").GetSingle());
    }
}
