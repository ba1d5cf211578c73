using System.Diagnostics;
using Raylib_cs;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting.Automation;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.Render.Gl;

namespace Tintaloo.Engine.Hosting.Window;

/// <summary>
/// Runs a world in a native window: real-time frames at the world's target frame rate (or fixed steps),
/// every camera drawn, F11 for full screen, Escape handed to the game as the back key, and the close box
/// ending the game cleanly. A hidden window serves render-to-texture, screenshots and image tests.
/// </summary>
public sealed class WindowHost : IHost
{
    readonly WindowOptions options;
    readonly Stopwatch clock = new();
    readonly GlRenderer renderer;
    readonly FramePresenter presenter = new();
    bool disposed;
    bool idlePaced;

    public WindowHost(WindowOptions? options = null)
    {
        this.options = options ?? new WindowOptions();
        GlWindow.Open(this.options);
        World = new World(this.options.Seed);
        World.Services.Set<IHost>(this);
        World.Services.Set<IGraphicsDevice>(new GlDevice());
        World.Services.Set<IScreenCapture>(new EndOfFrameCapture());
        RenderModule.Install(World);
        renderer = new GlRenderer(World);
        World.AddSystem(presenter);
        World.AddSystem(renderer);
        World.AddSystem(new GlOverlayPass(World));
        UpdateScreen();
        clock.Start();
    }

    public World World { get; }
    public bool HasWindow => true;
    public bool QuitRequested { get; private set; }
    public int ExitCode { get; private set; }
    public GlRenderer Renderer => renderer;

    /// <summary>Raised when Escape is pressed: the back key. The input service takes this over once it is there.</summary>
    public event Action? BackPressed;
    /// <summary>True during the frame after Escape was pressed.</summary>
    public bool BackPressedThisFrame { get; private set; }

    public void Step()
    {
        if (disposed || QuitRequested) return;
        if (Raylib.WindowShouldClose())
        {
            RequestQuit();
            return;
        }
        HandleKeys();
        UpdateScreen();
        double dt;
        if (options.FixedDt is { } fixedDt) dt = fixedDt;
        else
        {
            // A stall counts as a tenth of a second at most; an idle frame's longer share is real time passing.
            dt = Math.Clamp(clock.Elapsed.TotalSeconds, 0, idlePaced ? 0.25 : 0.1);
            clock.Restart();
        }
        Raylib.BeginDrawing();
        World.Step(dt);
        // Sent, not yet shown: the presenter shows it once the next frame's update is done.
        GlNative.Flush();
        presenter.Pending = true;
        Raylib.PollInputEvents();
        KeepFrameRate();
    }

    /// <summary>Real-time frames wait out the rest of their share of a second at the world's target rate.</summary>
    void KeepFrameRate()
    {
        var target = options.FixedDt != null ? 0 : Math.Max(0, World.Time.TargetFrameRate);
        var rate = FramePacing.Of(World).RateFor(target);
        idlePaced = rate < target;
        if (rate == 0) return;
        // The clock started when this frame's step was timed, so what is left of the frame's share is waited here.
        var left = 1.0 / rate - clock.Elapsed.TotalSeconds;
        if (left > 0) Raylib.WaitTime(left);
    }

    /// <summary>Runs frames until the game quits or the window is closed, then releases everything.</summary>
    public int Run()
    {
        while (!QuitRequested) Step();
        Dispose();
        return ExitCode;
    }

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames && !QuitRequested; i++) Step();
    }

    void HandleKeys()
    {
        BackPressedThisFrame = Raylib.IsKeyPressed(KeyboardKey.Escape);
        if (BackPressedThisFrame) BackPressed?.Invoke();
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
    }

    public void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        ScreenInfo.Of(World).Fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
    }

    void UpdateScreen()
    {
        var s = ScreenInfo.Of(World);
        // A minimised or 1x1 window keeps the game running at a size of at least one pixel.
        s.Width = Math.Max(1, Raylib.GetRenderWidth());
        s.Height = Math.Max(1, Raylib.GetRenderHeight());
    }

    public void RequestQuit(int exitCode = 0)
    {
        QuitRequested = true;
        ExitCode = exitCode;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        World.Dispose();
        GlWindow.Close();
    }
}

/// <summary>Script and test screenshots: the PNG is written once the frame has been drawn.</summary>
sealed class EndOfFrameCapture : IScreenCapture
{
    public void CaptureAtEndOfFrame(string pngFile) => ScreenCapture.CaptureToFile(pngFile);
}
