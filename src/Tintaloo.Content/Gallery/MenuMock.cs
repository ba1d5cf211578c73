/*
 * Draw loads the kit through two local helpers: Image fetches a picture by name and keeps it, and
 * Nine stretches a sliced sprite using the insets in ui/sprites.json. Everything is painted back
 * to front on one 1920 by 1080 canvas, so the order of the calls decides what covers what. Missing
 * pieces surface as exceptions, which GalleryStep turns into a build error.
 */
using System.Text.Json;
using SkiaSharp;
using Tintaloo.Content.Art;
using Tintaloo.Content.Texts;

namespace Tintaloo.Content.Gallery;

/// <summary>
/// A main-menu screen put together from the finished kit (backdrop, logo, sliced panel and buttons, icons, fonts,
/// Glimmo and the menu texts), so a person can judge whether the pieces belong together.
/// </summary>
public static class MenuMock
{
    public static void Draw(string contentDir, string path)
    {
        var images = new Dictionary<string, SKImage>(StringComparer.Ordinal);
        // Loads each picture once, however often it is drawn. The dictionary owns the images, so
        // code that draws them must not dispose them.
        SKImage Image(string name) => images.TryGetValue(name, out var i) ? i
            : images[name] = SKImage.FromEncodedData(Path.Combine(contentDir, name + ".png")) ?? throw new FileNotFoundException(name);
        using var slices = JsonDocument.Parse(File.ReadAllText(Path.Combine(contentDir, "ui", "sprites.json")));
        void Nine(string sprite, SKRect to, SKCanvas c)
        {
            var image = Image("ui/" + sprite);
            // Insets from the left, top, right and bottom edges. With 20 on each side, a sprite
            // 100 wide stretches only between 20 and 80, and its corners keep their size.
            var s = slices.RootElement.GetProperty(sprite).GetProperty("slice").EnumerateArray().Select(v => v.GetInt32()).ToArray();
            c.DrawImageNinePatch(image, new SKRectI(s[0], s[1], image.Width - s[2], image.Height - s[3]), to, SKFilterMode.Linear);
        }
        var texts = TextTable.Load(Path.Combine(contentDir, "texts", "app.json"));
        using var display = SKTypeface.FromFile(Path.Combine(contentDir, "fonts", "Quicksand-Bold.ttf"));
        using var buttonFont = new SKFont(display, 46);
        using var white = new SKPaint { Color = SKColors.White, IsAntialias = true };
        using var ink = new SKPaint { Color = new SKColor(0x3B, 0x2A, 0x5C, 0x90), IsAntialias = true };
        var sampling = new SKSamplingOptions(SKCubicResampler.Mitchell);

        Png.Draw(path, 1920, 1080, c =>
        {
            // Drawn without scaling, so the backdrop itself must measure 1920 by 1080 to fill the
            // screen.
            c.DrawImage(Image("ui/bg_menu"), 0, 0, SKSamplingOptions.Default);
            c.DrawImage(Image("ui/logo"), SKRect.Create(560, 20, 800, 247), sampling);
            Nine("panel", SKRect.Create(560, 300, 800, 640), c);
            (string Style, string Icon, string Label)[] buttons =
            [
                ("primary", "palette", texts["menuColoring"]), ("secondary", "games", texts["menuGames"]),
                ("success", "puzzle", texts["menuJigsaw"]), ("magic", "cards", texts["menuFlashCards"]),
            ];
            for (var i = 0; i < buttons.Length; i++)
            {
                var (style, icon, label) = buttons[i];
                // Tops fall at 340, 485, 630 and 775; the last button ends at 911, inside the
                // panel, which ends at 940.
                var rect = SKRect.Create(620, 340 + i * 145, 680, 136);
                // The second button is shown pressed, and its icon and label move down 6 pixels
                // with it.
                Nine("button_" + style + (i == 1 ? "_pressed" : ""), rect, c);
                var sink = i == 1 ? 6 : 0;
                c.DrawImage(Image("icons/" + icon), SKRect.Create(rect.Left + 48, rect.Top + 18 + sink, 72, 72), sampling);
                // The dark copy, 2 right and 3 down, must come before the white one to read as its
                // shadow.
                c.DrawText(label, rect.Left + 150 + 2, rect.Top + 72 + sink + 3, SKTextAlign.Left, buttonFont, ink);
                c.DrawText(label, rect.Left + 150, rect.Top + 72 + sink, SKTextAlign.Left, buttonFont, white);
            }
            string[] corner = ["music", "sound", "settings", "help"];
            for (var i = 0; i < corner.Length; i++)
            {
                // Four buttons 120 apart: the last starts at 1780 and ends at 1888, 32 short of
                // the screen's edge.
                var rect = SKRect.Create(1420 + i * 120, 40, 108, 114);
                c.DrawImage(Image("ui/button_round_sunny"), rect, sampling);
                c.DrawImage(Image("icons/" + corner[i]), SKRect.Create(rect.Left + 26, rect.Top + 22, 56, 56), sampling);
            }
            c.DrawImage(Image("mascot/glimmo"), SKRect.Create(110, 520, 384, 480), sampling);
            // Painted after the panel and Glimmo because it overlaps both. The text below is
            // centred on 455, the middle of a bubble 250 wide starting at 330.
            Nine("speech_bubble", SKRect.Create(330, 360, 250, 190), c);
            using var bubbleFont = new SKFont(display, 40);
            using var inkText = new SKPaint { Color = new SKColor(0x3B, 0x2A, 0x5C), IsAntialias = true };
            c.DrawText("Hi! Let's", 455, 430, SKTextAlign.Center, bubbleFont, inkText);
            c.DrawText("play!", 455, 478, SKTextAlign.Center, bubbleFont, inkText);
            foreach (var (x, y, s) in new[] { (480f, 620f, 56f), (1500f, 300f, 70f), (1700f, 560f, 48f) })
                c.DrawImage(Image("ui/sparkle"), SKRect.Create(x, y, s, s), sampling);
            for (var i = 0; i < 3; i++) c.DrawImage(Image("ui/star"), SKRect.Create(1480 + i * 90, 860, 84, 84), sampling);
        });
        // The drawing callback uses these images, so they can be released only once Png.Draw has
        // returned.
        foreach (var image in images.Values) image.Dispose();
    }
}
