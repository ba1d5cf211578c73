using Tintaloo.Engine.Hosting;

namespace Tintaloo.Engine.Device;

/// <summary>Leaves the app: a clean host shutdown with exit code 0.</summary>
public interface IAppExit
{
    void Exit();
}

/// <summary>Asks the host to stop after the current frame; the host flushes preferences and stops services.</summary>
public sealed class HostAppExit(IHost host) : IAppExit
{
    public int Requests { get; private set; }
    public void Exit()
    {
        Requests++;
        host.RequestQuit(0);
    }
}
