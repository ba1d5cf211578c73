/*
 * Creates two separate nodes, one that only carries components and one canvas whose initially
 * empty label is handed to UiDisplayFps along with its format.
 */
using System.Numerics;
using Tintaloo.App;
using Tintaloo.Content.Scenes.Kit;
using Tintaloo.Engine.Core;

namespace Tintaloo.Content.Scenes.Start;

/// <summary>The start scene's device adjustments: graphics quality, the reminder, and the frame-rate text (kept, on top).</summary>
public static class DeviceNodes
{
    public static void Add(World world, MenuTexts texts)
    {
        var device = new Node("Device");
        device.AddComponent<QualtiyAdjustment>();
        device.AddComponent<NotificationTest>();

        var fps = UiKit.Canvas("FpsCanvas", sortOrder: 100);
        fps.Kept = true;
        var label = UiKit.Label(fps, "Fps", "", 30, new Vector2(260, 50), new Vector2(16, 12), UiKit.TopLeft, color: UiKit.Paper, outline: 2,
            align: Engine.UI.TextAnchor.MiddleLeft);
        var counter = fps.AddComponent<UiDisplayFps>();
        counter.txtFps = label;
        // The format is taken from the menu's texts, so its wording is changed there and not in
        // the component.
        counter.formatedString = texts["fpsFormat"];
    }
}
