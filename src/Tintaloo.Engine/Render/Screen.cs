using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Render;

/// <summary>
/// The size of what the world is shown on. The window host keeps it up to date; the headless host
/// keeps the default 1280 x 720. Screen pixels count from the top-left corner, y downwards.
/// </summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool Fullscreen { get; set; }
    public float Dpi { get; set; } = 96;

    public static ScreenInfo Of(World world) => world.Service<ScreenInfo>();
}

/// <summary>The current world's screen size, for game code.</summary>
public static class Screen
{
    static ScreenInfo Info => ScreenInfo.Of(World.Current ?? throw new InvalidOperationException("no world"));
    public static int Width => Info.Width;
    public static int Height => Info.Height;
    public static bool Fullscreen => Info.Fullscreen;
    public static float Dpi => Info.Dpi;
    public static float Aspect => Height == 0 ? 1 : (float)Width / Math.Max(1, Height);
}
