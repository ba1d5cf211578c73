using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Hosting;

/// <summary>What runs a world's frames: the headless host for tests and scripts, the window host for play.</summary>
public interface IHost : IDisposable
{
    World World { get; }

    /// <summary>False for the headless host: no GL, no window, no sound device.</summary>
    bool HasWindow { get; }

    /// <summary>Runs one frame.</summary>
    void Step();

    /// <summary>Asks the host to stop after the current frame (the app-exit path).</summary>
    void RequestQuit(int exitCode = 0);

    bool QuitRequested { get; }
    int ExitCode { get; }
}
