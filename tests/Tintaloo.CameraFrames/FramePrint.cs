using System.Text.Json;
using OpenCvSharp;

namespace Tintaloo.CameraFrames;

/// <summary>A print the frames may show: its picture file, its printed size, and the part a child colours (fractions of the picture).</summary>
public sealed record FramePrint(string Id, string PicturePath, double WidthMetres, double HeightMetres, Rect2d? DrawingArea)
{
    /// <summary>
    /// Reads a print from its picture and the json beside it ("page": "widthMm", "heightMm"; "drawingArea":
    /// "cornersPage"); a picture without json is an A4 page of its shape with nothing to colour.
    /// </summary>
    public static FramePrint Read(string id, string picturePath)
    {
        var json = Path.ChangeExtension(picturePath, ".json");
        if (!File.Exists(json))
        {
            using var header = Cv2.ImRead(picturePath, ImreadModes.ReducedGrayscale8);
            if (header.Empty()) throw new InvalidDataException($"{picturePath} is not a picture");
            var longer = Math.Max(header.Cols, header.Rows);
            return new FramePrint(id, picturePath, 0.297 * header.Cols / longer, 0.297 * header.Rows / longer, null);
        }
        using var doc = JsonDocument.Parse(File.ReadAllText(json));
        var page = doc.RootElement.GetProperty("page");
        Rect2d? area = null;
        if (doc.RootElement.TryGetProperty("drawingArea", out var drawing) && drawing.TryGetProperty("cornersPage", out var corners) && corners.GetArrayLength() == 4)
        {
            double X(int i) => corners[i][0].GetDouble();
            double Y(int i) => corners[i][1].GetDouble();
            area = new Rect2d(X(0), Y(0), X(2) - X(0), Y(2) - Y(0));
        }
        return new FramePrint(id, picturePath, page.GetProperty("widthMm").GetDouble() / 1000, page.GetProperty("heightMm").GetDouble() / 1000, area);
    }

    /// <summary>
    /// Every print of a content build: each picture with a json beside it that gives a printed size (creature sheets as
    /// their creature's id, any other print by its path without ".png"), in name order.
    /// </summary>
    public static IReadOnlyList<FramePrint> FromContent(string contentDir)
    {
        var prints = new List<FramePrint>();
        foreach (var png in Directory.EnumerateFiles(contentDir, "*.png", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var json = Path.ChangeExtension(png, ".json");
            if (!File.Exists(json) || !HasPage(json)) continue;
            var relative = Path.GetRelativePath(contentDir, png).Replace('\\', '/');
            var parts = relative.Split('/');
            var id = parts is ["creatures", var creature, "sheet.png"] ? creature : relative[..^4];
            prints.Add(Read(id, png));
        }
        return prints;
    }

    static bool HasPage(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(json));
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("page", out var page) &&
                   page.TryGetProperty("widthMm", out _) && page.TryGetProperty("heightMm", out _);
        }
        catch (JsonException) { return false; }
    }
}
