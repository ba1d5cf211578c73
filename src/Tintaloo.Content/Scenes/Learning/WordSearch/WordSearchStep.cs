using Tintaloo.Content.Build;

namespace Tintaloo.Content.Scenes.Learning.WordSearch;

/// <summary>
/// Makes the word-search levels from the names of the animal pictures the content has: each level hides four
/// words of one length across or down a square grid, no letter shared, the other cells filled so that no
/// word shows a second time; every level is checked before it is written.
/// </summary>
public sealed class WordSearchStep : IContentStep
{
    public string Name => "wordsearch";
    public IReadOnlyList<string> After => ["pictures"];
    public IEnumerable<string> Inputs => [];

    /// <summary>Word length and grid size of each level, in play order.</summary>
    static readonly (int Length, int Size)[] Plan = [(3, 6), (3, 6), (4, 6), (4, 6), (5, 7), (5, 7)];

    const int Seed = 2417;

    public void Build(ContentContext context)
    {
        var pictures = Directory.GetFiles(Path.Combine(context.OutputOf("pictures"), "animals"), "*.png")
            .Select(f => Path.GetFileNameWithoutExtension(f))
            .Order(StringComparer.Ordinal)
            .ToList();
        var levels = Make(pictures, Seed);
        var file = Path.Combine(context.StepDir(this), Path.GetFileName(WordSearchLevels.File));
        File.WriteAllText(file, WordSearchLevels.ToJson(levels));
    }

    /// <summary>The levels of the plan, words drawn from the picture names (letters only), none used twice.</summary>
    public static List<WordSearchLevel> Make(IReadOnlyList<string> pictureNames, int seed)
    {
        var random = new Random(seed);
        var unused = pictureNames.Where(n => n.All(char.IsLetter)).ToList();
        var levels = new List<WordSearchLevel>();
        foreach (var (length, size) in Plan)
        {
            var choices = unused.Where(n => n.Length == length).OrderBy(_ => random.Next()).Take(4).ToList();
            if (choices.Count < 4) throw new ContentBuildException(WordSearchLevels.File, $"only {choices.Count} pictures have names of {length} letters; a level needs 4");
            foreach (var c in choices) unused.Remove(c);
            var level = Place(choices, length, size, random);
            Check(level, levels.Count);
            levels.Add(level);
        }
        return levels;
    }

    static WordSearchLevel Place(List<string> pictures, int length, int size, Random random)
    {
        for (var attempt = 0; attempt < 500; attempt++)
        {
            var cells = new char?[size, size];
            var words = new List<HiddenWord>();
            foreach (var picture in pictures)
            {
                var word = picture.ToUpperInvariant();
                var spot = FreeSpots(cells, word.Length, size).OrderBy(_ => random.Next()).FirstOrDefault();
                if (spot == default) break;
                var (row, column, down) = spot;
                for (var i = 0; i < word.Length; i++)
                {
                    if (down) cells[row + i, column] = word[i];
                    else cells[row, column + i] = word[i];
                }
                words.Add(new HiddenWord(word, picture, row, column, down));
            }
            if (words.Count < pictures.Count) continue;
            var grid = new string[size];
            for (var r = 0; r < size; r++)
                grid[r] = new string(Enumerable.Range(0, size).Select(c => cells[r, c] ?? (char)('A' + random.Next(26))).ToArray());
            var level = new WordSearchLevel(length, grid, words.ToArray());
            if (!ShowsAWordTwice(level)) return level;
        }
        throw new ContentBuildException(WordSearchLevels.File, $"could not hide {string.Join(", ", pictures)} in a {size}x{size} grid");
    }

    static List<(int Row, int Column, bool Down)> FreeSpots(char?[,] cells, int length, int size)
    {
        var spots = new List<(int, int, bool)>();
        for (var r = 0; r < size; r++)
            for (var c = 0; c < size; c++)
            {
                if (c + length <= size && Enumerable.Range(0, length).All(i => cells[r, c + i] == null)) spots.Add((r, c, false));
                if (r + length <= size && Enumerable.Range(0, length).All(i => cells[r + i, c] == null)) spots.Add((r, c, true));
            }
        return spots;
    }

    /// <summary>A word readable across or down anywhere but where it is hidden would send a child after the wrong letters.</summary>
    static bool ShowsAWordTwice(WordSearchLevel level)
    {
        var lines = new List<string>();
        for (var i = 0; i < level.Size; i++)
        {
            lines.Add(level.Grid[i]);
            lines.Add(new string(level.Grid.Select(row => row[i]).ToArray()));
        }
        foreach (var word in level.Words)
        {
            var seen = lines.Sum(line => Occurrences(line, word.Word));
            if (seen != 1) return true;
        }
        return false;
    }

    static int Occurrences(string line, string word)
    {
        var n = 0;
        for (var i = line.IndexOf(word, StringComparison.Ordinal); i >= 0; i = line.IndexOf(word, i + 1, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>Four words, each of the level's length, spelled by the grid where they are said to be, no cell shared.</summary>
    public static void Check(WordSearchLevel level, int index)
    {
        string Fail(string why) => throw new ContentBuildException($"{WordSearchLevels.File} level {index + 1}", why);
        if (level.Words.Length != 4) Fail($"hides {level.Words.Length} words, not 4");
        if (level.Grid.Any(row => row.Length != level.Size)) Fail("the grid is not square");
        var used = new HashSet<(int, int)>();
        foreach (var word in level.Words)
        {
            if (word.Word.Length != level.WordLength) Fail($"{word.Word} has {word.Word.Length} letters, the level's wordLenght is {level.WordLength}");
            for (var i = 0; i < word.Word.Length; i++)
            {
                var (r, c) = word.Down ? (word.Row + i, word.Column) : (word.Row, word.Column + i);
                if (r >= level.Size || c >= level.Size) Fail($"{word.Word} runs off the grid");
                if (level.Grid[r][c] != word.Word[i]) Fail($"{word.Word} is not spelled at row {r + 1}, column {c + 1}");
                if (!used.Add((r, c))) Fail($"{word.Word} shares a letter with another word");
            }
        }
    }
}
