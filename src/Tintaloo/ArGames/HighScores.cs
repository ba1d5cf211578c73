using Tintaloo.Engine.Core;
using Tintaloo.Engine.Storage;

namespace Tintaloo.ArGames;

/// <summary>The runners' high scores in the preferences store: one whole number per key, 0 when unset or not a number.</summary>
public static class HighScores
{
    public static int Read(World world, string key)
    {
        var prefs = world.Services.TryGet<Preferences>();
        if (prefs == null || key.Length == 0) return 0;
        return Math.Max(0, prefs.GetInt(key));
    }

    public static void Write(World world, string key, int score)
    {
        if (key.Length == 0) return;
        world.Services.TryGet<Preferences>()?.SetInt(key, score);
    }
}
