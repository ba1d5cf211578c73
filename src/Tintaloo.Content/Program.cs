/*
 * Runs the content build from the command line: Main checks the command, settles the repository
 * folder, hands ContentBuilder its steps, cache folder and tool fingerprint, and reports the
 * outcome. Main writes its messages to standard error and keeps standard output for the folder
 * path that --print-dir asks for, so a calling script can read it. The exit code is 0 for success
 * or help, 1 for a ContentBuildException and 2 for a wrong command or a repository that was not
 * found.
 */
using Tintaloo.Content.Build;

namespace Tintaloo.Content;

public static class Program
{
    private const string Usage = """
        Tintaloo.Content build [--print-dir] [--force] [--repo DIR]
          Builds the game's content into the cache (reused while its inputs are unchanged).
          --print-dir  print the finished content folder as the last line of the output
          --force      rebuild every step even when the cache holds it
        """;

    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] != "build")
        {
            Console.Error.WriteLine(Usage);
            // No arguments or a help flag counts as asking for help and exits 0; another first
            // word, such as "clean", exits 2.
            return args.Length == 0 || args[0] is "-h" or "--help" ? 0 : 2;
        }
        var printDir = args.Contains("--print-dir");
        var force = args.Contains("--force");
        var repoIndex = Array.IndexOf(args, "--repo");
        // When --repo is the last argument no folder follows it, so RepoFinder searches as if the
        // option were absent.
        var repo = repoIndex >= 0 && repoIndex + 1 < args.Length ? Path.GetFullPath(args[repoIndex + 1]) : RepoFinder.Find();
        if (repo == null)
        {
            Console.Error.WriteLine("Content build: the repository (the folder with Tintaloo.sln) was not found; pass --repo DIR.");
            return 2;
        }

        var bar = new ProgressBar(Console.Error, !Console.IsErrorRedirected);
        var builder = new ContentBuilder(StepOrder.Discover(), CacheFolders.Default(), repo, RepoFinder.ToolFingerprint())
        {
            Progress = bar.Show,
            Say = line => { bar.Done(); Console.Error.WriteLine("  content: " + line); },
        };
        try
        {
            var result = builder.Build(force);
            bar.Done();
            Console.Error.WriteLine(result.CacheHit
                ? $"  content: unchanged, taken from the cache ({result.Took.TotalSeconds:0.00} s)"
                : $"  content: built {string.Join(", ", result.StepsBuilt)} in {result.Took.TotalSeconds:0.0} s");
            if (printDir) Console.WriteLine(result.ContentDir);
            return 0;
        }
        catch (ContentBuildException e)
        {
            bar.Done();
            Console.Error.WriteLine($"Content build failed: {e.Message}");
            return 1;
        }
    }
}
