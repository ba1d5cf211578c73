/*
 * Forwards calls to the Preferences service of World.Current, looked up anew on each call, so a
 * change of current world also changes the store used.
 */
using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Storage;

/// <summary>The current world's preferences store, for game code.</summary>
public static class Prefs
{
    /// <summary>
    /// Throws without a current world or a store in it, so even a read with a default value needs
    /// both.
    /// </summary>
    static Preferences Store => World.Current?.Services.TryGet<Preferences>() ?? throw new InvalidOperationException("no preferences store in this world");
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
}
