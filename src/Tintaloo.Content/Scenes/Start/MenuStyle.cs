using System.Numerics;
using SkiaSharp;
using Tintaloo.Content.Art;
using Tintaloo.Content.Scenes.Kit;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;

namespace Tintaloo.Content.Scenes.Start;

/// <summary>The pieces the menu's pages share: page titles, back buttons, picture tiles and "soon" badges.</summary>
public static class MenuStyle
{
    /// <summary>A ribbon with the page's name at the top of a page.</summary>
    public static void Title(Node page, string text, float y = 30)
    {
        UiKit.Image(page, "TitleRibbon", "ui/panel_header", new Vector2(760, 150), new Vector2(0, y), UiKit.Top);
        UiKit.Label(page, "Title", text, 64, new Vector2(700, 110), new Vector2(0, y + 14), UiKit.Top, color: UiKit.Paper, font: UiKit.RoundFont, outline: 3);
    }

    /// <summary>A card with a ribbon carrying its title over its top edge.</summary>
    public static Node Card(Node parent, Vector2 size, Vector2 at, string title, float titleSize = 56)
    {
        var card = UiKit.Box(parent, "Card", size, at);
        UiKit.Picture(card, "ui/panel");
        UiKit.Image(card, "Header", "ui/panel_header", new Vector2(760, 140), new Vector2(0, -60), UiKit.Top);
        UiKit.Label(card, "Title", title, titleSize, new Vector2(700, 100), new Vector2(0, -44), UiKit.Top, color: UiKit.Paper, font: UiKit.RoundFont, outline: 3);
        return card;
    }

    /// <summary>The round back button in the top-left corner.</summary>
    public static Button Back(Node page, Component target, string method, string name = "BackBtn") =>
        UiKit.Button(page, name, "danger", new Vector2(140, 140), new Vector2(36, 36), UiKit.TopLeft, icon: "icons/back", round: true, target: target, method: method);

    /// <summary>A tall tile with a big picture and its name under it.</summary>
    public static Button Tile(Node parent, string name, string style, Vector2 size, Vector2 at, string picture, string label,
        Component? target = null, string? method = null, object? argument = null, Vector2? anchor = null)
    {
        var button = UiKit.Button(parent, name, style, size, at, anchor, target: target, method: method, argument: argument);
        // The name keeps the lower third for two lines; the picture sits above it.
        var labelHeight = Math.Min(110, size.Y * 0.32f);
        var side = Math.Min(size.X - 70, size.Y - labelHeight - 60);
        UiKit.Image(button.Node, "Picture", picture, new Vector2(side, side), new Vector2(0, 34), UiKit.Top);
        var (fill, edge) = NameColours(style);
        var caption = UiKit.Label(button.Node, "Label", label, Math.Min(44, labelHeight * 0.4f), new Vector2(size.X - 30, labelHeight), new Vector2(0, -24), UiKit.Bottom,
            color: fill, font: UiKit.RoundFont, outline: edge == null ? 0 : NameEdgeWidth);
        if (edge is { } e) caption.OutlineColor = e;
        return button;
    }

    /// <summary>How thick the edge round a tile's name is (canvas units): thick enough to carry the name on a pale tile.</summary>
    public const float NameEdgeWidth = 5;

    /// <summary>Least contrast between a tile's name and what it is read against, the figure asked of body text.</summary>
    public const double NameContrast = 4.5;

    /// <summary>Below this contrast with its tile a white name stays hard to read even with an edge (white on yellow): it is written dark instead.</summary>
    public const double PaleTile = 1.6;

    static readonly Lazy<Ui.Theme> Theme = new(() => Ui.Theme.Load(Path.Combine(Packs.PackTexts.DataFolder, "ui", "theme.json")));

    /// <summary>
    /// The colours of a tile's name: white, edged in the tile's own colour darkened until the name stands out from
    /// the edge; on a tile too pale for white, the name is written in its tile's colour darkened until it stands out
    /// from the tile itself, with no edge. Either way it keeps its tile's hue.
    /// </summary>
    public static (Color Fill, Color? Edge) NameColours(string style)
    {
        var theme = Theme.Value;
        var face = theme[theme.ButtonStyles[style]];
        var paper = new SKColor(Byte(UiKit.Paper.R), Byte(UiKit.Paper.G), Byte(UiKit.Paper.B));
        var pale = Ui.Theme.Contrast(paper, face) < PaleTile;
        var against = pale ? face : paper;
        for (var amount = 0.3f; amount < 1; amount += 0.05f)
        {
            var dark = Shade.Darker(face, amount);
            if (Ui.Theme.Contrast(against, dark) < NameContrast) continue;
            var colour = new Color(dark.Red / 255f, dark.Green / 255f, dark.Blue / 255f);
            return pale ? (colour, null) : (UiKit.Paper, colour);
        }
        return pale ? (UiKit.Ink, null) : (UiKit.Paper, UiKit.Ink);
    }

    static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);

    /// <summary>A picture card (a book's animal, a pack's creature) on a white button.</summary>
    public static Button PictureCard(Node parent, string name, Vector2 size, Vector2 at, string picture, string? label,
        Component? target = null, string? method = null, object? argument = null)
    {
        var button = UiKit.Button(parent, name, "neutral", size, at, target: target, method: method, argument: argument);
        var h = label == null ? size.Y - 36 : size.Y - 84;
        UiKit.Image(button.Node, "Picture", picture, new Vector2(size.X - 36, h), new Vector2(0, 16), UiKit.Top);
        if (label != null)
            UiKit.Label(button.Node, "Label", label, 34, new Vector2(size.X - 20, 56), new Vector2(0, -22), UiKit.Bottom, font: UiKit.RoundFont);
        return button;
    }

    /// <summary>Marks a button whose scene may not exist yet: a ribbon that says so and wiggles when tapped.</summary>
    public static App.ComingSoon Soon(Button button, string scene, App.Menu menu, string text, bool bindTap)
    {
        var world = button.Node.World ?? World.Current!;
        var badge = Ribbon(button, "Soon", "ui/button_sunny", text, UiKit.Ink);
        var soon = button.Node.AddComponent<App.ComingSoon>();
        soon.scene = scene;
        soon.badge = badge;
        soon.source = menu.Node.GetComponent<Engine.Audio.AudioSource>();
        soon.sound = world.Assets.Load<Engine.Audio.AudioClip>("sounds/pop");
        if (bindTap) button.OnClick.Bind(soon, nameof(App.ComingSoon.Nudge));
        return soon;
    }

    /// <summary>A creature's card of a book: it opens the creature through the book, offers the book while it is not here, or says "soon".</summary>
    public static Tintaloo.Packs.BookCreatureCard BookCard(Button button, string pack, string creature, App.Menu menu, string soonText, string downloadText)
    {
        var card = PackTile<Tintaloo.Packs.BookCreatureCard>(button, menu, soonText, downloadText);
        card.PackTag = pack;
        card.Creature = creature;
        return card;
    }

    /// <summary>A tile whose scene comes in a pack, with its "soon" and download ribbons, answering taps by the pack's state.</summary>
    public static T PackTile<T>(Button button, App.Menu menu, string soonText, string downloadText) where T : Tintaloo.Packs.PackSceneTile, new()
    {
        var world = button.Node.World ?? World.Current!;
        var tile = button.Node.AddComponent<T>();
        tile.soonBadge = Ribbon(button, "Soon", "ui/button_sunny", soonText, UiKit.Ink);
        tile.downloadBadge = Ribbon(button, "Download", "ui/button_primary", downloadText, UiKit.Paper);
        tile.source = menu.Node.GetComponent<Engine.Audio.AudioSource>();
        tile.sound = world.Assets.Load<Engine.Audio.AudioClip>("sounds/pop");
        button.OnClick.Bind(tile, nameof(Tintaloo.Packs.PackSceneTile.Tap));
        return tile;
    }

    /// <summary>A ribbon on a button that wiggles on its "Shake" trigger; wide buttons wear it on their corner, tiles on their top edge.</summary>
    static Node Ribbon(Button button, string name, string picture, string text, Engine.Render.Color color)
    {
        var world = button.Node.World ?? World.Current!;
        var size = UiKit.Rect(button.Node).SizeDelta;
        var wide = size.X > size.Y * 2;
        var badge = wide
            ? UiKit.Box(button.Node, name, new Vector2(150, 52), new Vector2(24, -34), UiKit.TopRight)
            : UiKit.Box(button.Node, name, new Vector2(Math.Min(200, size.X * 0.8f), 60), new Vector2(0, -14), UiKit.Top);
        UiKit.Picture(badge, picture, raycast: false);
        UiKit.Label(badge, "Label", text, wide ? 26 : 30, new Vector2(200, 56), new Vector2(0, -3), color: color, font: UiKit.RoundFont);
        badge.AddComponent<Animator>().Controller = world.Assets.Load<AnimatorController>(UiAnimations.Shake);
        return badge;
    }
}
