/*
 * Finds the content steps by reflection and orders them so that each comes after the steps it
 * names in After. Sort indexes the steps by name, then walks them depth first, placing a step once
 * its prerequisites are placed.
 */
namespace Tintaloo.Content.Build;

/// <summary>Puts steps after the steps they read, refusing unknown names and cycles.</summary>
public static class StepOrder
{
    public static IReadOnlyList<IContentStep> Sort(IEnumerable<IContentStep> steps)
    {
        var byName = new Dictionary<string, IContentStep>(StringComparer.Ordinal);
        // Sorting by name first makes the result the same whatever order the steps arrive in, as
        // far as After leaves a choice.
        foreach (var step in steps.OrderBy(s => s.Name, StringComparer.Ordinal))
            if (!byName.TryAdd(step.Name, step))
                throw new ContentBuildException(step.Name, "two content steps have this name");
        var done = new List<IContentStep>();
        var state = new Dictionary<string, bool>(); // false: visiting, true: placed
        void Visit(IContentStep step)
        {
            if (state.TryGetValue(step.Name, out var placed))
            {
                // Meeting a step still being visited means a cycle: with a after b and b after a,
                // visiting a leads to b and back to a, still false.
                if (!placed) throw new ContentBuildException(step.Name, "its steps to run first lead back to it");
                return;
            }
            state[step.Name] = false;
            foreach (var name in step.After)
            {
                if (!byName.TryGetValue(name, out var before))
                    throw new ContentBuildException(step.Name, $"runs after \"{name}\", which is no content step");
                Visit(before);
            }
            state[step.Name] = true;
            // Added only after the loop, so that the prerequisites already stand before it in the
            // list.
            done.Add(step);
        }
        foreach (var step in byName.Values) Visit(step);
        return done;
    }

    /// <summary>Every IContentStep with a parameterless constructor in the content tool.</summary>
    public static IReadOnlyList<IContentStep> Discover() =>
        typeof(StepOrder).Assembly.GetTypes()
            .Where(t => typeof(IContentStep).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false }
                        && t.GetConstructor(Type.EmptyTypes) != null)
            .Select(t => (IContentStep)Activator.CreateInstance(t)!)
            .ToList();
}
