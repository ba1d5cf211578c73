using Tintaloo.Content.Creatures.Design;

namespace Tintaloo.Content.Creatures.Build;

/// <summary>Every design in the repository with the books they belong to, and the designs refused.</summary>
public sealed class CreatureCatalog
{
    public static string Folder(string repoDir) => Path.Combine(repoDir, "src", "Tintaloo.Content", "Data", "creatures");

    public required IReadOnlyList<CreatureDesign> Designs { get; init; }
    public required IReadOnlyList<DesignRefusal> Refused { get; init; }
    public required BookList Books { get; init; }

    public static CreatureCatalog Load(string folder)
    {
        var loaded = DesignLoader.LoadFolder(folder);
        var books = File.Exists(Path.Combine(folder, BookList.FileName)) ? BookList.Load(folder) : new BookList();
        var named = Directory.GetFiles(folder, "*.json").Select(Path.GetFileNameWithoutExtension).ToHashSet();
        var unknown = books.Books.Concat(books.Packs).SelectMany(b => b.Creatures.Where(c => !named.Contains(c))
            .Select(c => new DesignRefusal(BookList.FileName, $"book '{b.Id}'", $"creature '{c}' has no design file")));
        return new CreatureCatalog { Designs = loaded.Designs, Refused = loaded.Refused.Concat(unknown).ToList(), Books = books };
    }

    /// <summary>The colouring book the creature is a page of, else the flash-card pack it is a card of.</summary>
    public BookList.Book? BookOf(CreatureDesign design) =>
        Books.Books.Concat(Books.Packs).FirstOrDefault(b => b.Creatures.Contains(design.Id));

    /// <summary>A seed that stays the same from build to build, so a sheet's border never changes under the tracker.</summary>
    public static int SeedOf(string id)
    {
        var hash = 2166136261u;
        foreach (var c in id) hash = (hash ^ c) * 16777619u;
        return (int)(hash & 0x7FFFFFFF);
    }
}
