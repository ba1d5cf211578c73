using Tintaloo.Content.Build;
using Tintaloo.Content.Pictures;

namespace Tintaloo.Content.Fonts;

/// <summary>Copies the game's fonts (Andika for reading, Quicksand for titles) from the system's font packages.</summary>
public sealed class FontsStep : IContentStep
{
    /// <summary>File, the folder Debian puts it in (under FontRoot), and the package that brings it.</summary>
    public static readonly (string File, string Folder, string Package)[] Wanted =
    [
        ("Andika-Regular.ttf", "andika", "fonts-sil-andika"),
        ("Andika-Bold.ttf", "andika", "fonts-sil-andika"),
        ("Andika-Italic.ttf", "andika", "fonts-sil-andika"),
        ("Quicksand-Regular.ttf", "quicksand", "fonts-quicksand"),
        ("Quicksand-Bold.ttf", "quicksand", "fonts-quicksand"),
        ("Quicksand-Light.ttf", "quicksand", "fonts-quicksand"),
    ];

    /// <summary>The licence of each font package, shipped beside the fonts as the licence asks.</summary>
    public static readonly (string Package, string Family, string Author, string Licence)[] Licences =
    [
        ("fonts-sil-andika", "Andika", "SIL International", "OFL-1.1"),
        ("fonts-quicksand", "Quicksand", "The Quicksand Project Authors (Andrew Paglinawan)", "OFL-1.1"),
    ];

    /// <summary>Where Debian installs TrueType fonts.</summary>
    public string FontRoot { get; init; } = "/usr/share/fonts/truetype";

    public string Name => "fonts";
    public IEnumerable<string> Inputs => Wanted.Select(w => Path.Combine(FontRoot, w.Folder, w.File))
        .Concat(Licences.Select(l => $"/usr/share/doc/{l.Package}/copyright")).Distinct();
    /// <summary>
    /// The versions end up in the source list that Build writes, yet no path in Inputs shows them,
    /// so they are given here, in the order of Licences.
    /// </summary>
    public string ExtraKey => string.Join(",", Licences.Select(l => DebianPackages.Version(l.Package)));

    public void Build(ContentContext context)
    {
        var dir = context.StepDir(this);
        foreach (var (file, folder, package) in Wanted)
        {
            var source = Path.Combine(FontRoot, folder, file);
            if (!File.Exists(source))
                throw new ContentBuildException("fonts/" + file,
                    $"{source} is missing; it comes with the Debian package {package}, which ./run installs (or: apt-get install {package})");
            File.Copy(source, Path.Combine(dir, file), true);
            context.Progress(file, 1);
        }
        foreach (var (package, _, _, _) in Licences)
        {
            var copyright = $"/usr/share/doc/{package}/copyright";
            if (File.Exists(copyright)) File.Copy(copyright, Path.Combine(dir, $"LICENSE-{package}.txt"), true);
        }
        // One entry per package, naming the files whose Package matches; a font whose package has
        // no row in Licences would be copied but listed nowhere.
        Sources.Write(dir, Licences.Select(l => new Source($"{l.Family} font", l.Package, DebianPackages.Version(l.Package), l.Author, l.Licence,
            string.Join(", ", Wanted.Where(w => w.Package == l.Package).Select(w => w.File)))));
    }
}
