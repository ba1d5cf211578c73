/*
 * Runs the packs step over a few small files placed where a content build would leave its output,
 * then reads the result back through the engine's own PackReader. This ties the writer to the
 * reader: names, version, scene paths and asset bytes must survive the trip. A separate theory
 * covers how a pack's file name is formed.
 */
using Tintaloo.Content.Packs;
using Tintaloo.Engine.Packs;

namespace Tintaloo.Content.Tests.Packs;

public sealed class PacksStepTests : IDisposable
{
    private readonly Scratch scratch = new();

    [Fact]
    public void Packs_are_named_for_the_server_and_open_with_the_engine_reader()
    {
        var context = scratch.Context();
        // Scene b is written before a, so the sorted order expected below does not simply repeat
        // the order of writing.
        scratch.File("out/scenes/packs/GlimmoZoo/b.json", "{}");
        scratch.File("out/scenes/packs/GlimmoZoo/a.json", "{}");
        scratch.File("out/pictures/animals/Fox.png", "fox");
        scratch.File("out/voices/names/Fox.wav", "fox!");

        new PacksStep().Build(context);

        var version = PacksStep.AppVersion;
        var index = File.ReadAllLines(Path.Combine(context.OutputDir, "packs", PacksStep.IndexFile));
        // An index line is the title, the mark <url> and the file name; the colouring sheets carry
        // no version.
        Assert.Contains($"Glimmo Zoo<url>glimmo-zoo-{version}", index);
        Assert.Contains("Colouring Sheets<url>colouring-sheets", index);
        using var opened = PackReader.Open(Path.Combine(context.OutputDir, "packs", $"glimmo-zoo-{version}")).Pack!;
        Assert.Equal(("GlimmoZoo", version), (opened.Name, opened.Version));
        Assert.Equal(["scenes/packs/GlimmoZoo/a.json", "scenes/packs/GlimmoZoo/b.json"], opened.ScenePaths);
        // Asset names lose their extension, while scene paths keep theirs.
        Assert.Equal(["pictures/animals/Fox", "voices/names/Fox"], opened.AssetNames.Order());
        Assert.Equal("fox", System.Text.Encoding.UTF8.GetString(opened.ReadAsset("pictures/animals/Fox", out _)!));
    }

    [Theory]
    [InlineData(true, "zoo-", "zoo-1.2.3")]
    [InlineData(false, "sheets", "sheets")]
    public void A_pack_file_is_its_prefix_followed_by_the_app_version_when_versioned(bool versioned, string prefix, string file) =>
        Assert.Equal(file, new PackPlan("P", "P", prefix, versioned, [], []).FileName("1.2.3"));

    public void Dispose() => scratch.Dispose();
}
