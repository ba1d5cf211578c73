/*
 * Builds a sample settings card from UIFactory pieces and keeps two of its fills moving. Build
 * creates the canvas first, then the card, then the rows and controls placed on the card by fixed
 * positions; the back and home buttons hang on the canvas instead. Its last step attaches
 * FillsAnimation to the card and hands it the bar, percentage text and timer image, which Update
 * then rewrites from one running clock.
 */
using System.Numerics;
using Tintaloo.Engine.Browse;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;

namespace Tintaloo.Engine.UI.BrowseScenes;

/// <summary>A settings card with switches, a volume slider, a parent's e-mail box, buttons and progress fills.</summary>
public sealed class UiControlsScene : IBrowseScene
{
    public string Name => "UI controls";
    public string Description => "Buttons, switches, a slider, an e-mail box and fills; click and type to try them";

    public void Build(BrowseStage stage)
    {
        var canvas = UIFactory.Canvas("Canvas", stage.Root);
        var sky = UIFactory.Fill("Sky", canvas.Node);
        UIFactory.Image(sky, Color.White, UIShapes.Gradient(Color.FromHex("#8EDBFF"), Color.FromHex("#E9F9FF")));

        var card = UIFactory.Panel("SettingsCard", canvas.Node, new Vector2(0.5f), new Vector2(0, 90), new Vector2(1100, 850), UIFactory.Paper).Node;
        var banner = UIFactory.Panel("Banner", card, new Vector2(0.5f, 0), new Vector2(0, -50), new Vector2(560, 110), Color.FromHex("#FF8C42"), 40).Node;
        var title = UIFactory.Label("Title", banner, "Settings", 60, Color.White);
        title.OutlineColor = Color.FromHex("#C85A1A");
        title.OutlineWidth = 4;

        // Rows step down by 90 units (95, 185, 275), and each control repeats its row's y, so
        // moving a row means changing both calls.
        Row(card, "Music", Icon.Music, 95, Color.FromHex("#4D96FF"));
        UIFactory.Switch("MusicToggle", card, new Vector2(1, 0), new Vector2(-80, 95), Color.FromHex("#6BCB77"));
        Row(card, "Sound", Icon.Sound, 185, Color.FromHex("#C77DFF"));
        // Starts off, so the card shows both switch states at once.
        UIFactory.Switch("SoundToggle", card, new Vector2(1, 0), new Vector2(-80, 185), Color.FromHex("#6BCB77"), on: false);
        Row(card, "Volume", Icon.Star, 275, Color.FromHex("#FFB703"));
        UIFactory.Slider("VolumeSlider", card, new Vector2(1, 0), new Vector2(-70, 278), 520, Color.FromHex("#FFB703"), 0.65f);

        var emailLabel = UIFactory.Rect("EmailLabel", card, Vector2.Zero, new Vector2(80, 375), new Vector2(900, 50));
        var label = emailLabel.Node.AddComponent<Text>();
        label.Content = "Grown-up's e-mail";
        label.FontSize = 36;
        label.Color = UIFactory.Ink;
        var email = UIFactory.InputField("EmailIF", card, Vector2.Zero, new Vector2(80, 430), new Vector2(940, 90), "name@example.com", ContentType.EmailAddress);
        email.Content = "sam@tintaloo.fun";

        var progress = UIFactory.Rect("Progress", card, Vector2.Zero, new Vector2(80, 580), new Vector2(600, 54));
        UIFactory.Image(progress, Color.FromHex("#E6E1F0"), UIShapes.RoundedRect(26));
        var bar = UIFactory.Fill("Bar", progress.Node);
        UIFactory.Image(bar, Color.FromHex("#6BCB77"), UIShapes.RoundedRect(26));
        // This text lasts only until the first Update, which writes the animated value over it.
        var percent = UIFactory.Label("Percent", progress.Node, "70%", 34, Color.White);
        percent.OutlineColor = Color.FromHex("#3E8E4A");
        percent.OutlineWidth = 3;

        // Shares its vertical middle with the progress bar: 555 + 104 / 2 and 580 + 54 / 2 are
        // both 607.
        var clockBack = UIFactory.Rect("Timer", card, Vector2.Zero, new Vector2(720, 555), new Vector2(104, 104));
        UIFactory.Image(clockBack, Color.FromHex("#E6E1F0"), UIShapes.Circle());
        var clock = UIFactory.Image(UIFactory.Fill("Sweep", clockBack.Node, 8), Color.FromHex("#FF6B6B"), UIShapes.Circle());
        clock.Type = ImageType.Filled;
        clock.FillMethod = FillMethod.Radial360;
        clock.FillOrigin = 2;
        // A starting value only; FillsAnimation overwrites it on its first Update.
        clock.FillAmount = 0.6f;

        UIFactory.Button("PlayBtn", card, new Vector2(0.5f, 1), new Vector2(-190, -45), new Vector2(340, 120), "Play", Color.FromHex("#6BCB77"), Icon.Play);
        UIFactory.Button("ShopBtn", card, new Vector2(0.5f, 1), new Vector2(190, -45), new Vector2(340, 120), "Locked", Color.FromHex("#FF6B6B"), Icon.Heart).Interactable = false;
        UIFactory.IconButton("BackBtn", canvas.Node, new Vector2(0, 1), new Vector2(40, -40), 120, Icon.Back, Color.FromHex("#FF8C42"));
        UIFactory.IconButton("HomeBtn", canvas.Node, new Vector2(1, 1), new Vector2(-40, -40), 120, Icon.Home, Color.FromHex("#4D96FF"));

        // Set has to follow AddComponent before the first Update, because Update uses the three
        // references without a null check.
        card.AddComponent<FillsAnimation>().Set(bar, percent, clock);
    }

    /// <summary>
    /// Adds only the badge and the caption, and the caller adds the control. The badge spans x 80
    /// to 156 and the caption starts at 180, leaving a gap of 24.
    /// </summary>
    static void Row(Node card, string label, Icon icon, float y, Color color)
    {
        var badge = UIFactory.Rect(label + "Badge", card, Vector2.Zero, new Vector2(80, y), new Vector2(76, 76));
        UIFactory.Image(badge, color, UIShapes.Circle());
        // The inset of 16 on each side leaves a 44-unit icon inside the 76-unit circle.
        UIFactory.Image(UIFactory.Fill("Icon", badge.Node, 16), Color.White, UIShapes.IconSprite(icon));
        var text = UIFactory.Rect(label + "Label", card, Vector2.Zero, new Vector2(180, y), new Vector2(360, 76)).Node.AddComponent<Text>();
        text.Content = label;
        text.FontSize = 46;
        text.Color = UIFactory.Ink;
        text.Alignment = TextAnchor.MiddleLeft;
    }

    /// <summary>Keeps the progress bar and the timer moving so the fills are seen working.</summary>
    sealed class FillsAnimation : Behaviour
    {
        RectTransform? bar;
        Image? clock;
        Text? percent;
        float t;

        public void Set(RectTransform b, Text p, Image c) { bar = b; percent = p; clock = c; }

        protected override void Update()
        {
            t += Time.DeltaTime;
            // The sine swings the amount between 0.25 and 0.95, once in about 7.9 seconds (2π /
            // 0.8). That lies inside the clamp, which matters only if these numbers change.
            var amount = Math.Clamp(0.6f + 0.35f * MathF.Sin(t * 0.8f), 0.1f, 1);
            // The bar grows from the left by its right anchor, so its rounded ends keep their shape.
            bar!.AnchorMax = new Vector2(amount, 1);
            percent!.Content = $"{MathF.Round(amount * 100)}%";
            // Empties over six seconds and then jumps back to full: at t = 9, 9 / 6 % 1 is 0.5, so
            // half the circle is filled.
            clock!.FillAmount = 1 - (t / 6 % 1);
        }
    }
}
