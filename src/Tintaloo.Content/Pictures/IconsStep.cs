/*
 * Renders the icons listed in a JSON table to white PNGs, and holds the icon-set cache that the
 * pictures step uses too. Each "prefix:icon" reference is resolved to a set, loaded on first use,
 * and rendered in parallel. Resolving also counts the uses of each set, so the sources are written
 * only after the parallel loop has ended.
 */
using System.Text.Json;
using Tintaloo.Content.Art;
using Tintaloo.Content.Build;

namespace Tintaloo.Content.Pictures;

/// <summary>The UI icons: white glyphs (the game tints them) from the Phosphor set, named as Data/art/icons.json says.</summary>
public sealed class IconsStep : IContentStep
{
    public const int Size = 128;
    public string Name => "icons";
    public IEnumerable<string> Inputs => ["src/Tintaloo.Content/Data/art/icons.json", "src/Tintaloo.Content/Data/" + NpmPackages.PinsFile];

    public void Build(ContentContext context)
    {
        var dir = context.StepDir(this);
        var wanted = PictureList.Read(context.DataFile("art/icons.json"));
        var sets = new IconSets(context);
        var done = 0;
        Parallel.ForEach(wanted, entry =>
        {
            var (set, icon) = sets.Resolve(entry.Value, "icons/" + entry.Key);
            set.Render(icon, Path.Combine(dir, entry.Key + ".png"), Size, "#FFFFFF");
            // Icons finish in any order, so progress counts finished ones with an atomic increment
            // instead of using a position in the table.
            context.Progress(entry.Key, (double)Interlocked.Increment(ref done) / wanted.Count);
        });
        sets.WriteSources(dir, "UI icons");
        // The sheet is made from the PNGs on disk, so it follows the loop. White glyphs need the
        // coloured background to be seen.
        Png.ContactSheet(Path.Combine(dir, "preview.png"), wanted.Keys.Order().Select(k => Path.Combine(dir, k + ".png")).ToList(), 96, 12, new SkiaSharp.SKColor(0x1E, 0x88, 0xE5));
    }
}

/// <summary>Reads a flat { name: "prefix:icon" } table.</summary>
public static class PictureList
{
    public static Dictionary<string, string> Read(string path) =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path))!;
}

/// <summary>The icon sets a step uses, fetched once, with what each contributed for the credits.</summary>
public sealed class IconSets(ContentContext context)
{
    private readonly Dictionary<string, IconifySet> sets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> used = new(StringComparer.Ordinal);

    public (IconifySet Set, string Icon) Resolve(string reference, string asset)
    {
        // The test rejects a missing colon (-1) and an empty prefix (0). "abc:home" gives the
        // prefix "abc" and the icon "home".
        var colon = reference.IndexOf(':');
        if (colon <= 0) throw new ContentBuildException(asset, $"\"{reference}\" is not of the form prefix:icon");
        var prefix = reference[..colon];
        IconifySet set;
        // Parallel callers share both dictionaries. Holding the lock during the load makes others
        // wait, so that a set is not loaded twice.
        lock (sets)
        {
            if (!sets.TryGetValue(prefix, out set!))
                sets[prefix] = set = new IconifySet(NpmPackages.Ensure(context, "@iconify-json/" + prefix));
            used[prefix] = used.GetValueOrDefault(prefix) + 1;
        }
        return (set, reference[(colon + 1)..]);
    }

    /// <summary>
    /// Reads without the lock, so it must not overlap with Resolve. The count is found by the set's
    /// own Prefix, which has to equal the prefix used in the references.
    /// </summary>
    public void WriteSources(string dir, string what) =>
        Sources.Write(dir, sets.Values.OrderBy(s => s.Prefix, StringComparer.Ordinal).Select(s =>
            new Source(s.Title, s.Package, s.Version, s.Author, s.Licence, $"{used[s.Prefix]} {what}")));
}
