using System.Text.Json;

namespace Tintaloo.Content.Creatures.Design;

/// <summary>The three colouring books and the creatures on their pages in page order, and the flash-card packs in card order.</summary>
public sealed class BookList
{
    public const string FileName = "books.json";

    public List<Book> Books { get; set; } = [];
    public List<Book> Packs { get; set; } = [];

    public sealed class Book
    {
        public string Id { get; set; } = "";
        public string Title { get; set; } = "";
        public List<string> Creatures { get; set; } = [];
    }

    public static BookList Load(string folder) =>
        JsonSerializer.Deserialize<BookList>(File.ReadAllText(Path.Combine(folder, FileName)),
            new JsonSerializerOptions { PropertyNameCaseInsensitive = true }) ?? new BookList();
}
