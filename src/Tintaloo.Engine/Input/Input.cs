using System.Numerics;
using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Input;

/// <summary>The current world's input, for game code: pointer, touches, keys, typed text and gestures.</summary>
public static class Input
{
    static InputService Current => InputService.Of(World.Current ?? throw new InvalidOperationException("no world"));

    public static Vector2 PointerPosition => Current.PointerPosition;
    public static Vector2 PointerDelta => Current.PointerDelta;
    /// <summary>Primary button or first finger held this frame.</summary>
    public static bool PointerHeld => Current.PointerHeld;
    public static bool PointerDown => Current.PointerDown;
    public static bool PointerUp => Current.PointerUp;

    /// <summary>0 is the primary button (or finger), 1 the right and 2 the middle button.</summary>
    public static bool GetMouseButton(int button) => button switch
    {
        0 => Current.PointerHeld,
        1 => Current.RightHeld,
        2 => Current.MiddleHeld,
        _ => false,
    };

    public static bool GetMouseButtonDown(int button) => button == 0 && Current.PointerDown;
    public static bool GetMouseButtonUp(int button) => button == 0 && Current.PointerUp;

    public static int TouchCount => Current.TouchCount;
    public static Touch GetTouch(int index) => Current.Touches[index];

    public static bool GetKey(Key key) => Current.GetKey(key);
    public static bool GetKeyDown(Key key) => Current.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => Current.GetKeyUp(key);
    public static bool BackPressed => Current.BackPressed;
    public static string TypedText => Current.TypedText;
    public static float WheelDelta => Current.WheelDelta;
    public static float PinchScale => Current.PinchScale;
    public static float TwistDegrees => Current.TwistDegrees;
}
