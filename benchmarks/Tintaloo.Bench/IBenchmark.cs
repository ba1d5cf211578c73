namespace Tintaloo.Bench;

/// <summary>One benchmark of ./bench. Its figures are measured in the run that prints them.</summary>
public interface IBenchmark
{
    /// <summary>The name given on the command line and printed first on the last line.</summary>
    string Name { get; }

    /// <summary>Runs the work, printing what it measures as it goes, and returns the figures and whether every goal held.</summary>
    BenchResult Run(BenchContext context);
}

/// <summary>Figures of one run ("median 0.41 ms, p99 0.9 ms") and whether each goal was met, computed from them.</summary>
public sealed record BenchResult(string Figures, bool Ok);

/// <summary>What every benchmark may use: the content folder and a place for scratch files.</summary>
public sealed class BenchContext
{
    public required string ContentDir { get; init; }
    public required string ScratchDir { get; init; }
    public void Say(string line) => Console.WriteLine("  " + line);
}
