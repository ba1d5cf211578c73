/*
 * Builds a canvas in a headless host for UI tests, then lets a test add panels and buttons,
 * advance frames and tap. The constructor gives the host's screen and the canvas's reference
 * resolution the same size, so one canvas unit is one screen pixel. Panel places its node through
 * Rect, and Button adds its component to a node made by Panel. Disposing the scene disposes the
 * host.
 */
using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.UI;

namespace Tintaloo.Engine.Tests.UI;

/// <summary>A headless host with one 1280x720 canvas at 1:1 scale, and short ways to add rects and controls.</summary>
sealed class UiScene : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly Canvas Canvas;

    public UiScene(int width = 1280, int height = 720)
    {
        Host.Input().SetScreenSize(width, height);
        Canvas = new Node("Canvas").AddComponent<Canvas>();
        Canvas.ReferenceResolution = new Vector2(width, height);
    }

    public World World => Host.World;
    public EventSystem Events => UISystem.Of(World).Events;

    /// <summary>A rect with its top-left corner at (x, y) of the parent and the given size.</summary>
    public static RectTransform Rect(Node node, float x, float y, float w, float h)
    {
        // Reuses a RectTransform already on the node, so calling Rect again moves or resizes the
        // same rect.
        var rt = node.GetComponent<RectTransform>() ?? node.AddComponent<RectTransform>();
        // With both anchors and the pivot at zero, SizeDelta is the plain size and
        // AnchoredPosition the offset from the parent's corner: (10, 20, 200, 80) covers x 10 to
        // 210 and y 20 to 100.
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, y);
        return rt;
    }

    public Node Panel(string name, float x, float y, float w, float h, Node? parent = null)
    {
        var node = new Node(name, parent ?? Canvas.Node);
        Rect(node, x, y, w, h);
        node.AddComponent<Image>();
        return node;
    }

    public Button Button(string name, float x, float y, float w = 200, float h = 80, Node? parent = null) =>
        Panel(name, x, y, w, h, parent).AddComponent<Button>();

    public void Step(int frames = 1) => Host.RunFrames(frames);
    public void Tap(Vector2 p) => Host.Tap(p);
    public void Tap(Node node) => Host.Tap(node);

    public void Dispose() => Host.Dispose();
}
