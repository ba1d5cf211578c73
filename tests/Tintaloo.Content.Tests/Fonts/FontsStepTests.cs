/*
 * Checks that building fonts from a root folder that was never created fails with a
 * ContentBuildException, whose Asset is the missing font file and whose message tells the
 * maintainer which package to install and what installs it.
 */
using Tintaloo.Content.Build;
using Tintaloo.Content.Fonts;

namespace Tintaloo.Content.Tests.Fonts;

public sealed class FontsStepTests : IDisposable
{
    private readonly Scratch scratch = new();

    [Fact]
    public void A_missing_font_names_the_file_and_the_package_that_brings_it()
    {
        var step = new FontsStep { FontRoot = Path.Combine(scratch.Dir, "no-fonts") };
        var failure = Assert.Throws<ContentBuildException>(() => step.Build(scratch.Context()));
        Assert.Equal("fonts/Andika-Regular.ttf", failure.Asset);
        Assert.Contains("fonts-sil-andika", failure.Message);
        Assert.Contains("which ./run installs", failure.Message);
    }

    public void Dispose() => scratch.Dispose();
}
