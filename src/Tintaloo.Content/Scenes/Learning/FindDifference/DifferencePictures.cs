using System.Text.Json;
using Tintaloo.Content.Build;

namespace Tintaloo.Content.Scenes.Learning.FindDifference;

/// <summary>A difference as both pictures mark it: a circle (picture pixels, y down) and what changed there.</summary>
public sealed record DifferenceSpot(float X, float Y, float R, string Change);

/// <summary>The spots file of one level's picture pair, written by the difference step and read by the scene.</summary>
public sealed record DifferencePictures(int Width, int Height, DifferenceSpot[] Left, DifferenceSpot[] Right)
{
    public const string Folder = "finddifference";
    static readonly JsonSerializerOptions Options = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public static string LevelDir(string content, int level) => Path.Combine(content, Folder, $"level{level + 1}");

    public static int Count(string content) =>
        Directory.Exists(Path.Combine(content, Folder)) ? Directory.GetDirectories(Path.Combine(content, Folder), "level*").Length : 0;

    public string ToJson() => JsonSerializer.Serialize(this, Options);

    /// <summary>The spots of a level; pictures whose spot lists differ in length are refused, each difference must be marked on both.</summary>
    public static DifferencePictures Read(string file)
    {
        var pictures = JsonSerializer.Deserialize<DifferencePictures>(File.ReadAllText(file), Options)
            ?? throw new ContentBuildException(file, "no spots");
        if (pictures.Left.Length != pictures.Right.Length)
            throw new ContentBuildException(file, $"the left picture has {pictures.Left.Length} spots and the right one {pictures.Right.Length}: every difference is marked on both");
        if (pictures.Left.Length == 0) throw new ContentBuildException(file, "a level needs a difference");
        return pictures;
    }
}
