using Tintaloo.Engine.Core;
using Tintaloo.Engine.Device;
using Tintaloo.Engine.Render;

namespace Tintaloo.Packs;

/// <summary>Saves sheet pictures into gallery albums as "name{0}.png", the gallery numbering each new file.</summary>
public static class SheetGallery
{
    public const string Album = "TintalooSheets";

    /// <summary>Saves a readable copy of the picture; false (logged) when the gallery could not take it.</summary>
    public static bool Save(World world, Texture picture, string album)
    {
        var gallery = world.Services.TryGet<IGallerySaver>();
        if (gallery == null)
        {
            world.Logger.Error($"No gallery to save {picture.Name} into");
            return false;
        }
        byte[] png;
        try { png = picture.DeCompress().EncodePng(); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            world.Logger.Error($"Sheet {picture.Name} could not be made into a PNG: {e.Message}");
            return false;
        }
        var saved = gallery.Save(png, album, FileStem(picture.Name) + "{0}.png");
        if (!saved.Saved) world.Logger.Error($"Sheet {FileStem(picture.Name)} was not saved in {album}: {saved.Error}");
        return saved.Saved;
    }

    /// <summary>The picture's name as a file name: "creatures/lion/sheet" is the lion's sheet, so "lion".</summary>
    public static string FileStem(string name)
    {
        var parts = name.Split('/', StringSplitOptions.RemoveEmptyEntries);
        var stem = parts.Length switch
        {
            0 => "sheet",
            > 1 when parts[^1] == "sheet" => parts[^2],
            _ => parts[^1],
        };
        return new string(stem.Select(c => char.IsControl(c) || c is '\\' or '{' or '}' ? '_' : c).ToArray());
    }
}
