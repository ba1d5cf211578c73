using System.Globalization;

namespace Tintaloo.Engine.Hosting.Window;

/// <summary>How the window host opens its window and steps its world.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Tintaloo";
    /// <summary>A window never shown: render-to-texture, screenshots and image tests under Xvfb.</summary>
    public bool Hidden { get; init; }
    /// <summary>Steps of exactly this many seconds with no waiting, or null for real time at the target frame rate.</summary>
    public double? FixedDt { get; init; }
    public int Seed { get; init; } = 1234;
    /// <summary>4 asks the window for 4x multisampling (a quality level's AntiAliasing); 0, the default, for none, as it doubles the cost of software GL.</summary>
    public int AntiAliasing { get; init; }

    /// <summary>Reads "--size WxH" from the arguments; other arguments are left alone.</summary>
    public static WindowOptions FromArgs(IReadOnlyList<string> args, WindowOptions? defaults = null)
    {
        var o = defaults ?? new WindowOptions();
        for (var i = 0; i < args.Count - 1; i++)
            if (args[i] == "--size" && TryParseSize(args[i + 1], out var w, out var h)) o = o with { Width = w, Height = h };
        return o;
    }

    public static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.ToLowerInvariant().Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 1 and <= 16384 && height is >= 1 and <= 16384;
    }
}
