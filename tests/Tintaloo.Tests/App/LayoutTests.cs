/*
 * Starts the menu on screens of several shapes and checks which layout it picks, how panels are
 * scaled, and that pictures keep their proportions. The choice between phone and tablet pages is
 * made once at the start from width divided by height, so each case needs a new game. A later
 * resize must leave that choice alone.
 */
using System.Numerics;
using Tintaloo.Engine.Render;

namespace Tintaloo.Tests.App;

public class LayoutTests
{
    /// <summary>
    /// The book scales do not simply follow the layout: 1500 by 1000 is still a tablet at 1.5 yet
    /// stretches the books, while 1280 by 720 is a phone and leaves them at 1. The exit scale goes
    /// with the phone layout.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, false, 1f, 1f, 1f)]     // 1.33
    [InlineData(1400, 1000, false, 1f, 1f, 1f)]    // exactly 1.4
    [InlineData(1500, 1000, false, 1f, 1.13f, 1.1f)]
    [InlineData(1280, 720, true, 1.3f, 1f, 1f)]    // 1.78
    [InlineData(2100, 1000, true, 1.3f, 1.09f, 1.09f)]
    public void The_window_aspect_at_start_chooses_the_layout_and_its_scales(int width, int height, bool phone, float exitScale, float bookX, float bookY)
    {
        using var game = MenuGame.AtMenu(width, height);
        var menu = game.Menu();
        var root = game.Node("MainMenu");
        Assert.Equal(phone, menu.MainMenu == menu.MainMenuMobile);
        Assert.Equal(phone, menu.GamesMenuPanel == menu.GamesMenuPanelMobile);
        Assert.Equal(phone, menu.ColoringPanel == menu.ColoringPanelMobile);
        Assert.Equal(phone, menu.SoundSettingPanel == menu.SoundSettingPanelMobile);
        // Only one page may carry each name after the choice, or a path such as MainMenu/MenuPanel
        // could lead to the page of the other layout.
        Assert.Single(root.Children, c => c.Name == "MenuPanel");
        Assert.Single(root.Children, c => c.Name == "GamesMenuPanel");
        Assert.True(game.IsShown("MainMenu/MenuPanel"));
        Assert.Equal(new Vector3(exitScale, exitScale, 1), menu.ExitPanel!.GetChild(0).GetChild(0).LocalScale);
        Assert.Equal(new Vector3(exitScale, exitScale, 1), game.Node("MainMenu/NoNetPanel/Board/Card").LocalScale);
        // The header keeps a scale of its own of 1, since it already grows with the card and would
        // otherwise be enlarged twice.
        Assert.Equal(Vector3.One, game.Node("MainMenu/NoNetPanel/Board/Card/Header").LocalScale);
        foreach (var book in new[] { menu.AnimalSelectionPanel!, menu.BirdsSelectionPanel!, menu.DinoSelectionPanel! })
        {
            Assert.Equal(phone, book.Name.EndsWith("Mobile"));
            Assert.Equal(new Vector3(bookX, bookY, 1), book.GetChild(0).LocalScale);
        }
    }

    [Fact]
    public void A_window_resized_across_the_phone_aspect_keeps_the_layout_chosen_at_start_and_stays_usable()
    {
        using var game = MenuGame.AtMenu(1280, 720);
        var menu = game.Menu();
        var phonePage = menu.MainMenu;
        // The aspect goes from 1.78 to 1.33, which would have given the tablet layout at the
        // start.
        var screen = ScreenInfo.Of(game.World);
        (screen.Width, screen.Height) = (1024, 768);
        game.Frames(3);
        Assert.Same(phonePage, menu.MainMenu);
        game.Tap("MainMenu/MenuPanel/GamesBtn");
        Assert.True(game.IsShown("MainMenu/GamesMenuPanel"));
        game.Tap("MainMenu/GamesMenuPanel/GameMenuBackBtn");
        Assert.True(game.IsShown("MainMenu/MenuPanel"));
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(2100, 1000)]
    public void The_sky_keeps_its_shape_and_glimmo_stands_wholly_on_the_screen(int width, int height)
    {
        using var game = MenuGame.AtMenu(width, height);
        var sky = game.Node("MainMenu/Backdrop").GetComponent<Tintaloo.Engine.UI.Image>()!;
        var v = sky.Mesh.Vertices;
        // Vertices 0 and 2 are opposite corners, so their difference is the drawn size. The same
        // difference in texture coordinates, times the sprite's size, is the part of the picture
        // shown in its own pixels. Equal ratios mean that the sky may be cropped but not
        // stretched.
        var drawn = v[2].Position - v[0].Position;
        var shown = (v[2].Uv - v[0].Uv) * new Vector2(sky.Sprite!.Rect.Width, sky.Sprite.Rect.Height);
        Assert.Equal(drawn.X / drawn.Y, shown.X / shown.Y, 2);

        var glimmo = game.Node("MainMenu/MenuPanel/Glimmo").GetComponent<Tintaloo.Engine.UI.RectTransform>()!.ScreenRect;
        Assert.InRange(glimmo.X, 0, width);
        Assert.InRange(glimmo.XMax, 0, width);
    }
}
