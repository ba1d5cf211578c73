using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Hosting;

/// <summary>Runs a world with a fixed time step and nothing drawn: the host of tests and headless scripts.</summary>
public sealed class HeadlessHost : IHost
{
    public HeadlessHost(double fixedDt = 1.0 / 60.0, int seed = 1234)
    {
        if (fixedDt <= 0 || double.IsNaN(fixedDt)) throw new ArgumentOutOfRangeException(nameof(fixedDt));
        FixedDt = fixedDt;
        World = new World(seed);
        World.Services.Set<IHost>(this);
        World.Scenes.WaitForReads = true;
    }

    public World World { get; }
    public bool HasWindow => false;
    public double FixedDt { get; }
    public bool QuitRequested { get; private set; }
    public int ExitCode { get; private set; }

    public void Step() => World.Step(FixedDt);

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames && !QuitRequested; i++) Step();
    }

    /// <summary>Runs whole frames until <paramref name="seconds"/> of simulated time have passed.</summary>
    public void RunSeconds(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / FixedDt - 1e-6);
        RunFrames(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until the condition holds; false if it did not within the time limit.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 10)
    {
        var frames = (int)Math.Ceiling(maxSeconds / FixedDt);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            if (QuitRequested) return false;
            Step();
        }
        return condition();
    }

    public void RequestQuit(int exitCode = 0)
    {
        QuitRequested = true;
        ExitCode = exitCode;
    }

    public void Dispose() => World.Dispose();
}
