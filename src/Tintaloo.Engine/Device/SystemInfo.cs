namespace Tintaloo.Engine.Device;

/// <summary>Facts about the machine the game runs on.</summary>
public interface ISystemInfo
{
    /// <summary>Total memory in megabytes.</summary>
    int SystemMemoryMB { get; }
}

/// <summary>Reads MemTotal from /proc/meminfo.</summary>
public sealed class LinuxSystemInfo : ISystemInfo
{
    public int SystemMemoryMB
    {
        get
        {
            try
            {
                foreach (var line in File.ReadLines("/proc/meminfo"))
                {
                    if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
                    var kb = long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
                    return (int)(kb / 1024);
                }
            }
            catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException) { }
            return (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
        }
    }
}

/// <summary>A machine with a chosen memory size (tests).</summary>
public sealed class FixedSystemInfo(int memoryMB) : ISystemInfo
{
    public int SystemMemoryMB { get; } = memoryMB;
}
