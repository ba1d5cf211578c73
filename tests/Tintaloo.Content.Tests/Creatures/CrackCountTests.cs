using Tintaloo.Content.Creatures.Views;

namespace Tintaloo.Content.Tests.Creatures;

/// <summary>What the walk's crack count takes for light through a join, on masks drawn by hand: a digit is the part
/// seen in that pixel, a dot background. Part 1 hangs from part 0; part 2 from neither.</summary>
public class CrackCountTests
{
    static bool HangsFrom(int body, int part) => body == 0 && part == 1;

    /// <summary>The same view at rest: the body covers everything inside the frame.</summary>
    static readonly ModelMask Rest = ModelMask.FromRows(
        "........",
        ".000000.",
        ".000000.",
        ".000000.",
        ".000000.",
        "........");

    [Theory]
    // A seam opened between the body and the part hanging from it.
    [InlineData(2, "........", ".000000.", ".0..000.", ".111111.", ".111111.", "........")]
    // A notch at the edge that reaches the open background through a corner: the outline, not a crack.
    [InlineData(0, "........", "..00000.", ".0.0000.", ".111111.", ".111111.", "........")]
    // Walled in by three parts, two legs and the belly: a gap the drawing has too.
    [InlineData(0, "........", ".000000.", ".1..200.", ".112222.", ".112222.", "........")]
    // Bigger than a crack.
    [InlineData(0, "........", ".000000.", ".0....0.", ".111111.", ".111111.", "........")]
    public void Counts_only_small_pockets_walled_in_at_one_join(int expected, params string[] rows)
    {
        Assert.Equal(expected, ModelMask.FromRows(rows).CrackPixels(3, Rest, HangsFrom));
    }

    [Fact]
    public void A_hole_the_body_shows_at_rest_too_is_no_crack()
    {
        var rest = ModelMask.FromRows("........", ".000000.", ".0..000.", ".111111.", ".111111.", "........");
        var walking = ModelMask.FromRows("........", ".000000.", ".0..000.", ".111111.", ".111111.", "........");

        Assert.Equal(0, walking.CrackPixels(3, rest, HangsFrom));
    }
}
