using System.Numerics;
using Tintaloo.Content.Scenes.Kit;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;

namespace Tintaloo.Content.Scenes.Learning;

/// <summary>
/// The pieces every learning-game scene is built from: the board (world sprites under a board camera at
/// <see cref="PixelsPerUnit"/> reference pixels per unit, so UI at <see cref="OnCanvas"/> lies exactly over a
/// board point), the game canvas over it, the how-to-play and well-done panels, the round navigation buttons,
/// letter buttons that tint, and the sparkle and star-burst templates.
/// </summary>
public static class LearningKit
{
    public const float PixelsPerUnit = 100;

    /// <summary>The main camera over the board, a soft backdrop filling the reference screen behind everything.</summary>
    public static Camera Board(World world, string backdrop = "ui/bg_learning", string background = "#FFF6E5")
    {
        var node = new Node("Main Camera") { Tag = Camera.MainCameraTag, LocalPosition = new Vector3(0, 0, -10) };
        var camera = node.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.FromHex(background);
        var board = node.AddComponent<BoardCamera>();
        board.PixelsPerUnit = PixelsPerUnit;
        board.ReferenceResolution = UiKit.Reference;
        // The backdrop overfills the reference screen, so wider or taller windows see no edge.
        var back = new Node("Backdrop") { LocalPosition = new Vector3(0, 0, 5) };
        var sprite = back.AddComponent<SpriteRenderer>();
        sprite.Sprite = world.Assets.Load<Texture>(backdrop);
        sprite.Size = UiKit.Reference / PixelsPerUnit * 1.5f;
        return camera;
    }

    /// <summary>A world sprite on the board at a board point (units), of a size in reference pixels.</summary>
    public static SpriteRenderer Sprite(World world, Node? parent, string name, string texture, Vector2 sizePixels, Vector2 at, float z = 0)
    {
        var node = new Node(name, parent) { LocalPosition = new Vector3(at, z) };
        var sprite = node.AddComponent<SpriteRenderer>();
        sprite.Sprite = world.Assets.Load<Texture>(texture);
        sprite.Size = sizePixels / PixelsPerUnit;
        return sprite;
    }

    /// <summary>The canvas position (from its centre, y down) over a board point.</summary>
    public static Vector2 OnCanvas(Vector2 board) => BoardCamera.BoardToCanvas(board, PixelsPerUnit);

    public static Node Canvas(string name, int sortOrder = 0) => UiKit.Canvas(name, sortOrder: sortOrder);

    /// <summary>The round back button top left, the how-to-play button top right.</summary>
    public static void CornerButtons(Node canvas, Component controller, string back, string howToPlay)
    {
        UiKit.Button(canvas, "BackBtn", "danger", new Vector2(140, 140), new Vector2(36, 36), UiKit.TopLeft, icon: "icons/back", round: true,
            target: controller, method: back);
        UiKit.Button(canvas, "HTPBtn", "secondary", new Vector2(140, 140), new Vector2(-36, 36), UiKit.TopRight, icon: "icons/help", round: true,
            target: controller, method: howToPlay);
    }

    /// <summary>A round arrow button (previous or next) at the bottom, or wherever asked.</summary>
    public static Button Arrow(Node parent, string name, bool next, Component controller, string method, Vector2 at, Vector2? anchor = null, string style = "neutral", float size = 140) =>
        UiKit.Button(parent, name, style, new Vector2(size, size), at, anchor ?? UiKit.Bottom, icon: next ? "icons/next" : "icons/previous", round: true,
            target: controller, method: method);

    /// <summary>The task line: the game's task on a ribbon across the top.</summary>
    public static (Node Ribbon, Text Line) TaskLine(Node canvas, string name, string lineName, string text, float width, bool active = true)
    {
        var ribbon = UiKit.Box(canvas, name, new Vector2(width, 130), new Vector2(0, 40), UiKit.Top, active: active);
        UiKit.Picture(ribbon, "ui/panel_header", raycast: false);
        var line = UiKit.Label(ribbon, lineName, text, 56, new Vector2(width - 60, 110), new Vector2(0, -6), color: UiKit.Paper, font: UiKit.RoundFont, outline: 3);
        return (ribbon, line);
    }

    /// <summary>A track and its fill from the left (returned, empty), on the node <paramref name="fillName"/> inside the track.</summary>
    public static Image FillBar(Node canvas, string name, string fillName, Vector2 size, Vector2 at, Vector2 anchor, float margin = 8)
    {
        var bar = UiKit.Box(canvas, name, size, at, anchor);
        UiKit.Picture(bar, "ui/progress_track", raycast: false);
        var fill = UiKit.Fill(bar, fillName, margin: margin);
        var image = UiKit.Picture(fill, "ui/progress_fill", raycast: false);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0;
        return image;
    }

    /// <summary>The star bar: a fill bar (its fill returned) with a star of side <paramref name="star"/> at its end.</summary>
    public static Image StarBar(Node canvas, Vector2 size, Vector2 at, Vector2 anchor, float star)
    {
        var image = FillBar(canvas, "StarBar", "Fill", size, at, anchor);
        UiKit.Image(image.Node.Parent!, "Star", "ui/star", new Vector2(star, star), new Vector2(40, 0), UiKit.Right);
        return image;
    }

    /// <summary>A white badge with a label and, beside it, a count in big orange figures (returned).</summary>
    public static Text Counter(Node canvas, string name, string label, string count, Vector2 size, Vector2 at, Vector2 anchor)
    {
        var badge = UiKit.Box(canvas, name, size, at, anchor);
        UiKit.Picture(badge, "ui/panel_white", raycast: false);
        UiKit.Label(badge, "Label", label, size.Y * 0.31f, new Vector2(size.X * 0.57f, size.Y * 0.82f), new Vector2(-size.X * 0.17f, 0), font: UiKit.RoundFont);
        return UiKit.Label(badge, "Count", count, size.Y * 0.55f, new Vector2(size.X * 0.34f, size.Y * 0.82f), new Vector2(size.X * 0.29f, -2),
            color: Color.FromHex("#FF8A3D"), font: UiKit.RoundFont, outline: 2);
    }

    /// <summary>The how-to-play panel: a card with a title, the picture of the game and a line of help, closed by its button.</summary>
    public static Node HowToPlay(Node canvas, string title, string help, string picture, Component controller, string close, bool active = true)
    {
        var panel = UiKit.Panel(canvas, "HowToPlayPanel", new Vector2(1100, 720), out var card, active: active);
        var world = canvas.World ?? World.Current!;
        card.AddComponent<Animator>().Controller = world.Assets.Load<AnimatorController>(UiAnimations.Pop);
        UiKit.Image(card, "Header", "ui/panel_header", new Vector2(760, 150), new Vector2(0, -70), UiKit.Top);
        UiKit.Label(card, "Title", title, 64, new Vector2(700, 110), new Vector2(0, -52), UiKit.Top, color: UiKit.Paper, font: UiKit.RoundFont, outline: 3);
        // Stacked from the top, so a help of three lines stays clear of the picture and of the button over the bottom edge.
        UiKit.Image(card, "Picture", picture, new Vector2(260, 260), new Vector2(0, 110), UiKit.Top);
        UiKit.Label(card, "Help", help, 46, new Vector2(960, 220), new Vector2(0, 385), UiKit.Top, font: UiKit.RoundFont);
        UiKit.Button(card, "OkBtn", "success", new Vector2(180, 180), new Vector2(0, 80), UiKit.Bottom, icon: "icons/check", round: true,
            target: controller, method: close);
        return panel;
    }

    /// <summary>The well-done panel: three stars and the praise on a card that pops in.</summary>
    public static Node WellDone(Node canvas, string text)
    {
        var panel = UiKit.Fill(canvas, "WellDonePanel", active: false);
        var world = canvas.World ?? World.Current!;
        var card = UiKit.Box(panel, "Card", new Vector2(760, 420));
        UiKit.Picture(card, "ui/panel", raycast: false);
        card.AddComponent<Animator>().Controller = world.Assets.Load<AnimatorController>(UiAnimations.Pop);
        for (var i = 0; i < 3; i++)
            UiKit.Image(card, "Star" + i, "ui/star", new Vector2(i == 1 ? 170 : 130, i == 1 ? 170 : 130), new Vector2(-200 + i * 200, i == 1 ? -110 : -80));
        UiKit.Label(card, "Text", text, 96, new Vector2(700, 140), new Vector2(0, 90), color: Color.FromHex("#FF8A3D"), font: UiKit.RoundFont, outline: 4);
        Burst(card, "Burst", new Vector2(700, 400));
        return panel;
    }

    /// <summary>
    /// A letter tile whose looks are colour tints: the image colour is the game's (rest, pressed, wrong), the
    /// button's disabled colour shows once it is done. Child 0 carries the letter and the "Correct" and "Shake" animations.
    /// </summary>
    public static Button Letter(Node parent, string name, char letter, float size, Vector2 at, Color rest, Component controller, string method, object argument)
    {
        var world = parent.World ?? World.Current!;
        var node = UiKit.Box(parent, name, new Vector2(size, size), at);
        var image = UiKit.Picture(node, "ui/dot", rest);
        var button = node.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Transition = Transition.ColorTint;
        button.Colors = new ColorBlock
        {
            NormalColor = Color.White,
            HighlightedColor = new Color(0.95f, 0.95f, 1f),
            PressedColor = new Color(0.8f, 0.8f, 0.86f),
            SelectedColor = Color.White,
            DisabledColor = Color.White,
            FadeDuration = 0.12f,
        };
        var face = UiKit.Fill(node, "Face");
        face.AddComponent<Animator>().Controller = world.Assets.Load<AnimatorController>(LearningAnimations.Letter);
        UiKit.Label(face, "Letter", letter.ToString(), size * 0.62f, new Vector2(size, size), new Vector2(0, -size * 0.03f), color: UiKit.Paper,
            font: UiKit.RoundFont, outline: size * 0.04f);
        if (button.OnClick.Bind(controller, method, argument) == null)
            throw new InvalidOperationException($"{name}: {controller.GetType().Name} has no public operation {method}");
        return button;
    }

    static readonly Color[] SparkleColours = [Color.FromHex("#FFD23F"), Color.FromHex("#FFFFFF"), Color.FromHex("#FF8A3D"), Color.FromHex("#4FC3F7")];

    /// <summary>A sparkle template (kept hidden): copies twinkle over a letter and remove themselves.</summary>
    public static Sparkle SparkleTemplate(Node canvas, string name = "Star", float size = 160)
    {
        var node = UiKit.Box(canvas, name, new Vector2(size, size), active: false);
        var sparkle = node.AddComponent<Sparkle>();
        sparkle.Sprite = UiKit.Sprite(node.World ?? World.Current!, "ui/star_small");
        sparkle.Style = SparkleStyle.Twinkle;
        sparkle.Count = 7;
        sparkle.Radius = size * 0.55f;
        sparkle.StarSize = size * 0.32f;
        sparkle.Lifetime = 1.1f;
        sparkle.Colors = SparkleColours;
        return sparkle;
    }

    /// <summary>A star burst over a rect, played when it is shown (it stays, to be shown again).</summary>
    public static Sparkle Burst(Node parent, string name, Vector2 size)
    {
        var node = UiKit.Box(parent, name, size);
        var sparkle = node.AddComponent<Sparkle>();
        sparkle.Sprite = UiKit.Sprite(node.World ?? World.Current!, "ui/star");
        sparkle.Style = SparkleStyle.Burst;
        sparkle.Count = 16;
        sparkle.Radius = Math.Max(size.X, size.Y) * 0.6f;
        sparkle.StarSize = 70;
        sparkle.Lifetime = 1.4f;
        sparkle.Colors = SparkleColours;
        sparkle.DestroyWhenDone = false;
        return sparkle;
    }

    /// <summary>The game's audio source (on the controller's node) and a second one for the random voices.</summary>
    public static (AudioSource Game, AudioSource Voices) Sources(Node controllerNode)
    {
        var game = controllerNode.AddComponent<AudioSource>();
        var voices = new Node("Voices", controllerNode).AddComponent<AudioSource>();
        return (game, voices);
    }

    public static AudioClip Clip(World world, string name) => world.Assets.Load<AudioClip>(name);

    public static AudioClip[] Clips(World world, params string[] names) => names.Select(n => Clip(world, n)).ToArray();

    /// <summary>The praise every game draws from.</summary>
    public static readonly string[] Encouragements =
        ["voices/feedback/great_job", "voices/feedback/awesome", "voices/feedback/fantastic", "voices/feedback/super", "voices/feedback/thats_right"];

    public static readonly string[] TryAgains = ["voices/feedback/try_again", "voices/feedback/oops_try_again", "voices/feedback/not_quite", "voices/feedback/almost"];
}
