using System.Runtime.InteropServices;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Hosting.Automation;
using Tintaloo.Engine.Hosting.Window;
using Tintaloo.Engine.Storage;

namespace Tintaloo.Launch;

/// <summary>Builds the host the options ask for, starts the game on it and runs it to the end.</summary>
public static class Launcher
{
    public static int Run(LaunchOptions options)
    {
        var folders = DataFolders.Resolve(options.DataDir);
        var settings = Settings.LoadForGame(folders, Logger.Global.Warning);
        IHost host;
        try { host = CreateHost(options); }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            Console.Error.WriteLine($"The window could not open ({e.Message}). Use --headless to run without one.");
            return 1;
        }
        using (host)
        {
            if (DataFolderProblem(folders) is { } problem) return StartProblem.Show(host, problem);
            GameBoot.Install(host, new GameSetup
            {
                Folders = folders,
                Settings = settings,
                ContentDir = GameSetup.FindContent(),
                Camera = options.Camera,
                // A scripted run must never open the family's browser, mail or dialler.
                RecordDevices = options.ScriptFile != null,
            });
            host.World.Scenes.Load(0);
            if (options.Scene != null)
            {
                // The start scene wakes first, so the kept menu exists when the asked-for scene replaces it.
                for (var i = 0; i < 600 && (host.World.Scenes.IsLoading || host.World.Scenes.Active == null); i++) host.Step();
                host.World.Scenes.Load(options.Scene);
            }
            if (options.ScriptFile != null)
                return ScriptRunner.RunFile(host, options.ScriptFile, Console.Out, Path.Combine(Environment.CurrentDirectory, "shots"));
            // Ctrl+C or a desktop asking the game to end: finish the frame, then close as the close box does.
            var stop = false;
            using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop = true; });
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; stop = true; });
            while (!host.QuitRequested)
            {
                if (Volatile.Read(ref stop)) host.RequestQuit(0);
                else host.Step();
            }
            return host.ExitCode;
        }
    }

    /// <summary>Without its data folder the game can keep nothing: no preferences, downloads or pictures.</summary>
    static string? DataFolderProblem(DataFolders folders)
    {
        try
        {
            Directory.CreateDirectory(folders.DataDir);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"Its data folder {folders.DataDir} cannot be made ({e.Message}). Check that this folder can be written, or start the game with --data-dir FOLDER.";
        }
    }

    /// <summary>The seed scripts run with unless they ask for another: their steps must play out the same every time.</summary>
    public const int ScriptSeed = 1234;

    /// <summary>
    /// The world's seed: the one asked for, the fixed one for a script, otherwise one from the clock, so what is
    /// drawn at random (the parental gate's question) differs from one launch to the next.
    /// </summary>
    public static int WorldSeed(LaunchOptions options, long clockTicks) =>
        options.Seed ?? (options.ScriptFile != null ? ScriptSeed : unchecked((int)clockTicks ^ (int)(clockTicks >> 32)));

    static IHost CreateHost(LaunchOptions options)
    {
        var dt = options.FixedDt > 0 ? options.FixedDt : 1.0 / 60.0;
        var seed = WorldSeed(options, DateTime.UtcNow.Ticks);
        if (options.Headless) return new HeadlessHost(dt, seed);
        if (!GlWindow.DisplayAvailable)
            throw new InvalidOperationException("no display is set");
        return new WindowHost(new WindowOptions
        {
            Width = options.Width,
            Height = options.Height,
            FixedDt = options.FixedDt > 0 ? options.FixedDt : null,
            Seed = seed,
        });
    }
}
