/*
 * Runs the scene browser from the command line and returns a process exit code: 2 when no scene
 * matches or there is no display, otherwise 0. Run reads the arguments, picks the scenes, then
 * hands them to Browse for an interactive window or to SaveShots for pictures. Both open a
 * WindowHost, build a SceneBrowser on its world and drive it with Show followed by frames of the
 * host.
 */
using Raylib_cs;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting.Window;
using Tintaloo.Engine.Render;

namespace Tintaloo.Engine.Browse;

/// <summary>
/// <c>./run --browse [WHAT] [--size WxH] [--shots DIR]</c>: a window showing the engine's demonstration
/// scenes one at a time; arrow keys, Page Up/Down or space move between them. With <c>--shots</c> each
/// chosen scene is played for two seconds in a hidden window and saved as DIR/NAME.png.
/// </summary>
public static class BrowseCommand
{
    public static int Run(string[] args)
    {
        // The first free word is the filter: "--browse Particles --size 800x600" gives
        // "Particles", and a bare size is passed over because it parses as one.
        var what = args.SkipWhile(a => a == "--browse").FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal) && !WindowOptions.TryParseSize(a, out _, out _));
        var shots = Value(args, "--shots");
        // With "--browse --shots out" the first free word is the folder itself, so it is dropped
        // and no filter applies.
        if (shots != null && what == shots) what = null;
        var scenes = BrowseCatalog.Matching(BrowseCatalog.FindAll(), what);
        if (scenes.Count == 0)
        {
            Console.Error.WriteLine($"No browser scene matches \"{what}\". Scenes: {string.Join(", ", BrowseCatalog.FindAll().Select(s => s.Name))}");
            return 2;
        }
        if (!GlWindow.DisplayAvailable)
        {
            Console.Error.WriteLine("The scene browser needs a display (DISPLAY is not set).");
            return 2;
        }
        var options = WindowOptions.FromArgs(args, new WindowOptions { Title = "Tintaloo scene browser" });
        return shots != null ? SaveShots(scenes, options, shots) : Browse(scenes, options);
    }

    static string? Value(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        // A name given as the last argument has no value and counts as absent.
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    static int Browse(List<IBrowseScene> scenes, WindowOptions options)
    {
        using var host = new WindowHost(options);
        var browser = new SceneBrowser(host.World, scenes);
        browser.Show(0);
        host.BackPressed += () => host.RequestQuit();
        while (!host.QuitRequested)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.Right) || Raylib.IsKeyPressed(KeyboardKey.Down) || Raylib.IsKeyPressed(KeyboardKey.PageDown) || Raylib.IsKeyPressed(KeyboardKey.Space))
                browser.Show(browser.Index + 1);
            if (Raylib.IsKeyPressed(KeyboardKey.Left) || Raylib.IsKeyPressed(KeyboardKey.Up) || Raylib.IsKeyPressed(KeyboardKey.PageUp))
                browser.Show(browser.Index - 1);
            host.Step();
        }
        // Disposed before the host closes the window, because the overlay can unload its font only
        // while the window exists.
        browser.Dispose();
        return 0;
    }

    static int SaveShots(List<IBrowseScene> scenes, WindowOptions options, string folder)
    {
        Directory.CreateDirectory(folder);
        // At 1/30 second a frame, the 60 frames run below make the two seconds of play per scene.
        using var host = new WindowHost(options with { Hidden = true, FixedDt = 1.0 / 30 });
        using var browser = new SceneBrowser(host.World, scenes);
        for (var i = 0; i < scenes.Count; i++)
        {
            browser.Show(i);
            host.RunFrames(60);
            var path = Path.Combine(folder, FileName(scenes[i].Name) + ".png");
            ScreenCapture.CaptureToFile(path);
            host.RunFrames(1);
            Console.WriteLine(path);
        }
        return 0;
    }

    /// <summary>
    /// Keeps letters and digits, so "Render target" becomes "Rendertarget".
    /// </summary>
    public static string FileName(string sceneName) => string.Concat(sceneName.Where(char.IsLetterOrDigit));
}
