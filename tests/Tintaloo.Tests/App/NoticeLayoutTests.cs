using Tintaloo.Engine.Core;
using Tintaloo.Engine.UI;
using Tintaloo.Tests.Harness;

namespace Tintaloo.Tests.App;

/// <summary>The menu's notices keep their picture, their words and their button apart on both screens.</summary>
public class NoticeLayoutTests
{
    static Rect On(TestGame game, string path) => game.Node(path).GetComponent<RectTransform>()!.ScreenRect;

    /// <summary>Where the lines of a centred text lie on screen: its box's middle, as tall as the lines need.</summary>
    static Rect Lines(TestGame game, string path)
    {
        var rect = game.Node(path).GetComponent<RectTransform>()!;
        var box = rect.ScreenRect;
        var height = game.Node(path).GetComponent<Text>()!.GetPreferredSize(rect.Rect.Width).Y * box.Height / rect.Rect.Height;
        return new Rect(box.X, box.Center.Y - height / 2, box.Width, height);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void The_colouring_notices_crayon_lies_above_its_words_and_the_words_above_the_button(int width, int height)
    {
        using var game = MenuGame.AtMenu(width, height);
        game.Tap(width > height * 1.5f ? "MainMenu/MenuPanel/ColoringBtn" : "MainMenu/MenuPanel/Card/ColoringBtn");
        game.Wait(0.5);
        const string card = "MainMenu/ColouringWarningPanel/Card";
        var picture = On(game, card + "/Picture");
        var words = Lines(game, card + "/Text");
        var done = On(game, card + "/ColouringWarningPanelCloseBtn");
        Assert.True(picture.YMax <= words.Y, $"the crayon reaches {picture.YMax - words.Y:0} px into the words");
        Assert.True(words.YMax <= done.Y, $"the words reach {words.YMax - done.Y:0} px into the button");
    }
}
