using SkiaSharp;
using Tintaloo.Content.Scenes.Start;
using Tintaloo.Content.Ui;
using Tintaloo.Engine.Render;

namespace Tintaloo.Content.Tests.Scenes;

public class TileNameTests
{
    /// <summary>White on the yellow tile, the one that could not be read, is 1.44:1.</summary>
    const double LettersOnTile = 1.5;

    static SKColor Sk(Color c) => new((byte)MathF.Round(c.R * 255), (byte)MathF.Round(c.G * 255), (byte)MathF.Round(c.B * 255));

    /// <summary>Every tile style of the theme: a name reads on its tile, and stands out as body text from what lies right round its letters.</summary>
    [Theory]
    [InlineData("primary")]
    [InlineData("secondary")]
    [InlineData("success")]
    [InlineData("danger")]
    [InlineData("magic")]
    [InlineData("sunny")]
    [InlineData("neutral")]
    public void A_tile_name_stands_out_from_its_edge_or_from_its_tile(string style)
    {
        var theme = Theme.Load(Path.Combine(Tintaloo.Content.Packs.PackTexts.DataFolder, "ui", "theme.json"));
        var face = theme[theme.ButtonStyles[style]];
        var (fill, edge) = MenuStyle.NameColours(style);
        // An edge carries the contrast of the letters' rims only; their faces must still differ from the tile (white on yellow did not).
        Assert.True(Theme.Contrast(Sk(fill), face) >= LettersOnTile, $"{style}: the name's letters are {Theme.Contrast(Sk(fill), face):F2}:1 on their tile");
        var against = edge is { } e ? Sk(e) : face;
        Assert.True(Theme.Contrast(Sk(fill), against) >= MenuStyle.NameContrast,
            $"{style}: {Theme.Contrast(Sk(fill), against):F2}:1 between the name and {(edge == null ? "its tile" : "its edge")}");
    }
}
