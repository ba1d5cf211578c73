using System.Numerics;

namespace Tintaloo.Engine.Input;

/// <summary>What a device (or the injector) reports for one frame, before edges, deltas and gestures are worked out.</summary>
public sealed class RawInput
{
    public Vector2 MousePosition;
    public bool MouseHeld;
    /// <summary>Set by a device that saw a press (or release) between two polls, so a quick click is not lost.</summary>
    public bool MousePressed, MouseReleased;
    public bool RightHeld, MiddleHeld;
    public float Wheel;
    /// <summary>Fingers down now, by id; fingers lifted are simply absent.</summary>
    public readonly List<(int Id, Vector2 Position)> Touches = new();
    public readonly HashSet<Key> KeysHeld = new();
    /// <summary>Keys pressed since the last poll, even when already released again.</summary>
    public readonly HashSet<Key> KeysPressed = new();
    /// <summary>Keys held long enough for the system to repeat them (Backspace held down).</summary>
    public readonly HashSet<Key> KeysRepeated = new();
    public string Typed = "";

    internal void ClearTransient()
    {
        MousePressed = MouseReleased = false;
        Wheel = 0;
        KeysPressed.Clear();
        KeysRepeated.Clear();
        Typed = "";
    }
}

/// <summary>A source of real input: the window host's mouse and keyboard.</summary>
public interface IInputDevice
{
    /// <summary>Fills <paramref name="frame"/> with the state seen since the last poll.</summary>
    void Poll(RawInput frame);
}
