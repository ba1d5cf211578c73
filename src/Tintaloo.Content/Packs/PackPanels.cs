/*
 * Builds two overlays, the download panel and the no-network notice, and the progress bar that the
 * first one holds. Nodes are reached by child position, so the order of the UiKit calls is part of
 * the contract with the controllers and not only a matter of looks. Both panels are returned
 * inactive. The notice wires its own close button, while the download panel's buttons get no
 * target here.
 */
using System.Numerics;
using Tintaloo.Content.Scenes.Kit;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;
using Tintaloo.Packs;

namespace Tintaloo.Content.Packs;

/// <summary>
/// The download panel template and the no-network notice, laid out as the pack controllers expect:
/// the card is child 0 of child 0; on it, child 0 holds the continue button (0) and the message (3),
/// child 1 is the progress bar and child 2 the close button.
/// </summary>
public static class PackPanels
{
    public static readonly Vector2 CardSize = new(1040, 620);

    /// <summary>
    /// The title starts empty and is handed out so that the caller can fill it for its pack; the
    /// other texts are set here.
    /// </summary>
    public static Node DownloadPanel(Node parent, string name, PackTexts texts, out Text title)
    {
        var panel = UiKit.Fill(parent, name, active: false);
        UiKit.Picture(panel, "ui/dim");
        var board = UiKit.Fill(panel, "Board");
        var card = UiKit.Box(board, "Card", CardSize);
        UiKit.Picture(card, "ui/panel");

        var content = UiKit.Fill(card, "Content");
        // These calls give the button index 0, the header 1, the title 2, the message 3 and the
        // icon 4. A new element belongs after the message, or the message would lose its place.
        UiKit.Button(content, "ContBtn", "success", new Vector2(380, 130), new Vector2(0, -70), UiKit.Bottom, label: texts["continue"], icon: "icons/download");
        UiKit.Image(content, "Header", "ui/panel_header", new Vector2(760, 150), new Vector2(0, -50), UiKit.Top);
        title = UiKit.Label(content, "Title", "", 54, new Vector2(700, 100), new Vector2(0, -30), UiKit.Top, color: UiKit.Paper, font: UiKit.RoundFont, outline: 3);
        // The two texts are joined with nothing between them, so any space has to be part of the
        // texts themselves.
        UiKit.Label(content, "Message", texts["downloadSize"] + texts["sizeUnknown"], 50, new Vector2(900, 110), new Vector2(0, -10));
        UiKit.Image(content, "Icon", "icons/cloud_download", new Vector2(120, 120), new Vector2(0, 150), UiKit.Top, Color.FromHex("#4FC3F7"));

        ProgressBar(card, "DownloadSlider", new Vector2(820, 64), new Vector2(0, 110));
        UiKit.Button(card, "BackBtn", "danger", new Vector2(120, 120), new Vector2(-10, 10), UiKit.TopRight, icon: "icons/close", round: true);
        return panel;
    }

    /// <summary>A bar that fills from the left as the value goes from 0 to 1; it takes no taps.</summary>
    public static Slider ProgressBar(Node parent, string name, Vector2 size, Vector2 position)
    {
        var node = UiKit.Box(parent, name, size, position);
        UiKit.Picture(node, "ui/progress_track", raycast: false);
        // The margin insets the fill on each side, so the track stays visible as a rim: a bar 64
        // high gets a fill 48 high.
        var area = UiKit.Fill(node, "FillArea", margin: 8);
        var fill = UiKit.Fill(area, "Fill");
        UiKit.Picture(fill, "ui/progress_fill", raycast: false);
        var slider = node.AddComponent<Slider>();
        slider.Interactable = false;
        slider.Transition = Transition.None;
        slider.FillRect = UiKit.Rect(fill);
        // The limits are set before the value, so the starting 0 is applied to the final range.
        // Setting it without notifying runs no change handlers while the scene is being built.
        slider.MinValue = 0;
        slider.MaxValue = 1;
        slider.SetValueWithoutNotify(0);
        // The bar starts hidden on its own, so activating the panel around it is not enough to
        // show it.
        node.SetActive(false);
        return slider;
    }

    /// <summary>The notice shown when the pack server cannot be reached.</summary>
    public static Node NoNetPanel(Node parent, PackTexts texts)
    {
        var panel = UiKit.Fill(parent, "NoNetPanel", active: false);
        // The closer sits on the notice itself and the button below is bound to this very
        // instance, so no outside controller has to be connected.
        var closer = panel.AddComponent<PanelCloser>();
        UiKit.Picture(panel, "ui/dim");
        var board = UiKit.Fill(panel, "Board");
        var card = UiKit.Box(board, "Card", new Vector2(900, 560));
        UiKit.Picture(card, "ui/panel");
        // Each offset steps past the element before it: the icon takes 60 to 230, the title starts
        // at 250 and takes 90, and the message starts at 350.
        UiKit.Image(card, "Icon", "icons/no_network", new Vector2(170, 170), new Vector2(0, 60), UiKit.Top, Color.FromHex("#FF8A3D"));
        UiKit.Label(card, "Title", texts["noNetTitle"], 60, new Vector2(760, 90), new Vector2(0, 250), UiKit.Top, font: UiKit.RoundFont);
        UiKit.Label(card, "Message", texts["noNetText"], 38,
            new Vector2(760, 150), new Vector2(0, 350), UiKit.Top);
        UiKit.Button(card, "NoNetPanelCloseBtn", "danger", new Vector2(120, 120), new Vector2(-10, 10), UiKit.TopRight, icon: "icons/close", round: true,
            target: closer, method: nameof(PanelCloser.CloseBtn));
        return panel;
    }
}
