/*
 * Checks that a faulty creature design is refused with a message naming where the fault lies,
 * first on a single file through DesignLoader, then on a folder through CreaturesStep. The designs
 * come from the sound text in CreatureFixtures.Minimal, broken by a text replacement where a fault
 * is wanted, and are written to a temporary folder. The loader hands refusals back as a list,
 * while the build step gathers them into one exception.
 */
using Tintaloo.Content.Build;
using Tintaloo.Content.Creatures.Build;
using Tintaloo.Content.Creatures.Design;

namespace Tintaloo.Content.Tests.Creatures;

public class DesignValidationTests
{
    [Theory]
    [InlineData("\"joint\": \"head\"", "\"joint\": \"skull\"", "part 'head'", "joint 'skull' is missing")]
    [InlineData("\"parent\": \"hips\", \"at\": [520", "\"parent\": \"pelvis\", \"at\": [520", "joint 'leg'", "parent joint 'pelvis' is missing")]
    [InlineData("C680 340 600 340 600 300 Z", "C680 340 600 340 600 300", "part 'head'", "outline is open")]
    [InlineData("\"region\": \"spot\"", "\"region\": \"freckle\"", "detail 'spot' of part 'body'", "region 'freckle' has no colour")]
    [InlineData("\"fur\": \"#F2B544\", ", "", "part 'body'", "region 'fur' has no colour")]
    [InlineData("\"ellipse\": [500, 400, 150, 90]", "\"ellipse\": [500, 400, 150, 90], \"blob\": [[1, 1], [2, 2], [3, 1]]", "part 'body'", "exactly one shape")]
    [InlineData("\"spot\": \"#8A5A20\"", "\"spot\": \"brown\"", "colour 'spot'", "not #RRGGBB")]
    public void A_faulty_design_is_refused_naming_its_file_and_element(string find, string replace, string element, string reason)
    {
        // Replace returns the text unchanged when nothing matches, so a row whose search text had
        // drifted from the fixture would load a sound design.
        Assert.Contains(find, CreatureFixtures.Minimal);
        var folder = CreatureFixtures.TempFolder();
        var file = CreatureFixtures.WriteDesign(folder, "blob.json", CreatureFixtures.Minimal.Replace(find, replace));

        var (design, refused) = DesignLoader.Load(file);

        Assert.Null(design);
        // The element must match exactly and be refused once. Refusals of other elements are let
        // through, since one edit can upset several parts.
        var refusal = Assert.Single(refused, r => r.Element == element);
        Assert.Equal("blob.json", refusal.File);
        Assert.Contains(reason, refusal.Reason);
    }

    [Fact]
    public void A_sound_design_loads()
    {
        var folder = CreatureFixtures.TempFolder();
        var (design, refused) = DesignLoader.Load(CreatureFixtures.WriteDesign(folder, "blob.json", CreatureFixtures.Minimal));
        Assert.Empty(refused);
        // The id follows the file name: the same text saved as cat.json is built as cat further
        // down.
        Assert.Equal("blob", design!.Id);
    }

    /// <summary>
    /// A subpath is open if drawing goes on after Z without a new close, as in the fifth row. The
    /// last row has an exponent, whose letter must not be read as a command, and a small z, which
    /// closes too.
    /// </summary>
    [Theory]
    [InlineData("M0 0 L10 0 L10 10 Z", true)]
    [InlineData("M0 0 L10 0 L10 10 Z M20 20 L30 20 L30 30 Z", true)]
    [InlineData("M0 0 L10 0 L10 10", false)]
    [InlineData("M0 0 L10 0 L10 10 Z M20 20 L30 20", false)]
    [InlineData("M0 0 L10 0 Z L20 20", false)]
    [InlineData("M1e2 0 L10 0 L10 10 z", true)]
    public void Every_subpath_must_close(string path, bool closed) => Assert.Equal(closed, DesignValidator.IsClosed(path));

    [Fact]
    public void The_build_goes_on_past_a_refused_design_and_fails_at_the_end_naming_it()
    {
        var repo = CreatureFixtures.TempFolder();
        var designs = CreatureCatalog.Folder(repo);
        // Named as a creature of the target code table, since a sheet nobody can track is refused too.
        CreatureFixtures.WriteDesign(designs, "cat.json", CreatureFixtures.Minimal);
        // In name order this file comes before cat.json, so cat must still be built after a
        // refusal.
        CreatureFixtures.WriteDesign(designs, "broken.json", CreatureFixtures.Minimal.Replace("\"joint\": \"head\"", "\"joint\": \"skull\""));
        var output = Path.Combine(repo, "out");
        var context = new ContentContext { RepoDir = repo, OutputDir = output, CacheDir = Path.Combine(repo, "cache"), Progress = (_, _) => { } };

        var failure = Assert.Throws<ContentBuildException>(() => new CreaturesStep().Build(context));

        Assert.Contains("broken.json", failure.Message);
        Assert.Contains("joint 'skull' is missing", failure.Message);
        Assert.DoesNotContain("cat.json", failure.Message);
        // The model is on disk although Build threw, so the failure did not cut the sound design
        // short.
        Assert.True(File.Exists(Path.Combine(output, "creatures", "cat", "model.glb")));
        Assert.False(Directory.Exists(Path.Combine(output, "creatures", "broken")));
    }

    [Fact]
    public void A_creature_the_target_code_table_does_not_hold_is_refused_naming_it()
    {
        var repo = CreatureFixtures.TempFolder();
        // This text loads cleanly as blob.json above, so the refusal here comes from the name and
        // not from the drawing.
        CreatureFixtures.WriteDesign(CreatureCatalog.Folder(repo), "blob.json", CreatureFixtures.Minimal);
        var output = Path.Combine(repo, "out");
        var context = new ContentContext { RepoDir = repo, OutputDir = output, CacheDir = Path.Combine(repo, "cache"), Progress = (_, _) => { } };

        var failure = Assert.Throws<ContentBuildException>(() => new CreaturesStep().Build(context));

        Assert.Contains("blob", failure.Message);
        Assert.Contains("target code table", failure.Message);
    }
}
