using Tintaloo.Engine.Core;
using Tintaloo.Engine.Storage;

namespace Tintaloo.App;

/// <summary>Which platform branch of the game runs; the desktop runs the Android one unless "platformFlavor" says otherwise.</summary>
public enum PlatformFlavor { Android, IOS, Other }

/// <summary>Reads the platform branch from the settings.</summary>
public static class AppPlatform
{
    public static PlatformFlavor Of(World world)
    {
        var value = world.Services.TryGet<Settings>()?.GetString("platformFlavor", "android") ?? "android";
        return value.Trim().ToLowerInvariant() switch
        {
            "android" or "" => PlatformFlavor.Android,
            "ios" => PlatformFlavor.IOS,
            _ => PlatformFlavor.Other,
        };
    }

    public static PlatformFlavor Current => Of(World.Current ?? throw new InvalidOperationException("no world"));
}
