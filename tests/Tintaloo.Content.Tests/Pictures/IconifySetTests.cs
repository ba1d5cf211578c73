/*
 * Builds a tiny icon set on disk and renders from it, so the tests depend on no installed set. The
 * constructor writes the three JSON files and only then opens the set, and the tests share that
 * set. One test reads pixels back from the rendered images to prove mirroring and colour; the
 * other checks that a failure names the icon.
 */
using Tintaloo.Content.Art;
using Tintaloo.Content.Build;
using SkiaSharp;

namespace Tintaloo.Content.Tests.Pictures;

public sealed class IconifySetTests : IDisposable
{
    private readonly Scratch scratch = new();
    private readonly IconifySet set;

    public IconifySetTests()
    {
        // The arrow covers x 0 to 8 of a 16 wide box, so a mirrored copy cannot be mistaken for
        // the plain one. The broken icon's path tag is never closed, which leaves the JSON valid
        // but the drawing unreadable.
        scratch.File("set/icons.json", """
            { "prefix": "toy", "width": 16, "height": 16,
              "icons": {
                "arrow": { "body": "<path fill=\"currentColor\" d=\"M0 0h8v16H0z\"/>" },
                "broken": { "body": "<path d=\"M0 0h8v16H0z\"" } },
              "aliases": { "arrow-flipped": { "parent": "arrow", "hFlip": true } } }
            """);
        scratch.File("set/info.json", """{ "name": "Toy", "author": { "name": "Us" }, "license": { "spdx": "MIT" } }""");
        scratch.File("set/package.json", """{ "name": "@iconify-json/toy", "version": "1.0.0" }""");
        set = new IconifySet(Path.Combine(scratch.Dir, "set"));
    }

    [Fact]
    public void A_flipped_alias_draws_its_parent_mirrored_in_the_colour_asked_for()
    {
        var plain = Path.Combine(scratch.Dir, "plain.png");
        var flipped = Path.Combine(scratch.Dir, "flipped.png");
        // At 64 pixels without a margin one icon unit is 4 pixels, so the arrow fills x 0 to 31
        // and its mirror 32 to 63. The samples at 10 and 54 lie well inside either half, away from
        // softened edges.
        set.Render("arrow", plain, 64, "#FFFFFF", margin: 0);
        set.Render("arrow-flipped", flipped, 64, "#FFFFFF", margin: 0);
        using var a = SKBitmap.Decode(plain);
        using var b = SKBitmap.Decode(flipped);
        // The icon fills the left half; its mirror fills the right half.
        Assert.Equal(255, a.GetPixel(10, 32).Alpha);
        Assert.Equal(0, a.GetPixel(54, 32).Alpha);
        Assert.Equal(SKColors.White, b.GetPixel(54, 32));
        Assert.Equal(0, b.GetPixel(10, 32).Alpha);
        Assert.Equal(("Toy", "Us", "MIT", "1.0.0"), (set.Title, set.Author, set.Licence, set.Version));
    }

    [Theory]
    [InlineData("nowhere", "has no icon")]
    [InlineData("broken", "did not render")]
    public void An_icon_that_is_missing_or_does_not_render_is_named(string icon, string reason)
    {
        // The asset is the set's prefix and the icon name, such as toy:nowhere.
        var failure = Assert.Throws<ContentBuildException>(() => set.Render(icon, Path.Combine(scratch.Dir, "x.png"), 32));
        Assert.Equal($"toy:{icon}", failure.Asset);
        Assert.Contains(reason, failure.Message);
    }

    public void Dispose() => scratch.Dispose();
}
