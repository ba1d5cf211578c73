using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Render;

namespace Tintaloo.Engine.Input;

/// <summary>
/// The input of one world, refreshed at the start of every frame from the host's device or from injected
/// steps: the pointer as a single touch, up to a few touches, keys, typed text, the wheel, pinch and twist.
/// Screen points are pixels from the top-left corner of the window.
/// </summary>
public sealed class InputService : IEngineSystem
{
    /// <summary>How much one wheel notch scales (pinch) and turns (twist, with Shift held).</summary>
    public const float WheelPinchPerNotch = 1.1f, WheelTwistDegreesPerNotch = 15f;

    readonly World world;
    readonly RawInput raw = new();
    readonly HashSet<Key> held = new(), previousHeld = new(), down = new(), up = new(), repeated = new();
    readonly List<Touch> touches = new();
    readonly Dictionary<int, Vector2> lastTouch = new();
    readonly List<IScreenLocator> locators = new();
    readonly SceneLocator fallback = new();
    bool previousMouseHeld;
    Vector2 previousPointer;
    bool hasPreviousPointer;

    InputService(World world)
    {
        this.world = world;
        Clipboard = new MemoryClipboard();
    }

    /// <summary>The world's input, made and registered on first use.</summary>
    public static InputService Of(World world)
    {
        var existing = world.Services.TryGet<InputService>();
        if (existing != null) return existing;
        var service = new InputService(world);
        if (world.Services.TryGet<IHost>() is { HasWindow: true })
        {
            var device = new RaylibInputDevice();
            service.Device = device;
            service.Clipboard = device;
        }
        world.Services.Set(service);
        world.AddSystem(service);
        return service;
    }

    public int Order => -1000;

    /// <summary>The real mouse and keyboard, when a window host supplies them.</summary>
    public IInputDevice? Device { get; set; }
    public IClipboard Clipboard { get; set; }
    public InputInjector Inject { get; } = new();

    /// <summary>The window size the host reports (see <see cref="ScreenInfo"/>).</summary>
    public Vector2 ScreenSize
    {
        get
        {
            var s = ScreenInfo.Of(world);
            return new Vector2(Math.Max(1, s.Width), Math.Max(1, s.Height));
        }
    }
    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    /// <summary>The primary button or first finger is down this frame.</summary>
    public bool PointerHeld { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerUp { get; private set; }
    public bool RightHeld { get; private set; }
    public bool MiddleHeld { get; private set; }
    /// <summary>Notches this frame, positive away from the user.</summary>
    public float WheelDelta { get; private set; }
    /// <summary>Fingers this frame; the mouse counts as finger 0 while pressed and in its release frame.</summary>
    public IReadOnlyList<Touch> Touches => touches;
    public int TouchCount => touches.Count;
    public string TypedText { get; private set; } = "";
    /// <summary>Scale factor of this frame's pinch: 1 when nobody pinches.</summary>
    public float PinchScale { get; private set; } = 1;
    /// <summary>Degrees of this frame's twist, clockwise on screen.</summary>
    public float TwistDegrees { get; private set; }
    /// <summary>The screen point the pinch or twist turns around.</summary>
    public Vector2 GestureCenter { get; private set; }

    public bool GetKey(Key key) => held.Contains(key);
    public bool GetKeyDown(Key key) => down.Contains(key);
    public bool GetKeyUp(Key key) => up.Contains(key);
    /// <summary>Pressed this frame, or repeating because it is held (for editing keys).</summary>
    public bool GetKeyDownOrRepeat(Key key) => down.Contains(key) || repeated.Contains(key);
    /// <summary>The back key (Escape on a desktop) was pressed this frame.</summary>
    public bool BackPressed => down.Contains(Key.Escape);
    public bool ShiftHeld => held.Contains(Key.LeftShift) || held.Contains(Key.RightShift);
    public bool ControlHeld => held.Contains(Key.LeftControl) || held.Contains(Key.RightControl);

    /// <summary>For tests and the headless host: the window size the screen-space UI lays out against.</summary>
    public void SetScreenSize(int width, int height)
    {
        var s = ScreenInfo.Of(world);
        s.Width = Math.Max(1, width);
        s.Height = Math.Max(1, height);
    }

    // ---- locating nodes on screen ----

    public void AddLocator(IScreenLocator locator)
    {
        if (!locators.Contains(locator)) locators.Add(locator);
    }

    public void RemoveLocator(IScreenLocator locator) => locators.Remove(locator);

    /// <summary>Where the node can be tapped: the first locator that knows it (UI rects, colliders).</summary>
    public bool TryLocate(Node node, out Vector2 screenPoint)
    {
        screenPoint = default;
        if (!node.ActiveInHierarchy) return false;
        foreach (var l in locators)
            if (l.TryLocate(node, out screenPoint)) return true;
        return fallback.TryLocate(node, out screenPoint);
    }

    public Vector2 Locate(Node node) => TryLocate(node, out var p)
        ? p
        : throw new InvalidOperationException(node.ActiveInHierarchy ? $"{node.Path} has no place on the screen to tap" : $"{node.Path} is not active");

    /// <summary>Queues a tap on the node's screen point.</summary>
    public InputInjector Tap(Node node) => Inject.Tap(Locate(node));

    // ---- the frame ----

    void IEngineSystem.EarlyUpdate() => Refresh(world.Time.UnscaledDeltaTime);

    internal void Refresh(double dt)
    {
        raw.ClearTransient();
        Device?.Poll(raw);
        Inject.Play(raw, dt);

        previousHeld.Clear();
        previousHeld.UnionWith(held);
        held.Clear();
        held.UnionWith(raw.KeysHeld);
        down.Clear();
        up.Clear();
        foreach (var k in held) if (!previousHeld.Contains(k)) down.Add(k);
        foreach (var k in raw.KeysPressed) down.Add(k);
        repeated.Clear();
        repeated.UnionWith(raw.KeysRepeated);
        foreach (var k in previousHeld) if (!held.Contains(k)) up.Add(k);
        TypedText = raw.Typed;
        WheelDelta = raw.Wheel;
        RightHeld = raw.RightHeld;
        MiddleHeld = raw.MiddleHeld;

        BuildTouches();
        BuildPointer();
        BuildGestures();
        if (held.Count > 0 || down.Count > 0 || up.Count > 0 || TypedText.Length > 0 || WheelDelta != 0 || touches.Count > 0
            || PointerDelta != Vector2.Zero || RightHeld || MiddleHeld)
            LastActivity = world.Time.RealElapsed;
    }

    /// <summary>Real time of the last frame with any pointer, key or wheel input.</summary>
    public double LastActivity { get; private set; }

    /// <summary>Real seconds since the user last did anything.</summary>
    public double SecondsSinceActivity => world.Time.RealElapsed - LastActivity;

    void BuildTouches()
    {
        touches.Clear();
        var now = new Dictionary<int, Vector2>();
        if (raw.Touches.Count > 0)
            foreach (var (id, p) in raw.Touches) now[id] = p;
        else if (raw.MouseHeld || raw.MousePressed)
            now[0] = raw.MousePosition;

        foreach (var (id, p) in now)
        {
            if (lastTouch.TryGetValue(id, out var before))
            {
                var delta = p - before;
                touches.Add(new Touch(id, p, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
            else touches.Add(new Touch(id, p, Vector2.Zero, TouchPhase.Began));
        }
        foreach (var (id, p) in lastTouch)
            if (!now.ContainsKey(id))
            {
                var at = id == 0 && raw.Touches.Count == 0 ? raw.MousePosition : p;
                touches.Add(new Touch(id, at, at - p, TouchPhase.Ended));
            }
        touches.Sort((a, b) => a.Id.CompareTo(b.Id));
        lastTouch.Clear();
        foreach (var (id, p) in now) lastTouch[id] = p;
    }

    void BuildPointer()
    {
        bool heldNow;
        Vector2 position;
        if (raw.Touches.Count > 0 || (touches.Count > 0 && touches[0].Id != 0 || touches.Count > 1))
        {
            var first = touches.Count > 0 ? touches[0] : default;
            heldNow = touches.Count > 0 && first.Phase != TouchPhase.Ended;
            position = touches.Count > 0 ? first.Position : raw.MousePosition;
        }
        else
        {
            heldNow = raw.MouseHeld;
            position = raw.MousePosition;
        }
        PointerDown = (heldNow && !previousMouseHeld) || (raw.MousePressed && !previousMouseHeld);
        PointerUp = (!heldNow && previousMouseHeld) || (raw.MouseReleased && (previousMouseHeld || raw.MousePressed));
        PointerHeld = heldNow;
        PointerDelta = hasPreviousPointer ? position - previousPointer : Vector2.Zero;
        PointerPosition = position;
        previousPointer = position;
        hasPreviousPointer = true;
        previousMouseHeld = heldNow;
    }

    Vector2 gestureA, gestureB;
    bool hadTwoFingers;

    void BuildGestures()
    {
        PinchScale = 1;
        TwistDegrees = 0;
        var live = touches.Where(t => t.Phase != TouchPhase.Ended).Take(2).ToList();
        if (live.Count == 2)
        {
            Vector2 a = live[0].Position, b = live[1].Position;
            GestureCenter = (a + b) / 2;
            if (hadTwoFingers)
            {
                var before = gestureB - gestureA;
                var after = b - a;
                if (before.Length() > 1e-3f && after.Length() > 1e-3f)
                {
                    PinchScale = after.Length() / before.Length();
                    var turn = MathF.Atan2(after.Y, after.X) - MathF.Atan2(before.Y, before.X);
                    if (turn > MathF.PI) turn -= 2 * MathF.PI;
                    if (turn < -MathF.PI) turn += 2 * MathF.PI;
                    TwistDegrees = turn * 180f / MathF.PI;
                }
            }
            gestureA = a;
            gestureB = b;
            hadTwoFingers = true;
            return;
        }
        hadTwoFingers = false;
        if (WheelDelta != 0)
        {
            GestureCenter = PointerPosition;
            if (ShiftHeld) TwistDegrees = WheelDelta * WheelTwistDegreesPerNotch;
            else PinchScale = MathF.Pow(WheelPinchPerNotch, WheelDelta);
        }
    }
}
