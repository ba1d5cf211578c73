namespace Tintaloo.Bench.Learning;

/// <summary>
/// A measurement of bench <c>learning</c> beside the scripted players: it runs its own work and returns its
/// figures and whether its goal held. Any class implementing it in this assembly is found and run.
/// </summary>
public interface ILearningFigure
{
    string Name { get; }

    (string Line, bool Ok) Measure(BenchContext context);
}
