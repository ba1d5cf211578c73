using Raylib_cs;
using Tintaloo.Engine.Render.Gl;

namespace Tintaloo.Engine.Hosting.Window;

/// <summary>
/// The one native window (and GL context) of the process. Opened on the thread that draws; kept open
/// between hosts when <see cref="KeepOpen"/> is set, so image tests share it.
/// </summary>
public static class GlWindow
{
    static int ownerThread = -1;

    public static bool IsOpen { get; private set; }
    public static bool KeepOpen { get; set; }

    /// <summary>True when a display is there to open a window on.</summary>
    public static bool DisplayAvailable => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) || X11DisplayReachable(Environment.GetEnvironmentVariable("DISPLAY"));

    // Opening a window on a display that is gone ends the process in native code, so look before leaping.
    static bool X11DisplayReachable(string? display)
    {
        if (string.IsNullOrEmpty(display)) return false;
        if (!display.StartsWith(':')) return true; // a remote display: only the window itself can tell
        var number = display[1..].Split('.')[0];
        return !int.TryParse(number, out _) || File.Exists($"/tmp/.X11-unix/X{number}");
    }

    public static void Open(WindowOptions options)
    {
        if (IsOpen)
        {
            if (Environment.CurrentManagedThreadId != ownerThread)
                throw new InvalidOperationException("the window belongs to another thread; draw from the thread that opened it");
            if (Raylib.GetScreenWidth() != options.Width || Raylib.GetScreenHeight() != options.Height)
                Raylib.SetWindowSize(options.Width, options.Height);
            return;
        }
        if (!DisplayAvailable) throw new InvalidOperationException("no display: set DISPLAY (./test and ./run start Xvfb when needed)");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        if (options.AntiAliasing > 0) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened");
        // Escape is the game's back key, never a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(1, 1);
        IsOpen = true;
        ownerThread = Environment.CurrentManagedThreadId;
        GlResources.ContextGeneration++;
    }

    public static void Close(bool force = false)
    {
        if (!IsOpen || (KeepOpen && !force)) return;
        Raylib.CloseWindow();
        IsOpen = false;
        ownerThread = -1;
    }
}
