/*
 * Picks what the process runs from its arguments (a subcommand, the browser or the launcher) and
 * returns its exit code.
 */
using Tintaloo.Launch;
using Tintaloo.Services;

namespace Tintaloo;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0)
        {
            switch (args[0])
            {
                case "serve": return ServeCommand.Run(args[1..]);
                case "track": return Tintaloo.Engine.Vision.TrackCommand.Run(args[1..]);
            }
        }
        // Matches at any position, but only after the subcommands: "serve --browse" still serves.
        if (args.Contains("--browse")) return Tintaloo.Engine.Browse.BrowseCommand.Run(args);
        LaunchOptions options;
        try { options = LaunchOptions.Parse(args); }
        catch (ArgumentException e)
        {
            // Rejected options end the process with code 2 before the launcher runs.
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        return Launcher.Run(options);
    }
}
