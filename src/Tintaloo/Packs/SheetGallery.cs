using Tintaloo.Engine.Core;
using Tintaloo.Engine.Device;
using Tintaloo.Engine.Render;

namespace Tintaloo.Packs;

/// <summary>Saves sheet pictures into gallery albums as "name{0}.png", the gallery numbering each new file.</summary>
public static class SheetGallery
{
    public const string Album = "TintalooSheets";

    /// <summary>
    /// Saves a readable copy of the picture: the copy is made on the main thread, the PNG and the disk work on a
    /// worker, so a routine yields <c>Wait.For</c> the task. A failure is logged and comes back as a result, never thrown.
    /// </summary>
    public static Task<GallerySaveResult> SaveAsync(World world, Texture picture, string album)
    {
        Texture copy;
        try { copy = picture.DeCompress(); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            return Task.FromResult(Refused(world, $"Sheet {picture.Name} could not be made into a PNG: {e.Message}"));
        }
        return SaveAsync(world, () => copy, picture.Name, album);
    }

    /// <summary>The same for a picture that is made on the worker too (decoded from a pack's bytes).</summary>
    public static Task<GallerySaveResult> SaveAsync(World world, Func<Texture> picture, string name, string album)
    {
        var gallery = world.Services.TryGet<IGallerySaver>();
        if (gallery == null) return Task.FromResult(Refused(world, $"No gallery to save {name} into"));
        var log = world.Logger;
        return Task.Run(() =>
        {
            byte[] png;
            try { png = picture().EncodePng(); }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or InvalidDataException)
            {
                return Refused(world, $"Sheet {name} could not be made into a PNG: {e.Message}");
            }
            var saved = gallery.Save(png, album, FileStem(name) + "{0}.png");
            // The log takes lines from any thread.
            if (!saved.Saved) log.Error($"Sheet {FileStem(name)} was not saved in {album}: {saved.Error}");
            return saved;
        });
    }

    static GallerySaveResult Refused(World world, string reason)
    {
        world.Logger.Error(reason);
        return new GallerySaveResult("Denied", null, reason);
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
