// The services run on the Linux desktop; the tests check file modes only Unix has.
[assembly: System.Runtime.Versioning.SupportedOSPlatform("linux")]

namespace Tintaloo.Services.Tests;

/// <summary>Lets a test run this assembly as `serve` in a child process it can kill.</summary>
public static class ServeProcessEntry
{
    public static int Main(string[] args) => Tintaloo.Services.ServeCommand.Run(args);
}
