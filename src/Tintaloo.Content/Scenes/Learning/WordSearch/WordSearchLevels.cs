using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tintaloo.Content.Scenes.Learning.WordSearch;

/// <summary>One hidden word: its letters, where it starts, which way it runs, and the picture it names.</summary>
public sealed record HiddenWord(string Word, string Picture, int Row, int Column, bool Down);

/// <summary>A word-search level: a square grid of letters hiding four words of one length.</summary>
public sealed record WordSearchLevel(int WordLength, string[] Grid, HiddenWord[] Words)
{
    public int Size => Grid.Length;

    /// <summary>The word number (1 to 4) of a cell, or 0 for a letter that belongs to no word.</summary>
    public int WordAt(int row, int column)
    {
        for (var w = 0; w < Words.Length; w++)
        {
            var word = Words[w];
            for (var i = 0; i < word.Word.Length; i++)
            {
                var (r, c) = word.Down ? (word.Row + i, word.Column) : (word.Row, word.Column + i);
                if (r == row && c == column) return w + 1;
            }
        }
        return 0;
    }
}

/// <summary>The levels file the word-search step writes and the scene reads.</summary>
public static class WordSearchLevels
{
    public const string File = "wordsearch/levels.json";

    static readonly JsonSerializerOptions Options = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase, DefaultIgnoreCondition = JsonIgnoreCondition.Never };

    public static string ToJson(IReadOnlyList<WordSearchLevel> levels) => JsonSerializer.Serialize(levels, Options);

    public static List<WordSearchLevel> Read(string contentDir) =>
        JsonSerializer.Deserialize<List<WordSearchLevel>>(System.IO.File.ReadAllText(Path.Combine(contentDir, File)), Options)
        ?? throw new InvalidDataException("no word-search levels");
}
