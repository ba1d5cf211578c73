namespace Tintaloo.Content.Jigsaw;

/// <summary>The jigsaw pictures: book creatures in their scenes, in browsing order; the first four are also printed.</summary>
public static class JigsawPictures
{
    public static readonly string[] Board = ["lion", "elephant", "giraffe", "bear", "tiger", "zebra"];
    public static readonly string[] Printed = ["lion", "elephant", "giraffe", "bear"];

    /// <summary>Picture pixels; the board shows them at <see cref="BoardWidth"/> by <see cref="BoardHeight"/> reference pixels.</summary>
    public const int Width = 1200, Height = 800;
    public const float BoardWidth = 960, BoardHeight = 640;

    public const string Folder = "jigsaw";

    public static string Picture(string id) => $"{Folder}/board/{id}/picture";
    public static string Piece(string id, int pieces, int number) => $"{Folder}/board/{id}/{pieces}/piece{number}";
    public static string Slots(string id, int pieces) => $"{Folder}/board/{id}/{pieces}/slots";
    public static string Cuts(string id, int pieces) => $"{Folder}/board/{id}/{pieces}/cuts";
    public const string Frame = Folder + "/frame";

    /// <summary>The cut of a picture at a size: the same everywhere it is drawn, played or printed.</summary>
    public static JigsawCut CutOf(string id, int pieces) => new(pieces, Width, Height, Creatures.Build.CreatureCatalog.SeedOf($"jigsaw/{id}/{pieces}"));

    public static int SeedOf(string id) => Creatures.Build.CreatureCatalog.SeedOf($"jigsaw/{id}");
}
