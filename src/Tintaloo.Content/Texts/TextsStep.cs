/*
 * Validates each JSON text table and copies it unchanged into the step's folder, stopping at the
 * first bad one.
 */
using System.Text.Json;
using Tintaloo.Content.Build;

namespace Tintaloo.Content.Texts;

/// <summary>Checks and publishes the text tables, one file per subsystem, letter for letter as written.</summary>
public sealed class TextsStep : IContentStep
{
    public string Name => "texts";
    public IEnumerable<string> Inputs => ["src/Tintaloo.Content/Data/texts"];

    public void Build(ContentContext context)
    {
        var dir = context.StepDir(this);
        // Ordinal sorting gives the same order on every machine, so the same bad file is reported
        // first.
        var files = Directory.GetFiles(context.DataFile("texts"), "*.json").OrderBy(f => f, StringComparer.Ordinal).ToList();
        foreach (var file in files)
        {
            var name = "texts/" + Path.GetFileName(file);
            // The loaded table is discarded; loading only proves the file valid before it is
            // copied.
            try { TextTable.Load(file); }
            catch (Exception e) when (e is FormatException or JsonException) { throw new ContentBuildException(name, e.Message, e); }
            File.Copy(file, Path.Combine(dir, Path.GetFileName(file)), true);
            context.Progress(name, 1);
        }
    }
}
