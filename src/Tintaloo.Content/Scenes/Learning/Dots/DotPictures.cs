using System.Text.Json;

namespace Tintaloo.Content.Scenes.Learning.Dots;

/// <summary>
/// One connect-the-dots picture as the dots step writes it: the creature's name, the drawing's size in drawing
/// units, the dots along its outline in tapping order, and the outline itself (for the picture's collider).
/// </summary>
public sealed record DotPicture(string Id, string Name, float Width, float Height, float[][] Dots, float[][] Outline);

/// <summary>Which creatures each connect-the-dots scene shows, and how many dots they get.</summary>
public static class DotPictures
{
    public const string Folder = "dots";

    /// <summary>The number scene's pictures, dots each.</summary>
    public static readonly (string Id, int Dots)[] Numbers =
        [("lion", 14), ("elephant", 14), ("giraffe", 12), ("bear", 12), ("owl", 10), ("trex", 15), ("penguin", 10), ("hippopotamus", 13)];

    /// <summary>The letter scene: one picture, lettered from A.</summary>
    public static readonly (string Id, int Dots)[] Letters = [("duck", 12)];

    /// <summary>The room a picture is fitted into on the board, in reference pixels.</summary>
    public static readonly (float Width, float Height) Room = (1150, 690);

    /// <summary>Reference pixels per drawing unit for a picture of that size.</summary>
    public static float ScaleOf(float width, float height) => Math.Min(Room.Width / width, Room.Height / height);

    /// <summary>Reference pixels between two dots' centres at least, so a finger never meets two.</summary>
    public const float DotSpacing = 100;

    public static readonly string[] Alphabet = Enumerable.Range('A', 26).Select(c => ((char)c).ToString()).ToArray();

    static readonly JsonSerializerOptions Options = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public static string ToJson(DotPicture picture) => JsonSerializer.Serialize(picture, Options);

    public static DotPicture Read(string contentDir, string id) =>
        JsonSerializer.Deserialize<DotPicture>(File.ReadAllText(Path.Combine(contentDir, Folder, id, "dots.json")), Options)
        ?? throw new InvalidDataException($"no dots for {id}");
}
