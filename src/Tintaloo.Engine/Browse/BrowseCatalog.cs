/*
 * Finds the scenes the browser can show and narrows them by name. FindAll first loads the Tintaloo
 * assemblies lying beside the program, then creates one instance of each concrete scene type that
 * has a public parameterless constructor. Matching filters such a list without changing it.
 */
using System.Reflection;

namespace Tintaloo.Engine.Browse;

/// <summary>Every browser scene in the Tintaloo assemblies, found by reflection, in name order.</summary>
public static class BrowseCatalog
{
    public static List<IBrowseScene> FindAll()
    {
        // Must come first: the loop below sees only assemblies already loaded, and one that no
        // code has touched yet may not be.
        LoadSiblingAssemblies();
        var scenes = new List<IBrowseScene>();
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies().Where(a => a.GetName().Name?.StartsWith("Tintaloo", StringComparison.Ordinal) == true))
        {
            Type[] types;
            // When some types cannot load, their entries in e.Types are null; the rest are still
            // searched.
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var t in types)
                if (typeof(IBrowseScene).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false } && t.GetConstructor(Type.EmptyTypes) != null)
                    scenes.Add((IBrowseScene)Activator.CreateInstance(t)!);
        }
        return scenes.OrderBy(s => s.Name, StringComparer.Ordinal).ToList();
    }

    /// <summary>Scenes whose name starts with (or contains) <paramref name="what"/>, ignoring case and spaces.</summary>
    public static List<IBrowseScene> Matching(IEnumerable<IBrowseScene> scenes, string? what)
    {
        var all = scenes.ToList();
        if (string.IsNullOrWhiteSpace(what)) return all;
        static string Key(string s) => s.Replace(" ", "").ToLowerInvariant();
        var key = Key(what);
        // Prefix matches on scene or type name win outright: with "Box Stack" and "Sand Box",
        // "box" returns only the first. Names that merely contain the key count only when no
        // prefix matches.
        var starts = all.Where(s => Key(s.Name).StartsWith(key, StringComparison.Ordinal) || Key(s.GetType().Name).StartsWith(key, StringComparison.Ordinal)).ToList();
        return starts.Count > 0 ? starts : all.Where(s => Key(s.Name).Contains(key, StringComparison.Ordinal)).ToList();
    }

    static void LoadSiblingAssemblies()
    {
        var dir = AppContext.BaseDirectory;
        foreach (var file in Directory.EnumerateFiles(dir, "Tintaloo*.dll"))
        {
            var name = AssemblyName.GetAssemblyName(file);
            // Compares simple names only, so an assembly already loaded is not loaded again.
            if (AppDomain.CurrentDomain.GetAssemblies().Any(a => a.GetName().Name == name.Name)) continue;
            try { Assembly.Load(name); }
            catch (Exception e) when (e is BadImageFormatException or FileLoadException or FileNotFoundException) { }
        }
    }
}
