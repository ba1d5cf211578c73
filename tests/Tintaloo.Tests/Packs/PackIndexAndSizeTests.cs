/*
 * Checks the text rules of the pack code without a server or a game: reading the index, taking a
 * file name from an address, and writing a size for the player. Rows of input and expected output
 * pin the edge cases.
 */
using Tintaloo.Packs;

namespace Tintaloo.Tests.Packs;

public sealed class PackIndexAndSizeTests
{
    /// <summary>
    /// A second separator ends the address, blank lines are skipped, both line endings work, an
    /// empty name is kept, and empty text gives empty lists, not a refusal.
    /// </summary>
    public static TheoryData<string, string[], string[]> Indexes => new()
    {
        { "Zoo<url>http://s/zoo-1\n\nFarm<url>http://s/farm-1\n", ["Zoo", "Farm"], ["http://s/zoo-1", "http://s/farm-1"] },
        { "Zoo<url>A<url>B", ["Zoo"], ["A"] },
        { "Zoo<url>http://s/zoo-1\r\nFarm<url>http://s/farm-1\r\n\r\n", ["Zoo", "Farm"], ["http://s/zoo-1", "http://s/farm-1"] },
        { "<url>http://s/nameless\n\n\n", [""], ["http://s/nameless"] },
        { "", [], [] },
    };

    [Theory]
    [MemberData(nameof(Indexes))]
    public void The_index_gives_names_and_addresses_in_file_order(string text, string[] names, string[] urls)
    {
        var parsed = PackIndexText.Parse(text, out var problem);
        Assert.Null(problem);
        Assert.Equal(names, parsed!.Value.Names);
        Assert.Equal(urls, parsed.Value.Urls);
    }

    /// <summary>
    /// The valid first line is not returned either; lines are counted from 1.
    /// </summary>
    [Fact]
    public void A_line_without_a_separator_refuses_the_whole_index()
    {
        Assert.Null(PackIndexText.Parse("Zoo<url>http://s/zoo\nFarm http://s/farm\n", out var problem));
        Assert.Equal("line 2 has no <url>", problem);
    }

    /// <summary>
    /// Empty, "." and ".." segments, backslashes and null characters all give null.
    /// </summary>
    [Theory]
    [InlineData("http://s/books/zoo-1.0.0", "zoo-1.0.0")]
    [InlineData("zoo-1.0.0", "zoo-1.0.0")]
    [InlineData("http://s/books/", null)]
    [InlineData("http://s/books/.", null)]
    [InlineData("http://s/books/..", null)]
    [InlineData("http://s/books\\..\\..\\prefs.json", null)]
    [InlineData("http://s/zoo\u0000", null)]
    public void Only_an_address_whose_last_segment_is_a_plain_file_name_names_a_pack_file(string url, string? file) =>
        Assert.Equal(file, PackIndexText.FileNameOf(url));

    /// <summary>
    /// The step between 53,247 and 53,248 fits a size cut to whole kilobytes first: 51 / 1024 =
    /// 0.0498 reads 0.0, while 52 / 1024 = 0.0508 reads 0.1. A negative size reads as zero.
    /// </summary>
    [Theory]
    [InlineData(52_428_800, "50.0 MB")]
    [InlineData(1_048_575, "1.0 MB")]
    [InlineData(53_247, "0.0 MB")]
    [InlineData(53_248, "0.1 MB")]
    [InlineData(0, "0.0 MB")]
    [InlineData(-1, "0.0 MB")]
    public void Sizes_read_in_megabytes_with_one_decimal(long bytes, string text) =>
        Assert.Equal(text, PackControllerBase.SizeText(bytes));
}
