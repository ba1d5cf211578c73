/*
 * Builds the help panel from a fixed table of slides. Every slide is created up front in the same
 * place and only the first is active, so paging means switching nodes, not building them. The
 * arrow buttons call PreSlide and NextSlide on Menu, which receives the panel, the slide container
 * and the row of dots at the end of Add. There is one set of nodes and no phone variant.
 */
using System.Numerics;
using Tintaloo.App;
using Tintaloo.Content.Scenes.Kit;
using Tintaloo.Engine.Core;

namespace Tintaloo.Content.Scenes.Start;

/// <summary>The help slides: print a sheet, colour it, scan it, play with it; a dot per slide below.</summary>
public static class HelpPage
{
    /// <summary>A slide's picture, its step icon and what lies over the picture to tell the step.</summary>
    sealed record Slide(string Text, string Picture, string Icon, (string Sprite, Vector2 Size, Vector2 At)[] Extras);

    /// <summary>
    /// Order here is the order of the slides and of their dots. Text is a key into the page's
    /// texts, and each extra's position is an offset from the middle of the frame.
    /// </summary>
    static readonly Slide[] Shown =
    [
        new("help1", MenuThumbnailsStep.Sheet("fox"), "icons/print", [("pictures/objects/pencil", new(150, 150), new(330, 120))]),
        new("help2", MenuThumbnailsStep.Texture("fox"), "icons/palette", [("pictures/objects/crayon", new(170, 170), new(330, 110)), ("pictures/objects/palette", new(150, 150), new(-340, 120))]),
        new("help3", MenuThumbnailsStep.Texture("fox"), "icons/scan", [("ui/scan_frame", new(700, 440), new(0, 0)), ("pictures/objects/camera", new(160, 160), new(340, -120))]),
        new("help4", MenuThumbnailsStep.Texture("fox"), "icons/play", [("mascot/glimmo", new(170, 212), new(-340, 90)), ("ui/sparkle", new(110, 110), new(300, -130)), ("pictures/objects/party", new(150, 150), new(330, 110))]),
    ];

    public static void Add(MenuPage page, Node root)
    {
        var menu = page.Menu;
        var help = UiKit.Fill(root, "HelpPanel", active: false);
        MenuStyle.Title(help, page.Texts["helpTitle"]);
        MenuStyle.Back(help, menu, nameof(Menu.helpBackBtn), "helpBackBtn");
        var slides = UiKit.Box(help, "Slides", new Vector2(1200, 700), new Vector2(0, 40));
        for (var i = 0; i < Shown.Length; i++)
        {
            var s = Shown[i];
            // Names count from 1 while the index counts from 0; the slide left active is the one
            // whose dot gets the highlight colour below.
            var slide = UiKit.Box(slides, "Slide" + (i + 1), new Vector2(1200, 700), active: i == 0);
            UiKit.Picture(slide, "ui/panel", raycast: false);
            var frame = UiKit.Box(slide, "Frame", new Vector2(880, 480), new Vector2(0, 36), UiKit.Top);
            UiKit.Picture(frame, "ui/frame", raycast: false);
            UiKit.Image(frame, "Picture", s.Picture, new Vector2(640, 400));
            // Extras are added after the picture so that they lie over it.
            for (var e = 0; e < s.Extras.Length; e++)
            {
                var x = s.Extras[e];
                var extra = UiKit.Image(frame, "Extra" + (e + 1), x.Sprite, x.Size, x.At);
                // The scan frame is stretched to its full 700 by 440, which leaves a margin of 30
                // at the sides and 20 above and below the 640 by 400 picture area. Keeping its
                // proportions could shrink it.
                if (x.Sprite == "ui/scan_frame") extra.PreserveAspect = false;
            }
            var badge = UiKit.Box(slide, "Step", new Vector2(150, 150), new Vector2(40, 30), UiKit.TopLeft);
            UiKit.Picture(badge, "ui/button_round_primary", raycast: false);
            UiKit.Image(badge, "Icon", s.Icon, new Vector2(84, 84), new Vector2(0, -6));
            UiKit.Label(slide, "Text", page.Texts[s.Text], 54, new Vector2(1100, 120), new Vector2(0, -36), UiKit.Bottom, font: UiKit.RoundFont);
        }
        var dots = UiKit.Box(help, "Pagination", new Vector2(300, 40), new Vector2(0, -50), UiKit.Bottom);
        // The offset 1.5 centres four dots, at -90, -30, 30 and 90, so it has to change with the
        // number of slides. The tints are read from menu now, so its colours must be set before
        // Add runs.
        for (var i = 0; i < Shown.Length; i++)
            UiKit.Image(dots, "Dot" + (i + 1), "ui/dot", new Vector2(34, 34), new Vector2((i - 1.5f) * 60, 0), tint: i == 0 ? menu.PaColor : menu.PaColorGrey);
        UiKit.Button(help, "PreSlide", "secondary", new Vector2(150, 150), new Vector2(60, 40), UiKit.Left, icon: "icons/previous", round: true,
            target: menu, method: nameof(Menu.PreSlide));
        UiKit.Button(help, "NextSlide", "secondary", new Vector2(150, 150), new Vector2(-60, 40), UiKit.Right, icon: "icons/next", round: true,
            target: menu, method: nameof(Menu.NextSlide));
        menu.HelpPanel = help;
        menu.Slides = slides;
        menu.Pagination = dots;
    }
}
