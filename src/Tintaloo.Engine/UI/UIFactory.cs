/*
 * Builds complete UI controls by creating nodes under a given parent, adding components and
 * connecting them. Rect and Fill make the two kinds of placement, fixed size at an anchor or
 * stretched over the parent, and the larger methods build on them with Image, AddBackground and
 * Label. In the interactive controls, decorative children have RaycastTarget switched off, so
 * UISystem.Raycast skips them and taps reach the graphic on the control's root. Callers keep the
 * returned component and reach the other parts through it.
 */
using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;

namespace Tintaloo.Engine.UI;

/// <summary>
/// Ready-made controls in the game's rounded, bright look, for scenes built in code: each returns its
/// component with the parts wired (label, check mark, fill, handle, caret, viewport and content).
/// </summary>
public static class UIFactory
{
    public static readonly Color Ink = Color.FromHex("#3A2E5C");
    public static readonly Color Paper = Color.FromHex("#FFFDF7");

    /// <summary>A screen canvas with a reference resolution of 1920 x 1080, matching height.</summary>
    public static Canvas Canvas(string name, Node? parent = null, int sortOrder = 0)
    {
        var canvas = new Node(name, parent).AddComponent<Canvas>();
        canvas.MatchWidthOrHeight = 1;
        // UISystem sorts root canvases by this, lowest first, so a higher value is drawn on top;
        // ties go by the root node's sibling index.
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A node with a rect: anchored at <paramref name="anchor"/> (0,0 top-left), pivot at the same point, offset and sized.</summary>
    public static RectTransform Rect(string name, Node parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = new Node(name, parent).AddComponent<RectTransform>();
        // With the pivot on the anchor, position is the gap between matching points of parent and
        // child. Anchor (1, 0.5) with position (-8, 0) puts the right edge 8 units inside the
        // parent's right edge.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = anchor;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>Fills its parent (with insets).</summary>
    public static RectTransform Fill(string name, Node parent, float inset = 0)
    {
        var rt = new Node(name, parent).AddComponent<RectTransform>();
        rt.Stretch(inset, inset, inset, inset);
        return rt;
    }

    public static Image Image(RectTransform rt, Color color, Sprite? sprite = null, ImageType type = ImageType.Sliced)
    {
        var image = rt.Node.AddComponent<Image>();
        image.Sprite = sprite;
        // Slicing needs a border, so a null or borderless sprite falls back to Simple whatever
        // type was asked for.
        image.Type = sprite is { HasBorder: true } ? type : ImageType.Simple;
        image.Color = color;
        return image;
    }

    /// <summary>A rounded card with a soft shadow under it.</summary>
    public static Image Panel(string name, Node parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, int radius = 36)
    {
        var rt = Rect(name, parent, anchor, position, size);
        // The shadow takes the same radius as the face so their corners match; change both
        // together.
        rt.Node.AddComponent<DropShadow>().Radius = radius;
        return AddBackground(rt, color, UIShapes.RoundedRect(radius));
    }

    /// <summary>
    /// Unlike Image, this slices without checking for a border, so pass only sprites that have one.
    /// It leaves RaycastTarget alone, as the face is what takes taps.
    /// </summary>
    static Image AddBackground(RectTransform rt, Color color, Sprite sprite)
    {
        var face = rt.Node.AddComponent<Image>();
        face.Sprite = sprite;
        face.Type = ImageType.Sliced;
        face.Color = color;
        return face;
    }

    /// <summary>
    /// The label fills its parent; InputField stretches it again afterwards to add side insets.
    /// </summary>
    public static Text Label(string name, Node parent, string content, float size = 40, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = Fill(name, parent).Node.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color ?? Ink;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A raised, rounded button with a label and optionally an icon on its left.</summary>
    public static Button Button(string name, Node parent, Vector2 anchor, Vector2 position, Vector2 size, string label, Color color, Icon? icon = null)
    {
        var rt = Rect(name, parent, anchor, position, size);
        var face = AddBackground(rt, color, UIShapes.RaisedButton());
        var button = rt.Node.AddComponent<Button>();
        button.TargetGraphic = face;
        var colors = ColorBlock.Default;
        colors.HighlightedColor = new Color(1.06f, 1.06f, 1.06f);
        colors.PressedColor = new Color(0.82f, 0.82f, 0.86f);
        button.Colors = colors;
        var textArea = Fill("Label", rt.Node);
        // Ends the label area 10 units above the bottom, which lifts the centred text by 5 to sit
        // on the raised face. The icon's -5 offset below matches it.
        textArea.OffsetMax = new Vector2(-12, -10);
        if (icon is { } i)
        {
            // A height of 80 gives a 50 unit icon and 100 gives the cap of 64. The height must
            // exceed 30 for the icon to have any size.
            var iconSize = Math.Min(size.Y - 30, 64);
            var iconRect = Rect("Icon", rt.Node, new Vector2(0, 0.5f), new Vector2(22, -5), new Vector2(iconSize, iconSize));
            Image(iconRect, Color.White, UIShapes.IconSprite(i)).RaycastTarget = false;
            // Text starts at the icon's right edge, 22 plus its size, so it is centred in the
            // space that remains.
            textArea.OffsetMin = new Vector2(label.Length == 0 ? 0 : iconSize + 22, 0);
        }
        // An empty label gets no Text component, though the Label node still exists.
        if (label.Length > 0)
        {
            var text = textArea.Node.AddComponent<Text>();
            text.Content = label;
            // A height of 80 gives size 33.6; from about 105 upward the cap of 44 applies.
            text.FontSize = Math.Min(44, size.Y * 0.42f);
            text.Color = Color.White;
            text.OutlineColor = Color.Lerp(color, Color.Black, 0.35f);
            text.OutlineWidth = 3;
            text.Alignment = TextAnchor.MiddleCenter;
            // Keeps the label on one line; a long one runs past its area instead of breaking.
            text.Wrap = false;
            text.RaycastTarget = false;
        }
        return button;
    }

    /// <summary>A round icon button (back, close, play).</summary>
    public static Button IconButton(string name, Node parent, Vector2 anchor, Vector2 position, float size, Icon icon, Color color)
    {
        var rt = Rect(name, parent, anchor, position, new Vector2(size, size));
        // Keeps the corner radius below half the side: size 60 gives 26, and from 64 upward it
        // stays at 28.
        var face = AddBackground(rt, color, UIShapes.RaisedButton((int)Math.Min(28, size / 2 - 4)));
        var button = rt.Node.AddComponent<Button>();
        button.TargetGraphic = face;
        // An inset of 24% on each side leaves the icon 52% of the button's size.
        var iconRect = Fill("Icon", rt.Node, size * 0.24f);
        // Set after stretching, so it shifts the whole icon up by 4 without resizing it.
        iconRect.AnchoredPosition = new Vector2(0, -4);
        Image(iconRect, Color.White, UIShapes.IconSprite(icon)).RaycastTarget = false;
        return button;
    }

    /// <summary>A pill-shaped on/off switch with a round knob.</summary>
    public static Toggle Switch(string name, Node parent, Vector2 anchor, Vector2 position, Color onColor, bool on = true)
    {
        var rt = Rect(name, parent, anchor, position, new Vector2(150, 76));
        var track = AddBackground(rt, Color.FromHex("#D9D4E7"), UIShapes.RoundedRect(36));
        var toggle = rt.Node.AddComponent<Toggle>();
        toggle.TargetGraphic = track;
        var fill = Fill("On", rt.Node);
        Image(fill, onColor, UIShapes.RoundedRect(36)).RaycastTarget = false;
        // This knob is a child of the fill, so it shows and hides with it, while KnobOff belongs
        // to the root and needs its own switching. A 60 unit knob in the 76 unit track leaves 8
        // above and below, matching the 8 at the side.
        var knobOn = Rect("KnobOn", fill.Node, new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(60, 60));
        Image(knobOn, Color.White, UIShapes.Circle()).RaycastTarget = false;
        var knobOff = Rect("KnobOff", rt.Node, new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(60, 60));
        Image(knobOff, Color.White, UIShapes.Circle()).RaycastTarget = false;
        // Set before the listener below is attached, so that listener does not see the starting
        // value. The two SetActive calls at the end apply it by hand and must stay in step with
        // the listener.
        toggle.IsOn = on;
        toggle.Graphic = fill.Node.GetComponent<Image>();
        toggle.OnValueChanged.AddListener(v => { fill.Node.SetActive(v); knobOff.Node.SetActive(!v); });
        fill.Node.SetActive(on);
        knobOff.Node.SetActive(!on);
        return toggle;
    }

    /// <summary>A rounded track with a coloured fill and a star handle.</summary>
    public static Slider Slider(string name, Node parent, Vector2 anchor, Vector2 position, float width, Color color, float value = 0.5f)
    {
        var rt = Rect(name, parent, anchor, position, new Vector2(width, 70));
        // An invisible image over the full 70 unit height takes the taps, giving a larger target
        // than the 26 unit track. It is the one graphic here that keeps RaycastTarget.
        var hit = rt.Node.AddComponent<Image>();
        hit.Color = Color.Clear;
        var track = Fill("Track", rt.Node);
        track.Stretch(20, 22, 20, 22);
        Image(track, Color.FromHex("#E6E1F0"), UIShapes.RoundedRect(14)).RaycastTarget = false;
        var fill = Fill("Fill", track.Node);
        Image(fill, color, UIShapes.RoundedRect(14)).RaycastTarget = false;
        var area = Fill("HandleArea", track.Node);
        var handle = Rect("Handle", area.Node, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(74, 74));
        // Rect put the pivot on the handle's left edge; centring it makes the middle of the star
        // mark the value.
        handle.Pivot = new Vector2(0.5f);
        Image(handle, Color.FromHex("#FFC93C"), UIShapes.IconSprite(Icon.Star)).RaycastTarget = false;
        var slider = rt.Node.AddComponent<Slider>();
        slider.TargetGraphic = handle.Node.GetComponent<Image>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        // Assigned last, once the fill and handle it applies to are connected.
        slider.Value = value;
        return slider;
    }

    /// <summary>A rounded text box with a grey placeholder.</summary>
    public static InputField InputField(string name, Node parent, Vector2 anchor, Vector2 position, Vector2 size, string placeholder, ContentType type = ContentType.Standard)
    {
        var rt = Rect(name, parent, anchor, position, size);
        var face = AddBackground(rt, Color.White, UIShapes.RoundedRect(24));
        var field = rt.Node.AddComponent<InputField>();
        field.TargetGraphic = face;
        var colors = ColorBlock.Default;
        colors.SelectedColor = Color.FromHex("#FFF6D6");
        field.Colors = colors;
        // Placeholder and typed text share size, alignment and the 28 unit side insets, so typing
        // starts exactly where the hint did. A height of 90 gives size 37.8.
        var hint = Label("Placeholder", rt.Node, placeholder, size.Y * 0.42f, Color.FromHex("#A9A3BC"), TextAnchor.MiddleLeft);
        hint.RectTransform.Stretch(28, 0, 28, 0);
        var text = Label("Text", rt.Node, "", size.Y * 0.42f, Ink, TextAnchor.MiddleLeft);
        text.RectTransform.Stretch(28, 0, 28, 0);
        field.TextComponent = text;
        field.Placeholder = hint;
        field.ContentType = type;
        return field;
    }

    /// <summary>A clipped viewport over a content node that a layout group on it arranges and a fitter sizes.</summary>
    public static ScrollView ScrollView(string name, Node parent, Vector2 anchor, Vector2 position, Vector2 size, bool horizontal, Color background)
    {
        var rt = Rect(name, parent, anchor, position, size);
        AddBackground(rt, background, UIShapes.RoundedRect(36));
        rt.Node.AddComponent<RectMask>();
        var view = rt.Node.AddComponent<ScrollView>();
        view.Horizontal = horizontal;
        view.Vertical = !horizontal;
        var content = new Node("Content", rt.Node).AddComponent<RectTransform>();
        // Content stretches across the viewport on the fixed axis and has no extent of its own on
        // the scrolling axis. The zero pivot holds its top-left corner, so it grows right or down
        // as children are added.
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = horizontal ? new Vector2(0, 1) : new Vector2(1, 0);
        content.Pivot = Vector2.Zero;
        content.SizeDelta = Vector2.Zero;
        LinearLayoutGroup group = horizontal ? content.Node.AddComponent<HorizontalLayoutGroup>() : content.Node.AddComponent<VerticalLayoutGroup>();
        group.Padding = new Padding(24);
        group.Spacing = 24;
        group.ChildAlignment = horizontal ? TextAnchor.MiddleLeft : TextAnchor.UpperCenter;
        var fitter = content.Node.AddComponent<ContentSizeFitter>();
        // Fits only the scrolling axis; fitting the other as well would compete with the stretched
        // anchors.
        if (horizontal) fitter.HorizontalFit = FitMode.PreferredSize; else fitter.VerticalFit = FitMode.PreferredSize;
        // Add items under this node, not under the view itself, or they will be neither arranged
        // nor scrolled.
        view.Content = content;
        return view;
    }
}
