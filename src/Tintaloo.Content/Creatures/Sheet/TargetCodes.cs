using System.Text.Json;
using Tintaloo.Engine.Vision;

namespace Tintaloo.Content.Creatures.Sheet;

/// <summary>One printed target of the game: what it is, its printed size and the markers its border carries.</summary>
public sealed record CodedTarget(string Name, string Kind, double WidthMm, double HeightMm, TargetCode Code)
{
    public double WidthMetres => WidthMm / 1000;
    public double HeightMetres => HeightMm / 1000;
    public double LongerSideMetres => Math.Max(WidthMm, HeightMm) / 1000;
    public IReadOnlyList<MarkerPlace> Markers => MarkerLayout.For(WidthMm, HeightMm, Code);

    /// <summary>The framed picture as the tracker registers it: true size, and the code's first marker as its number.</summary>
    public PrintedTarget Printed(PixelImage framed) => new(Name, framed, WidthMetres, HeightMetres, Code.FirstMarker);
}

/// <summary>
/// The table of every printed target's code (Data/targets/codes.json): each creature's sheet (the printable book's
/// pages are these sheets), the zoo and farm flash cards in card order, and the printed jigsaws. No two targets
/// share a marker, so a target seen is never taken for another. New targets are added at the end of the table.
/// </summary>
public sealed class TargetCodes
{
    public const string Sheet = "sheet", Card = "card", Jigsaw = "jigsaw";

    public IReadOnlyList<CodedTarget> All { get; }

    TargetCodes(IReadOnlyList<CodedTarget> all) => All = all;

    static readonly Lazy<TargetCodes> Built = new(() =>
    {
        using var stream = typeof(TargetCodes).Assembly.GetManifestResourceStream("codes.json")
                           ?? throw new InvalidDataException("The target code table is not built into the content assembly.");
        return Parse(new StreamReader(stream).ReadToEnd());
    });

    /// <summary>The game's table, built into this assembly from Data/targets/codes.json.</summary>
    public static TargetCodes Shared => Built.Value;


    /// <summary>Reads a table; throws <see cref="InvalidDataException"/> naming the fault when two targets share markers or a size and its marker count disagree.</summary>
    public static TargetCodes Parse(string json)
    {
        var rows = JsonSerializer.Deserialize<Table>(json, new JsonSerializerOptions { PropertyNameCaseInsensitive = true })?.Targets
                   ?? throw new InvalidDataException("The target code table is empty.");
        var all = new List<CodedTarget>();
        foreach (var row in rows)
        {
            var target = new CodedTarget(row.Name, row.Kind, row.WidthMm, row.HeightMm, new TargetCode(row.FirstMarker, row.Markers));
            if (string.IsNullOrWhiteSpace(target.Name) || all.Any(t => t.Name == target.Name))
                throw new InvalidDataException($"Target \"{target.Name}\" is named twice or not at all in the code table.");
            try { _ = target.Markers; }
            catch (ArgumentException e) { throw new InvalidDataException($"Target \"{target.Name}\": {e.Message}"); }
            if (all.FirstOrDefault(t => t.Code.Overlaps(target.Code)) is { } clash)
                throw new InvalidDataException($"Targets \"{clash.Name}\" and \"{target.Name}\" share markers.");
            all.Add(target);
        }
        return new TargetCodes(all);
    }

    public CodedTarget? Find(string name) => All.FirstOrDefault(t => t.Name == name);

    /// <summary>A creature's colouring sheet (and its page in the printable book), by creature id.</summary>
    public CodedTarget? SheetOf(string creature) => All.FirstOrDefault(t => t.Kind == Sheet && t.Name == creature);

    /// <summary>A creature's sheet; throws naming the creature when the table has none, since an uncoded sheet cannot be found by the camera.</summary>
    public CodedTarget SheetFor(string creature) =>
        SheetOf(creature) ?? throw new InvalidDataException($"Creature \"{creature}\" has no sheet in the target code table; add one at its end.");

    /// <summary>A flash card by pack ("zoo", "farm") and creature id.</summary>
    public CodedTarget? CardOf(string pack, string creature) => Find($"{pack}-{creature}") is { Kind: Card } t ? t : null;

    /// <summary>A printed jigsaw by its animal ("lion", "elephant", "giraffe", "bear").</summary>
    public CodedTarget? JigsawOf(string animal) => Find($"jigsaw-{animal}") is { Kind: Jigsaw } t ? t : null;

    sealed record Row(string Name, string Kind, double WidthMm, double HeightMm, int FirstMarker, int Markers);
    sealed record Table(List<Row> Targets);
}
