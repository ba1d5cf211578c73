using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Hosting.Automation;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.Render;

namespace Tintaloo.Engine.UI;

/// <summary>Plays a control's sound by clip name; the audio module provides it.</summary>
public interface IUISoundPlayer
{
    void Play(string clipName);
}

/// <summary>
/// The UI of one world: its canvases, their layout (redone only when something changed), raycasts in
/// drawing order and the event system. Made on first use; it runs before Update (events) and after
/// LateUpdate (layout for drawing).
/// </summary>
public sealed class UISystem : IEngineSystem
{
    readonly List<Canvas> canvases = new();
    readonly CanvasLayout layout = new();
    readonly List<UIRaycastHit> hits = new();
    bool orderDirty = true;
    Vector2 lastScreen;

    UISystem(World world)
    {
        World = world;
        Events = new EventSystem(this);
    }

    public static UISystem Of(World world)
    {
        var existing = world.Services.TryGet<UISystem>();
        if (existing != null) return existing;
        var ui = new UISystem(world);
        world.Services.Set(ui);
        world.AddSystem(ui);
        var input = InputService.Of(world);
        input.AddLocator(new RectLocator());
        Font.RegisterLoader(world.Assets);
        Sprite.RegisterLoader(world.Assets);
        ShownText.Of(world).Add(new TextProbe());
        if (world.Services.TryGet<IHost>() is { HasWindow: true }) ScreenOverlays.Of(world).Add(new UIRenderer(world));
        return ui;
    }

    public World World { get; }
    public EventSystem Events { get; }
    public int Order => 100;
    /// <summary>Root canvases, bottom first (the order they are drawn in).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            if (orderDirty)
            {
                canvases.RemoveAll(c => c.IsDestroyed);
                canvases.Sort((a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : RootIndex(a).CompareTo(RootIndex(b)));
                orderDirty = false;
            }
            return canvases;
        }
    }

    /// <summary>Time spent in layout and events in the last frame, in milliseconds (for the render benchmark).</summary>
    public double LastFrameMilliseconds { get; private set; }

    static int RootIndex(Canvas c) => c.Node.Root.SiblingIndex;

    internal void Register(Canvas canvas)
    {
        if (!canvas.IsRoot || canvases.Contains(canvas)) return;
        canvases.Add(canvas);
        orderDirty = true;
    }

    internal void Unregister(Canvas canvas)
    {
        canvases.Remove(canvas);
        orderDirty = true;
    }

    /// <summary>Brings every canvas's layout up to date.</summary>
    public void UpdateLayout()
    {
        var screen = InputService.Of(World).ScreenSize;
        var resized = screen != lastScreen;
        lastScreen = screen;
        orderDirty = true;
        foreach (var c in Canvases)
        {
            if (!c.IsActiveAndEnabled) continue;
            if (resized || c.LayoutDirty || c.LastScreen != screen || CanvasLayout.ChangedOutside(c))
            {
                var scaleBefore = c.ScaleFactor;
                layout.Run(c, screen);
                if (scaleBefore != c.ScaleFactor) foreach (var g in c.DrawOrder) g.SetMeshDirty();
            }
        }
    }

    /// <summary>Graphics that take taps under the screen point, topmost first.</summary>
    public IReadOnlyList<UIRaycastHit> Raycast(Vector2 screenPoint)
    {
        hits.Clear();
        var list = Canvases;
        for (var ci = list.Count - 1; ci >= 0; ci--)
        {
            var canvas = list[ci];
            if (!canvas.IsActiveAndEnabled) continue;
            for (var i = canvas.DrawOrder.Count - 1; i >= 0; i--)
            {
                var g = canvas.DrawOrder[i];
                if (!g.RaycastTarget || !g.GroupBlocksRaycasts || !g.IsActiveAndEnabled || g.Node.IsDestroyed) continue;
                if (g.ClipRect is { } clip && !clip.Contains(screenPoint)) continue;
                if (g.RectTransform.ScreenToLocal(screenPoint, out var local) && g.HitTest(local))
                    hits.Add(new UIRaycastHit(g, canvas, local));
            }
        }
        return hits;
    }

    void IEngineSystem.EarlyUpdate()
    {
        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        UpdateLayout();
        Events.Process(InputService.Of(World));
        LastFrameMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    void IEngineSystem.PostLateUpdate()
    {
        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        UpdateLayout();
        var dt = World.Time.UnscaledDeltaTime;
        foreach (var c in Canvases)
            foreach (var g in c.DrawOrder)
            {
                g.AdvanceTint(dt);
                if (g is Text t) t.CheckAtlas();
            }
        LastFrameMilliseconds += System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>What a node's text or input field shows, for scripts and tests.</summary>
    sealed class TextProbe : ITextProbe
    {
        public bool TryRead(Node node, out string text)
        {
            text = node.GetComponent<InputField>()?.Content ?? node.GetComponent<Text>()?.Content ?? "";
            return node.GetComponent<InputField>() != null || node.GetComponent<Text>() != null;
        }
    }

    /// <summary>A UI node's screen point is the centre of its rect.</summary>
    sealed class RectLocator : IScreenLocator
    {
        public bool TryLocate(Node node, out Vector2 screenPoint)
        {
            screenPoint = default;
            var rt = node.GetComponent<RectTransform>();
            if (rt?.Canvas is not { IsActiveAndEnabled: true } canvas) return false;
            UISystem.Of(canvas.World).UpdateLayout();
            screenPoint = rt.ScreenCenter;
            return true;
        }
    }
}
