/*
 * Draws a rounded title card over the scene, with a font found on the machine. SceneBrowser sets
 * the title, description, index and count, and DrawOverlay reads them afresh on every call,
 * measuring the texts to size the card. The font is loaded on the first draw and kept until
 * Dispose, so both need an open window to do their work.
 */
using System.Numerics;
using Raylib_cs;
using Tintaloo.Engine.Render;

namespace Tintaloo.Engine.Browse;

/// <summary>The browser's title card over the scene: name, one-line description, and where you are in the list.</summary>
sealed class BrowseOverlay : IScreenOverlay, IDisposable
{
    /// <summary>
    /// Tried in this order; the first file that exists wins.
    /// </summary>
    static readonly string[] FontFiles =
    {
        "/usr/share/fonts/truetype/andika/Andika-Bold.ttf",
        "/usr/share/fonts/truetype/andika/Andika-Regular.ttf",
        "/usr/share/fonts/truetype/quicksand/Quicksand-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
    };

    /// <summary>
    /// Null until the first draw, and again after Dispose.
    /// </summary>
    Font? font;

    public int OverlayOrder => 10_000;
    public string Title { get; set; } = "";
    public string Description { get; set; } = "";
    public int Index { get; set; }
    public int Count { get; set; }

    Font UseFont()
    {
        if (font is { } f) return f;
        var file = FontFiles.FirstOrDefault(File.Exists) ?? FindAnyFont();
        // Loaded at 64 pixels, the largest title size (32 times the top scale of 2), so text from
        // a font file is not enlarged beyond its glyphs. With no file found, raylib's built-in
        // font is used.
        var loaded = file != null ? Raylib.LoadFontEx(file, 64, null, 0) : Raylib.GetFontDefault();
        Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);
        font = loaded;
        return loaded;
    }

    static string? FindAnyFont()
    {
        const string root = "/usr/share/fonts";
        return Directory.Exists(root) ? Directory.EnumerateFiles(root, "*.ttf", SearchOption.AllDirectories).FirstOrDefault() : null;
    }

    public void DrawOverlay()
    {
        var f = UseFont();
        var w = Raylib.GetRenderWidth();
        var h = Raylib.GetRenderHeight();
        // A 720-pixel height gives scale 1 and 1440 gives 2; the limits keep text readable in
        // small windows and modest in large ones.
        var scale = Math.Clamp(h / 720f, 0.5f, 2f);
        float titleSize = 32 * scale, textSize = 19 * scale, pad = 14 * scale;
        var titleWidth = Raylib.MeasureTextEx(f, Title, titleSize, 1).X;
        var textWidth = Raylib.MeasureTextEx(f, Description, textSize, 1).X;
        var counterRoom = Count > 1 ? 110 * scale : 0;
        // At scale 1, a 200-wide title with counter needs 310 and a 400-wide description wins, so
        // the card is 400 + 42 = 442, capped at the window width less 28.
        var cardWidth = Math.Min(w - 2 * pad, Math.Max(titleWidth + counterRoom, textWidth) + 3 * pad);
        var card = new Rectangle(pad, pad, cardWidth, titleSize + textSize + 2.2f * pad);
        Raylib.DrawRectangleRounded(new Rectangle(card.X + 4 * scale, card.Y + 6 * scale, card.Width, card.Height), 0.35f, 12, new Raylib_cs.Color(0, 0, 0, 50));
        Raylib.DrawRectangleRounded(card, 0.35f, 12, new Raylib_cs.Color(255, 255, 255, 225));
        Raylib.DrawRectangleRounded(new Rectangle(card.X, card.Y, 10 * scale, card.Height), 1f, 8, new Raylib_cs.Color(255, 140, 66, 255));
        Raylib.DrawTextEx(f, Title, new Vector2(card.X + 1.5f * pad, card.Y + 0.7f * pad), titleSize, 1, new Raylib_cs.Color(58, 46, 92, 255));
        Raylib.DrawTextEx(f, Description, new Vector2(card.X + 1.5f * pad, card.Y + 0.9f * pad + titleSize), textSize, 1, new Raylib_cs.Color(96, 90, 120, 255));

        if (Count > 1)
        {
            // Where you are in the list sits in the card, keeping the screen's corners for the scene.
            var hint = $"{Index + 1} / {Count}   < >";
            var hintSize = 17 * scale;
            var hw = Raylib.MeasureTextEx(f, hint, hintSize, 1).X;
            Raylib.DrawTextEx(f, hint, new Vector2(card.X + card.Width - hw - pad, card.Y + 0.8f * pad), hintSize, 1, new Raylib_cs.Color(150, 140, 175, 255));
        }
    }

    public void Dispose()
    {
        // The built-in font belongs to raylib and must not be unloaded here; comparing texture ids
        // tells it apart. Unloading also needs the window's graphics context.
        if (font is { } f && Raylib.IsWindowReady() && f.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(f);
        font = null;
    }
}
