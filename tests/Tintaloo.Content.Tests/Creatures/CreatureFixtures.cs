/*
 * Shared helpers for the creature tests: real designs loaded from the repository, a minimal design
 * as JSON text, and temporary folders to write into. Design relies on RepoDir, which is found once
 * by climbing from the test binaries to the solution file. Tests that need a variant edit Minimal,
 * save it with WriteDesign and load the result themselves.
 */
using Tintaloo.Content.Creatures.Build;
using Tintaloo.Content.Creatures.Design;

namespace Tintaloo.Content.Tests.Creatures;

static class CreatureFixtures
{
    public static string RepoDir { get; } = FindRepo();

    public static CreatureDesign Design(string id)
    {
        var (design, refused) = DesignLoader.Load(Path.Combine(CreatureCatalog.Folder(RepoDir), id + ".json"));
        // A design the loader refuses fails the calling test here, with the refusals in the
        // message, before the null-forgiving return.
        Assert.Empty(refused);
        return design!;
    }

    /// <summary>A small sound design: one body, one leg, one head, each on its own joint.</summary>
    public const string Minimal = """
    {
      "name": "Blob", "kind": "animal", "ground": 560,
      "joints": [
        {"name": "hips", "at": [500, 400], "role": "body"},
        {"name": "leg", "parent": "hips", "at": [520, 450], "role": "leg.front.near"},
        {"name": "head", "parent": "hips", "at": [640, 330], "role": "head"}
      ],
      "parts": [
        {"name": "body", "joint": "hips", "region": "fur", "ellipse": [500, 400, 150, 90], "details": [{"name": "spot", "region": "spot", "ellipse": [480, 390, 30, 20]}]},
        {"name": "leg", "joint": "leg", "region": "fur", "z": 40, "tube": [[520, 440, 30], [520, 530, 26]]},
        {"name": "head", "joint": "head", "region": "fur", "path": "M600 300 C600 260 680 260 680 300 C680 340 600 340 600 300 Z", "ink": [{"dot": [650, 295, 8]}]}
      ],
      "colours": {"fur": "#F2B544", "spot": "#8A5A20"}
    }
    """;

    /// <summary>
    /// Creates the folder if needed, overwrites a file of the same name and returns the full path,
    /// ready for the loader.
    /// </summary>
    public static string WriteDesign(string folder, string name, string json)
    {
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, name);
        File.WriteAllText(file, json);
        return file;
    }

    public static string TempFolder()
    {
        // The random name keeps tests running side by side apart; deleting the folder is left to
        // the caller.
        var folder = Path.Combine(Path.GetTempPath(), "tintaloo-creatures-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    static string FindRepo()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tintaloo.sln"))) dir = dir.Parent;
        // Parent is null above the root, so a search that finds nothing ends the loop and throws
        // here.
        return dir?.FullName ?? throw new InvalidOperationException("repository not found above " + AppContext.BaseDirectory);
    }
}
