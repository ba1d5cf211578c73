/*
 * Collects every effect, animal call and ambience loop into one job list, then renders them in
 * parallel through three SoundFiles, one per folder. Each folder gets its own report, written only
 * after all jobs have finished.
 */
using Tintaloo.Content.Build;

namespace Tintaloo.Content.Sounds;

/// <summary>Interface and game sounds, animal calls per family and ambience loops, all synthesised here.</summary>
public sealed class SoundsStep : IContentStep
{
    public string Name => "sounds";
    public IEnumerable<string> Inputs => [];

    public void Build(ContentContext context)
    {
        var dir = context.StepDir(this);
        var jobs = new List<(string Label, Action<SoundFiles> Make, SoundFiles Into)>();
        var effects = new SoundFiles(dir);
        var animals = new SoundFiles(Directory.CreateDirectory(Path.Combine(dir, "animals")).FullName);
        var ambience = new SoundFiles(Directory.CreateDirectory(Path.Combine(dir, "ambience")).FullName);
        foreach (var (name, make) in Effects.All) jobs.Add((name, f => f.OneShot(name, make()), effects));
        // Both sets write into the animals folder, so a name must be unique across them or one
        // sound overwrites the other.
        foreach (var (name, make) in AnimalCalls.All.Concat(FlashCards.CardCalls.All)) jobs.Add(("animals/" + name, f => f.OneShot(name, make()), animals));
        foreach (var (name, make) in Ambience.All) jobs.Add(("ambience/" + name, f => { var (l, r) = make(); f.Loop(name, l, r); }, ambience));
        var done = 0;
        Parallel.ForEach(jobs, job =>
        {
            job.Make(job.Into);
            // Jobs finish on several threads, so the counter is raised atomically; the list itself
            // no longer changes here.
            context.Progress(job.Label, (double)Interlocked.Increment(ref done) / jobs.Count);
        });
        effects.WriteReport(); animals.WriteReport(); ambience.WriteReport();
    }
}
