using System.Numerics;

namespace Tintaloo.Engine.Input;

/// <summary>
/// Plays input as a person would, one step after another, each step taking at least one frame: taps,
/// drags, two-finger pinches and twists, keys and typed text. Tests and the automation scripts use it.
/// Screen points are pixels from the top-left corner.
/// </summary>
public sealed class InputInjector
{
    interface IStep
    {
        /// <summary>Shapes this frame's input; true when the step is over.</summary>
        bool Apply(InputInjector state, double dt);
    }

    readonly Queue<IStep> steps = new();
    IStep? current;
    Vector2 pointer;
    bool held;
    readonly List<(int Id, Vector2 Position)> fingers = new();
    readonly HashSet<Key> keysHeld = new();
    readonly HashSet<Key> keysPressed = new();
    string typed = "";
    float wheel;
    bool touchedThisFrame;

    /// <summary>True once every queued step has been played.</summary>
    public bool IsIdle => current == null && steps.Count == 0;
    /// <summary>True while injected input stands in for the device (from the first step until the pointer is free again).</summary>
    public bool Active { get; private set; }

    public InputInjector Tap(Vector2 point) => Enqueue(new TapStep(point));
    public InputInjector Press(Vector2 point) => Enqueue(new PointerStep(point, true));
    public InputInjector Release() => Enqueue(new PointerStep(null, false));
    /// <summary>Moves the pointer without pressing (hover).</summary>
    public InputInjector MoveTo(Vector2 point) => Enqueue(new PointerStep(point, null));
    /// <summary>Presses at <paramref name="from"/>, glides to <paramref name="to"/> over <paramref name="seconds"/> of real time, holds one frame there, releases.</summary>
    public InputInjector Drag(Vector2 from, Vector2 to, double seconds = 0.3) => Enqueue(new DragStep(from, to, Math.Max(0, seconds)));
    /// <summary>Two fingers around <paramref name="center"/> moving from one distance apart to another.</summary>
    public InputInjector Pinch(Vector2 center, float fromDistance, float toDistance, double seconds = 0.3) =>
        Enqueue(new TwoFingerStep(center, fromDistance, toDistance, 0, 0, Math.Max(0, seconds)));
    /// <summary>Two fingers <paramref name="distance"/> apart turning by <paramref name="degrees"/> (clockwise on screen for positive).</summary>
    public InputInjector Twist(Vector2 center, float distance, float degrees, double seconds = 0.3) =>
        Enqueue(new TwoFingerStep(center, distance, distance, 0, degrees, Math.Max(0, seconds)));
    public InputInjector Key(Key key) => Enqueue(new KeyStep(key, KeyAction.Press));
    public InputInjector Key(string name) => Key(KeyNames.Parse(name));
    public InputInjector KeyDown(Key key) => Enqueue(new KeyStep(key, KeyAction.Down));
    public InputInjector KeyUp(Key key) => Enqueue(new KeyStep(key, KeyAction.Up));
    public InputInjector Type(string text) => Enqueue(new TypeStep(text));
    /// <summary>Mouse-wheel notches (positive away from the user), for example with Shift held for a twist.</summary>
    public InputInjector Wheel(float notches) => Enqueue(new WheelStep(notches));
    /// <summary>A frame with nothing new, for example between two taps.</summary>
    public InputInjector Idle(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Enqueue(new PointerStep(null, null));
        return this;
    }

    InputInjector Enqueue(IStep step)
    {
        steps.Enqueue(step);
        Active = true;
        return this;
    }

    public void Clear()
    {
        steps.Clear();
        current = null;
        held = false;
        fingers.Clear();
        keysHeld.Clear();
    }

    /// <summary>Advances the current step by one frame and writes the injected state into <paramref name="frame"/>.</summary>
    internal void Play(RawInput frame, double dt)
    {
        keysPressed.Clear();
        typed = "";
        wheel = 0;
        touchedThisFrame = false;
        current ??= steps.Count > 0 ? steps.Dequeue() : null;
        if (current != null && current.Apply(this, dt)) current = null;

        if (!Active) return;
        frame.MousePosition = pointer;
        frame.MouseHeld = held && fingers.Count == 0;
        frame.MousePressed = frame.MouseReleased = false;
        frame.Touches.Clear();
        frame.Touches.AddRange(fingers);
        frame.KeysHeld.Clear();
        frame.KeysHeld.UnionWith(keysHeld);
        frame.KeysPressed.Clear();
        frame.KeysPressed.UnionWith(keysPressed);
        frame.Typed = typed;
        frame.Wheel = wheel;
        // Gives the device back once nothing injected is held any more and one free frame has been seen.
        if (IsIdle && !held && fingers.Count == 0 && keysHeld.Count == 0 && !touchedThisFrame) Active = false;
    }

    sealed class TapStep(Vector2 point) : IStep
    {
        int frame;
        public bool Apply(InputInjector s, double dt)
        {
            s.pointer = point;
            s.touchedThisFrame = true;
            s.held = frame++ == 0;
            return frame == 2;
        }
    }

    sealed class PointerStep(Vector2? point, bool? press) : IStep
    {
        public bool Apply(InputInjector s, double dt)
        {
            if (point is { } p) s.pointer = p;
            if (press is { } h) s.held = h;
            s.touchedThisFrame = true;
            return true;
        }
    }

    sealed class DragStep(Vector2 from, Vector2 to, double seconds) : IStep
    {
        int frame;
        double t;
        bool arrived;
        public bool Apply(InputInjector s, double dt)
        {
            s.touchedThisFrame = true;
            if (frame++ == 0) { s.pointer = from; s.held = true; return false; }
            if (arrived) { s.held = false; return true; }
            t += dt;
            var k = seconds <= 0 ? 1f : (float)Math.Min(1, t / seconds);
            s.pointer = Vector2.Lerp(from, to, k);
            s.held = true;
            arrived = k >= 1;
            return false;
        }
    }

    sealed class TwoFingerStep(Vector2 center, float d0, float d1, float a0, float a1, double seconds) : IStep
    {
        int frame;
        double t;
        bool arrived;
        public bool Apply(InputInjector s, double dt)
        {
            s.touchedThisFrame = true;
            s.fingers.Clear();
            if (arrived) return true;
            if (frame++ > 0) t += dt;
            var k = frame == 1 ? 0f : seconds <= 0 ? 1f : (float)Math.Min(1, t / seconds);
            var distance = d0 + (d1 - d0) * k;
            var angle = (a0 + (a1 - a0) * k) * MathF.PI / 180f;
            var half = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (distance / 2);
            s.fingers.Add((0, center - half));
            s.fingers.Add((1, center + half));
            s.pointer = center - half;
            arrived = k >= 1;
            return false;
        }
    }

    enum KeyAction { Press, Down, Up }

    sealed class KeyStep(Key key, KeyAction action) : IStep
    {
        int frame;
        public bool Apply(InputInjector s, double dt)
        {
            s.touchedThisFrame = true;
            switch (action)
            {
                case KeyAction.Down: s.keysHeld.Add(key); s.keysPressed.Add(key); return true;
                case KeyAction.Up: s.keysHeld.Remove(key); return true;
            }
            if (frame++ == 0) { s.keysHeld.Add(key); s.keysPressed.Add(key); return false; }
            s.keysHeld.Remove(key);
            return true;
        }
    }

    sealed class TypeStep(string text) : IStep
    {
        public bool Apply(InputInjector s, double dt)
        {
            s.touchedThisFrame = true;
            s.typed = text;
            return true;
        }
    }

    sealed class WheelStep(float notches) : IStep
    {
        public bool Apply(InputInjector s, double dt)
        {
            s.touchedThisFrame = true;
            s.wheel = notches;
            return true;
        }
    }
}
