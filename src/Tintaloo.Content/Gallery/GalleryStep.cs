/*
 * Build first has MenuMock draw the menu screen, then assembles the page in one string: image
 * grids, sound tables, voice lines and credits, written out at the end. It reads only what other
 * steps left in the output folder, which is why After makes it wait for them. Folders that do not
 * exist add nothing, so a partial build still gets a page. Images and SoundTable find the files
 * and sort them by ordinal comparison, which keeps the page's order the same from run to run.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Tintaloo.Content.Build;

namespace Tintaloo.Content.Gallery;

/// <summary>
/// gallery/index.html: every picture, sound (with a play button and its levels) and voice line (with its words) of
/// the build on one page, and gallery/menu.png, a menu screen made of the kit, for a person to judge at a glance.
/// </summary>
public sealed class GalleryStep : IContentStep
{
    /// <summary>
    /// Names of the steps this one waits for. A new folder on the page needs its step named here as
    /// well, or the page may be written before that folder is filled.
    /// </summary>
    private static readonly string[] Shown = ["ui", "icons", "pictures", "mascot", "creatures", "sounds", "music", "voices", "fonts", "texts", "credits"];

    public string Name => "gallery";
    public IEnumerable<string> Inputs => [];
    /// <summary>
    /// Only names that a discovered step really has are kept, so an entry in Shown without a step
    /// creates no dependency. The gallery is not in Shown and so never waits for itself.
    /// </summary>
    public IReadOnlyList<string> After => StepOrder.Discover().Select(s => s.Name).Where(Shown.Contains).Order(StringComparer.Ordinal).ToList();

    public void Build(ContentContext context)
    {
        var dir = context.StepDir(this);
        var content = context.OutputDir;
        // MenuMock reports a missing image, sprite entry or text by ordinary exceptions; they are
        // turned into a build error that names menu.png as the item that failed.
        try { MenuMock.Draw(content, Path.Combine(dir, "menu.png")); }
        catch (Exception e) when (e is FileNotFoundException or KeyNotFoundException or IOException)
        { throw new ContentBuildException("gallery/menu.png", e.Message, e); }

        var html = new StringBuilder();
        html.Append("""
            <!doctype html><html lang="en"><head><meta charset="utf-8"><title>Tintaloo content</title><style>
            body{font-family:Quicksand,Andika,sans-serif;background:#FFF6E5;color:#3B2A5C;margin:24px}
            h2{margin-top:40px;border-bottom:4px solid #FF8A3D}
            .grid{display:flex;flex-wrap:wrap;gap:12px}
            figure{margin:0;background:#fff;border-radius:16px;padding:8px;width:150px;text-align:center;box-shadow:0 3px 6px #0002}
            figure.dark{background:#1E88E5;color:#fff} figure img{max-width:134px;max-height:134px}
            figcaption{font-size:12px;word-break:break-all} table{border-collapse:collapse} td{padding:4px 10px;border-bottom:1px solid #0001}
            audio{height:28px;width:220px}
            </style></head><body><h1>Tintaloo content</h1><img src="menu.png" width="960" alt="menu made of the kit">
            """);
        // Each subfolder of pictures gets its own heading, while creatures is one grid, because
        // Images searches that folder to its full depth.
        foreach (var folder in new[] { "ui", "icons", "mascot" }.Concat(Subfolders(content, "pictures")).Concat(["creatures"]))
        {
            var images = Images(content, folder);
            if (images.Count == 0) continue;
            html.Append($"<h2>{folder}</h2><div class=\"grid\">");
            // The page lies in gallery/, so links climb one level first: icons/palette.png gets
            // the source ../icons/palette.png and the caption icons/palette.
            foreach (var image in images)
                html.Append($"<figure{(folder == "icons" ? " class=\"dark\"" : "")}><img src=\"../{Enc(image)}\" loading=\"lazy\"><figcaption>{WebUtility.HtmlEncode(Path.ChangeExtension(image, null))}</figcaption></figure>");
            html.Append("</div>");
        }
        // Without words, SoundTable looks at the top level only, so the subfolders of sounds are
        // named separately and no sound is listed twice.
        foreach (var folder in new[] { "sounds", "sounds/animals", "sounds/ambience", "music" })
            html.Append(SoundTable(content, folder, null));
        var voiceIndex = Path.Combine(content, "voices", "index.json");
        if (File.Exists(voiceIndex))
        {
            // Maps a voice file's path below voices, without extension, to the words it speaks.
            // Passing it also makes SoundTable search the subfolders.
            var lines = JsonSerializer.Deserialize<SortedDictionary<string, string>>(File.ReadAllText(voiceIndex))!;
            html.Append(SoundTable(content, "voices", lines));
        }
        var credits = Path.Combine(content, "credits", "credits.txt");
        if (File.Exists(credits)) html.Append($"<h2>credits</h2><pre>{WebUtility.HtmlEncode(File.ReadAllText(credits))}</pre>");
        html.Append("</body></html>\n");
        File.WriteAllText(Path.Combine(dir, "index.html"), html.ToString());
        context.Progress("gallery", 1);
    }

    /// <summary>
    /// Returns paths such as pictures/NAME, relative to the content folder and with a forward
    /// slash, so they serve both as headings and as the folder argument of Images.
    /// </summary>
    private static IEnumerable<string> Subfolders(string content, string folder) =>
        Directory.Exists(Path.Combine(content, folder))
            ? Directory.GetDirectories(Path.Combine(content, folder)).Select(d => folder + "/" + Path.GetFileName(d)).Order(StringComparer.Ordinal)
            : [];

    private static List<string> Images(string content, string folder)
    {
        var root = Path.Combine(content, folder);
        if (!Directory.Exists(root)) return [];
        var deep = folder == "creatures" ? SearchOption.AllDirectories : SearchOption.TopDirectoryOnly;
        // Any file whose name ends in preview.png is left out. Paths are made relative to the
        // content folder, not to the folder searched, because the links start from there.
        return Directory.GetFiles(root, "*.png", deep).Where(f => !f.EndsWith("preview.png", StringComparison.Ordinal))
            .Select(f => Path.GetRelativePath(content, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToList();
    }

    private static string SoundTable(string content, string folder, IReadOnlyDictionary<string, string>? words)
    {
        var root = Path.Combine(content, folder);
        if (!Directory.Exists(root)) return "";
        // Stays empty when the folder has no report.json; the sounds are then listed without
        // figures.
        var report = new Dictionary<string, JsonElement>();
        var reportFile = Path.Combine(root, "report.json");
        if (File.Exists(reportFile)) report = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllText(reportFile))!;
        var files = Directory.GetFiles(root, "*.wav", words != null ? SearchOption.AllDirectories : SearchOption.TopDirectoryOnly)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToList();
        var html = new StringBuilder($"<h2>{folder}</h2><table><tr><td>sound</td><td></td><td>seconds</td><td>peak dBFS</td><td>RMS dBFS</td><td>says</td></tr>");
        foreach (var file in files)
        {
            // The same key looks up both the report and the words: dog.wav in sounds/animals has
            // the key dog, and a voice file in a subfolder keeps that subfolder in its key.
            var key = Path.ChangeExtension(file, null);
            // A sound without an entry gets three empty cells, so its words still fall in the last
            // column. An entry that exists must hold all three figures, since GetProperty throws
            // on a missing one.
            var figures = report.TryGetValue(key, out var f)
                ? $"<td>{f.GetProperty("Seconds").GetDouble():0.00}</td><td>{f.GetProperty("PeakDb").GetDouble()}</td><td>{f.GetProperty("RmsDb").GetDouble()}</td>"
                : "<td></td><td></td><td></td>";
            var said = words != null && words.TryGetValue(key, out var w) ? WebUtility.HtmlEncode(w) : "";
            html.Append($"<tr><td>{WebUtility.HtmlEncode(key)}</td><td><audio controls preload=\"none\" src=\"../{Enc(folder + "/" + file)}\"></audio></td>{figures}<td>{said}</td></tr>");
        }
        return html.Append("</table>").ToString();
    }

    /// <summary>
    /// Escapes each segment by itself, since escaping the whole path would turn its slashes into
    /// %2F: "sounds/big cat.wav" becomes "sounds/big%20cat.wav".
    /// </summary>
    private static string Enc(string path) => string.Join('/', path.Split('/').Select(Uri.EscapeDataString));
}
