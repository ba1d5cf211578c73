/*
 * Scenes are numbered in the order Add receives them, from 0, and SceneManager uses those numbers
 * to turn a build index or name into the path it loads.
 */
namespace Tintaloo.Engine.Scenes;

/// <summary>The scenes shipped with the game: build index -> name and path.</summary>
public sealed class BuildTable
{
    readonly List<(string Name, string Path)> entries = new();

    public int Count => entries.Count;

    public BuildTable Add(string name, string path)
    {
        entries.Add((name, path));
        return this;
    }

    public string? PathOf(int index) => index >= 0 && index < entries.Count ? entries[index].Path : null;
    public string? NameOf(int index) => index >= 0 && index < entries.Count ? entries[index].Name : null;

    /// <summary>
    /// The comparison is exact and case-sensitive, and the lowest index wins when entries share a
    /// name or path.
    /// </summary>
    public int IndexOf(string nameOrPath)
    {
        for (var i = 0; i < entries.Count; i++)
            if (entries[i].Name == nameOrPath || entries[i].Path == nameOrPath) return i;
        return -1;
    }
}
