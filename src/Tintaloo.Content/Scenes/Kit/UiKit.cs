using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;

namespace Tintaloo.Content.Scenes.Kit;

/// <summary>
/// Building blocks for authoring screens with the content's art kit: canvases, panels, pictures,
/// labels and buttons, laid out on a 1920x1080 reference canvas. Positions are in reference pixels
/// from the anchor, y growing downwards as on screen; a scene builder reads as a list of what is shown.
/// </summary>
public static class UiKit
{
    public static readonly Vector2 Reference = new(1920, 1080);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0, 0), Top = new(0.5f, 0), TopRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f), Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1), Bottom = new(0.5f, 1), BottomRight = new(1, 1);

    /// <summary>The theme's ink colour, for text on light panels.</summary>
    public static readonly Color Ink = Color.FromHex("#3B2A5C");
    public static readonly Color Paper = Color.FromHex("#FFFDF7");

    public const string BoldFont = "fonts/Andika-Bold";
    public const string RoundFont = "fonts/Quicksand-Bold";

    /// <summary>A screen-space canvas scaling the reference resolution to the window.</summary>
    public static Node Canvas(string name, Node? parent = null, int sortOrder = 0)
    {
        var node = new Node(name, parent);
        var canvas = node.AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.ReferenceResolution = Reference;
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortOrder = sortOrder;
        return node;
    }

    public static RectTransform Rect(Node node) => node.GetComponent<RectTransform>() ?? node.AddComponent<RectTransform>();

    /// <summary>A rectangle of <paramref name="size"/> whose pivot sits <paramref name="position"/> from its anchor point.</summary>
    public static Node Box(Node parent, string name, Vector2 size, Vector2 position = default, Vector2? anchor = null, bool active = true)
    {
        var node = new Node(name, parent);
        var rect = Rect(node);
        var a = anchor ?? Center;
        rect.AnchorMin = a;
        rect.AnchorMax = a;
        rect.Pivot = a;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        if (!active) node.SetActive(false);
        return node;
    }

    /// <summary>A rectangle filling its parent, less the margins.</summary>
    public static Node Fill(Node parent, string name, float margin = 0, bool active = true)
    {
        var node = new Node(name, parent);
        Rect(node).Stretch(margin, margin, margin, margin);
        if (!active) node.SetActive(false);
        return node;
    }

    public static Sprite Sprite(World world, string name) => world.Assets.Load<Sprite>(name);

    /// <summary>Puts a picture on a node; sliced when the sprite has borders.</summary>
    /// <summary>
    /// The menu's sky and hills filling a screen of any shape without stretching: a squarer screen loses some of
    /// the left side, so the sun in the top right keeps its place and stays round.
    /// </summary>
    public static Image Sky(Node node)
    {
        var sky = Picture(node, "ui/bg_menu", raycast: false);
        sky.Cover = true;
        sky.CoverAlign = new Vector2(1, 0.5f);
        return sky;
    }

    public static Image Picture(Node node, string sprite, Color? tint = null, bool raycast = true)
    {
        var image = node.GetComponent<Image>() ?? node.AddComponent<Image>();
        image.Sprite = Sprite(node.World ?? World.Current!, sprite);
        image.Type = image.Sprite.HasBorder ? ImageType.Sliced : ImageType.Simple;
        image.Color = tint ?? Color.White;
        image.RaycastTarget = raycast;
        return image;
    }

    public static Image Image(Node parent, string name, string sprite, Vector2 size, Vector2 position = default, Vector2? anchor = null, Color? tint = null)
    {
        var image = Picture(Box(parent, name, size, position, anchor), sprite, tint, raycast: false);
        image.PreserveAspect = !image.Sprite!.HasBorder;
        return image;
    }

    /// <summary>A full-screen panel: a dimmed backdrop that takes every tap, with a card in the middle.</summary>
    public static Node Panel(Node parent, string name, Vector2 cardSize, out Node cardNode, bool active = false, string card = "ui/panel")
    {
        var panel = Fill(parent, name, active: active);
        Picture(panel, "ui/dim");
        cardNode = Box(panel, "Card", cardSize);
        Picture(cardNode, card);
        return panel;
    }

    public static Text Label(Node parent, string name, string text, float fontSize, Vector2 size, Vector2 position = default,
        Vector2? anchor = null, Color? color = null, string font = BoldFont, TextAnchor align = TextAnchor.MiddleCenter, float outline = 0)
    {
        var node = Box(parent, name, size, position, anchor);
        var label = node.AddComponent<Text>();
        label.Content = text;
        label.Font = (node.World ?? World.Current!).Assets.Load<Font>(font);
        label.FontSize = fontSize;
        label.Color = color ?? Ink;
        label.Alignment = align;
        label.Wrap = true;
        label.RaycastTarget = false;
        if (outline > 0)
        {
            label.OutlineWidth = outline;
            label.OutlineColor = Ink;
        }
        return label;
    }

    /// <summary>
    /// A glossy button of a theme style ("primary", "secondary", "success", "danger", "magic", "sunny",
    /// "neutral"), wide with a label or round with an icon, that calls <paramref name="method"/> of
    /// <paramref name="target"/> when tapped.
    /// </summary>
    public static Button Button(Node parent, string name, string style, Vector2 size, Vector2 position = default, Vector2? anchor = null,
        string? label = null, string? icon = null, Component? target = null, string? method = null, object? argument = null, bool round = false)
    {
        var node = Box(parent, name, size, position, anchor);
        var baseName = round ? $"ui/button_round_{style}" : $"ui/button_{style}";
        var image = Picture(node, baseName);
        var button = node.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Transition = Transition.SpriteSwap;
        var world = node.World ?? World.Current!;
        button.SpriteState = new SpriteState
        {
            PressedSprite = Sprite(world, baseName + "_pressed"),
            DisabledSprite = Sprite(world, baseName + "_disabled"),
        };
        if (icon != null)
        {
            var side = Math.Min(size.X, size.Y) * (label == null ? 0.55f : 0.5f);
            var at = label == null ? new Vector2(0, -size.Y * 0.04f) : new Vector2(-size.X / 2 + side * 0.9f, -size.Y * 0.04f);
            Image(node, "Icon", icon, new Vector2(side, side), at);
        }
        if (label != null)
        {
            var left = icon != null ? Math.Min(size.X, size.Y) * 0.6f : 0;
            Label(node, "Label", label, size.Y * 0.36f, new Vector2(size.X - left - 24, size.Y * 0.8f), new Vector2(left / 2, -size.Y * 0.05f),
                color: style == "neutral" ? Ink : Paper, font: RoundFont, outline: style == "neutral" ? 0 : 2);
        }
        if (target != null && method != null)
        {
            if (button.OnClick.Bind(target, method, argument) == null)
                throw new InvalidOperationException($"{name}: {target.GetType().Name} has no public operation {method} for a button");
        }
        return button;
    }
}
