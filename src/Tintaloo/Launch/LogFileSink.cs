using Tintaloo.Engine.Core;
using Tintaloo.Engine.Storage;

namespace Tintaloo.Launch;

/// <summary>Writes the world's log to the rotating file in the data folder.</summary>
internal sealed class LogFileSink(RotatingLogFile file) : ILogSink, IDisposable
{
    public void Write(LogLine line)
    {
        var level = line.Level switch { LogLevel.Warning => "warning", LogLevel.Error => "error", _ => "info" };
        file.WriteLine($"{line.At:yyyy-MM-dd HH:mm:ss.fff} [{level}] {line.Text}");
    }

    public void Dispose() => file.Dispose();
}
