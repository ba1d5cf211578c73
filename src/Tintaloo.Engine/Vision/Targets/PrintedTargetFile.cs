using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tintaloo.Engine.Vision;

/// <summary>
/// A printed target on disk: NAME.png beside NAME.json, whose "page" gives the printed size ("widthMm", "heightMm") and
/// whose "code" (optional) the number the border carries. A picture without its json is taken as an A4 page.
/// </summary>
public static class PrintedTargetFile
{
    /// <summary>Reads the picture and its size; null when the picture is missing or unreadable.</summary>
    /// <exception cref="InvalidDataException">The json is there but its size or code cannot be used.</exception>
    public static PrintedTarget? Load(string picturePath, string? name = null)
    {
        if (PixelImage.Load(picturePath) is not { } picture) return null;
        name ??= Path.GetFileNameWithoutExtension(picturePath);
        var json = Path.ChangeExtension(picturePath, ".json");
        if (!File.Exists(json)) return PrintedTarget.WithLongerSide(name, picture);
        var (width, height, code) = ReadSize(json);
        return new PrintedTarget(name, picture, width, height, code);
    }

    /// <summary>The printed size in metres and the code of a target's json.</summary>
    /// <exception cref="InvalidDataException">The file has no usable size or code.</exception>
    public static (double WidthMetres, double HeightMetres, int? Code) ReadSize(string jsonPath)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(jsonPath));
            var page = doc.RootElement.GetProperty("page");
            var width = page.GetProperty("widthMm").GetDouble() / 1000;
            var height = page.GetProperty("heightMm").GetDouble() / 1000;
            int? code = doc.RootElement.TryGetProperty("code", out var c) && c.ValueKind == JsonValueKind.Number ? c.GetInt32() : null;
            if (!(width > 0) || !(height > 0) || code is < 0) throw new InvalidDataException($"{jsonPath} gives a size of {width} x {height} m and code {code}.");
            return (width, height, code);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new InvalidDataException($"{jsonPath} does not give a printed size (page.widthMm and page.heightMm): {e.Message}", e);
        }
    }

    /// <summary>Writes the json beside a target's picture; keys already in the file (a sheet's drawing area) are kept.</summary>
    public static void WriteSize(string picturePath, double widthMetres, double heightMetres, int? code = null)
    {
        var json = Path.ChangeExtension(picturePath, ".json");
        var root = File.Exists(json) ? JsonNode.Parse(File.ReadAllText(json)) as JsonObject ?? [] : [];
        var page = root["page"] as JsonObject ?? [];
        page["widthMm"] = Math.Round(widthMetres * 1000, 3);
        page["heightMm"] = Math.Round(heightMetres * 1000, 3);
        root["page"] = page;
        if (code is { } c) root["code"] = c;
        else root.Remove("code");
        File.WriteAllText(json, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }
}
