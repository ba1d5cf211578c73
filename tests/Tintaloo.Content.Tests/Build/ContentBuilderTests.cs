/*
 * Tests the content builder's caching, failure handling, step ordering and pruning with tiny
 * text-writing steps in a scratch folder. CopyStep counts its runs and joins its input with the
 * outputs of the steps before it, so a test can see both what ran and what it was given. Builders
 * made in one test share a cache folder on disk, so a new builder finds what an earlier one
 * stored. The scratch folder belongs to one test, since xUnit creates the class anew for each.
 */
using Tintaloo.Content.Build;

namespace Tintaloo.Content.Tests.Build;

public sealed class ContentBuilderTests : IDisposable
{
    private readonly Scratch scratch = new();

    /// <summary>A step that writes its input file's text and counts its runs.</summary>
    private sealed class CopyStep(string name, string input, IReadOnlyList<string>? after = null, string? failWith = null) : IContentStep
    {
        /// <summary>
        /// Counts over the step object's whole life, so a test that passes one object to several
        /// builders reads the total.
        /// </summary>
        public int Runs;
        public string Name => name;
        public IReadOnlyList<string> After => after ?? [];
        public IEnumerable<string> Inputs => [input];

        public void Build(ContentContext context)
        {
            // Counted before the possible failure, so a failed run counts too.
            Runs++;
            if (failWith != null) throw new ContentBuildException($"{name}/{failWith}", "it would not draw");
            var text = File.ReadAllText(Path.Combine(context.RepoDir, input));
            // Reads the earlier steps' finished outputs, so they must be built first: b after a
            // gives "B+A".
            foreach (var before in After) text += "+" + File.ReadAllText(Path.Combine(context.OutputOf(before), "out.txt"));
            File.WriteAllText(Path.Combine(context.StepDir(this), "out.txt"), text);
        }
    }

    private ContentBuilder Builder(params IContentStep[] steps) =>
        new(steps, new CacheFolders(Path.Combine(scratch.Dir, "cache")), scratch.Dir, "tool-1");

    [Fact]
    public void Unchanged_inputs_are_a_cache_hit_and_a_changed_input_rebuilds_only_its_step_and_those_after_it()
    {
        scratch.File("a.txt", "A");
        scratch.File("b.txt", "B");
        scratch.File("c.txt", "C");
        var a = new CopyStep("a", "a.txt");
        var b = new CopyStep("b", "b.txt", after: ["a"]);
        var c = new CopyStep("c", "c.txt");

        var first = Builder(a, b, c).Build();
        Assert.False(first.CacheHit);
        Assert.Equal("B+A", File.ReadAllText(Path.Combine(first.ContentDir, "b", "out.txt")));

        // A new builder with the same step objects: the counts of 1 checked below show that
        // nothing ran a second time.
        var again = Builder(a, b, c).Build();
        Assert.True(again.CacheHit);
        Assert.Equal(first.ContentDir, again.ContentDir);
        Assert.Equal([1, 1, 1], new[] { a.Runs, b.Runs, c.Runs });

        scratch.File("a.txt", "A2");
        var changed = Builder(a, b, c).Build();
        Assert.False(changed.CacheHit);
        // Sorted first, so the test fixes which steps ran but not the order they are reported in.
        Assert.Equal(["a", "b"], changed.StepsBuilt.Order());
        Assert.Equal("B+A2", File.ReadAllText(Path.Combine(changed.ContentDir, "b", "out.txt")));
        // The new build folder is complete: it holds c's output although c did not run again.
        Assert.Equal("C", File.ReadAllText(Path.Combine(changed.ContentDir, "c", "out.txt")));
        Assert.Equal(1, c.Runs);
        Assert.NotEqual(first.ContentDir, changed.ContentDir);
    }

    [Fact]
    public void A_new_tool_fingerprint_rebuilds_everything()
    {
        scratch.File("a.txt", "A");
        var a = new CopyStep("a", "a.txt");
        var cache = new CacheFolders(Path.Combine(scratch.Dir, "cache"));
        new ContentBuilder([a], cache, scratch.Dir, "tool-1").Build();
        // Only the fingerprint differs here; the input, the step and the cache folder are the
        // same, so the second run can come from nothing else.
        var rebuilt = new ContentBuilder([a], cache, scratch.Dir, "tool-2").Build();
        Assert.False(rebuilt.CacheHit);
        Assert.Equal(2, a.Runs);
    }

    [Fact]
    public void A_failing_step_names_its_asset_and_leaves_no_half_written_build()
    {
        scratch.File("a.txt", "A");
        // A good build goes in first, so the checks below can tell that the failure neither
        // removed it nor added another beside it.
        var good = Builder(new CopyStep("a", "a.txt")).Build();

        var failure = Assert.Throws<ContentBuildException>(() =>
            Builder(new CopyStep("a", "a.txt"), new CopyStep("art", "a.txt", failWith: "star.png")).Build());

        Assert.Equal("art/star.png", failure.Asset);
        Assert.Contains("it would not draw", failure.Message);
        var cacheRoot = Path.Combine(scratch.Dir, "cache");
        // Build folders are told from "tmp" and "latest" by their 24-character names; a change to
        // the length of those names must be made here too.
        var builds = Directory.GetDirectories(cacheRoot).Select(Path.GetFileName).Where(n => n!.Length == 24).ToList();
        Assert.Equal([Path.GetFileName(good.ContentDir)], builds);
        Assert.Empty(Directory.GetFileSystemEntries(Path.Combine(cacheRoot, "tmp")));
        Assert.True(Directory.Exists(Path.Combine(cacheRoot, "latest")));
    }

    [Fact]
    public void A_plain_exception_inside_a_step_is_reported_under_the_step_name()
    {
        var failure = Assert.Throws<ContentBuildException>(() => Builder(new ThrowingStep()).Build());
        Assert.Equal("boom", failure.Asset);
    }

    private sealed class ThrowingStep : IContentStep
    {
        public string Name => "boom";
        public IEnumerable<string> Inputs => [];
        /// <summary>
        /// Parallel.For wraps what its bodies throw in an AggregateException, so the builder meets
        /// neither a ContentBuildException nor a bare IOException.
        /// </summary>
        public void Build(ContentContext context) => Parallel.For(0, 4, _ => throw new IOException("disk full"));
    }

    /// <summary>
    /// In each inner array the first name is the step and the rest are the steps it comes after;
    /// the string is part of the expected message.
    /// </summary>
    public static TheoryData<string[][], string> BrokenOrders => new()
    {
        { [["a", "missing"]], "which is no content step" },
        { [["a", "b"], ["b", "a"]], "lead back to it" },
        { [["a"], ["a"]], "two content steps have this name" },
    };

    [Theory]
    [MemberData(nameof(BrokenOrders))]
    public void Step_orders_that_cannot_run_are_refused(string[][] steps, string reason)
    {
        // The steps are only sorted, not built, so the test creates no input file "x".
        var list = steps.Select(s => (IContentStep)new CopyStep(s[0], "x", after: s.Skip(1).ToList())).ToList();
        var failure = Assert.Throws<ContentBuildException>(() => StepOrder.Sort(list));
        Assert.Contains(reason, failure.Message);
    }

    [Fact]
    public void Old_builds_are_pruned_but_one_just_used_again_or_lately_is_kept()
    {
        var step = new CopyStep("a", "a.txt");
        // Writing an earlier text again brings back the same inputs, and so the same build folder.
        string BuildOf(string text)
        {
            scratch.File("a.txt", text);
            return Builder(step).Build().ContentDir;
        }
        var hours = new[] { 5, 4, 3, 2 };
        var made = hours.Select(h => BuildOf($"v{h}")).ToArray();
        // The ages are set only once all four builds exist, leaving them 5, 4, 3 and 2 hours old
        // in the order of made.
        for (var i = 0; i < made.Length; i++) Directory.SetLastWriteTimeUtc(made[i], DateTime.UtcNow.AddHours(-hours[i]));

        // A cache hit on the oldest build must renew its age; otherwise it would be the first to
        // go when the next build is made.
        Assert.Equal(made[0], BuildOf("v5"));
        var newest = BuildOf("new");

        // The builds of 4 and 3 hours are gone, while the 2-hour one stays beside the reused one
        // and the new one.
        Assert.True(Directory.Exists(made[0]), "the build just used again was pruned");
        Assert.True(Directory.Exists(made[3]));
        Assert.False(Directory.Exists(made[1]));
        Assert.False(Directory.Exists(made[2]));

        // Two more builds push out the 2-hour one, but those used minutes ago stay however many
        // there are here. The variable newest still means the build of "new".
        BuildOf("newer");
        BuildOf("newest");
        Assert.True(Directory.Exists(made[0]), "a build used minutes ago was pruned");
        Assert.True(Directory.Exists(newest));
        Assert.False(Directory.Exists(made[3]));
    }

    public void Dispose() => scratch.Dispose();
}
