/*
 * Runs the benchmarks named on the command line, or those reflection finds in this assembly when
 * none is named, in ordinal name order. They share one scratch folder, and one that throws is
 * reported as failed while the rest still run. The exit code is 0 when the goals were met, 1 when
 * a benchmark fell short and 2 for an unknown name, which is refused before anything runs.
 */
using System.Reflection;

namespace Tintaloo.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // A new benchmark needs no registration, just a parameterless constructor for Activator.
        var all = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        var unknown = args.Where(a => all.All(b => b.Name != a)).ToList();
        if (unknown.Count > 0)
        {
            Console.Error.WriteLine($"Unknown benchmark: {string.Join(", ", unknown)}. Known: {string.Join(", ", all.Select(b => b.Name))}");
            return 2;
        }
        var chosen = args.Length == 0 ? all : all.Where(b => args.Contains(b.Name)).ToList();
        // The process id keeps two runs at the same time out of each other's files.
        var scratch = Path.Combine(Path.GetTempPath(), "tintaloo-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(scratch);
        var context = new BenchContext
        {
            ContentDir = Environment.GetEnvironmentVariable("TINTALOO_CONTENT_DIR") ?? "",
            ScratchDir = scratch,
        };
        var allOk = true;
        foreach (var bench in chosen)
        {
            Console.WriteLine($"== {bench.Name}");
            BenchResult result;
            try { result = bench.Run(context); }
            catch (Exception e) { result = new BenchResult("failed: " + e.Message.ReplaceLineEndings(" "), false); }
            Console.WriteLine($"{bench.Name}: {result.Figures} {(result.Ok ? "ok" : "short")}");
            allOk &= result.Ok;
        }
        try { Directory.Delete(scratch, recursive: true); } catch (IOException) { }
        return allOk ? 0 : 1;
    }
}
