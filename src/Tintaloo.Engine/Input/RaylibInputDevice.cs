/*
 * Copies the state Raylib reports into the RawInput that InputService hands to Poll, and serves as
 * the clipboard too. Each poll walks a static table that pairs engine keys with Raylib keys by
 * name. InputService clears pressed and repeated keys before polling, so Poll only adds to those
 * sets, but it must empty the held keys and touches itself.
 */
using System.Numerics;
using Raylib_cs;

namespace Tintaloo.Engine.Input;

/// <summary>The window's mouse, keyboard, touch screen and clipboard, read through Raylib once per frame.</summary>
public sealed class RaylibInputDevice : IInputDevice, IClipboard
{
    static readonly string[] DigitNames = { "Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine" };
    /// <summary>
    /// Static fields initialise in the order they are written, so this must stay below DigitNames,
    /// which BuildMap reads.
    /// </summary>
    static readonly (Key Key, KeyboardKey Raylib)[] Map = BuildMap();

    static (Key, KeyboardKey)[] BuildMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None) continue;
            // Raylib spells digits as words, so D7 is looked up as "Seven"; other keys go by their
            // own name. A key whose name finds no match is left out of the table and is not
            // polled.
            var name = key is >= Key.D0 and <= Key.D9 ? DigitNames[key - Key.D0] : key.ToString();
            if (Enum.TryParse<KeyboardKey>(name, out var rk)) list.Add((key, rk));
        }
        return list.ToArray();
    }

    public void Poll(RawInput frame)
    {
        frame.MousePosition = Raylib.GetMousePosition();
        frame.MouseHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        frame.MousePressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        frame.MouseReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);
        frame.RightHeld = Raylib.IsMouseButtonDown(MouseButton.Right);
        frame.MiddleHeld = Raylib.IsMouseButtonDown(MouseButton.Middle);
        frame.Wheel = Raylib.GetMouseWheelMove();

        frame.Touches.Clear();
        var count = Raylib.GetTouchPointCount();
        // A desktop reports the mouse as touch point 0 as well; only a real second finger makes it a touch screen.
        if (count > 1)
            for (var i = 0; i < count; i++) frame.Touches.Add((Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i)));

        frame.KeysHeld.Clear();
        foreach (var (key, rk) in Map)
        {
            if (Raylib.IsKeyDown(rk)) frame.KeysHeld.Add(key);
            if (Raylib.IsKeyPressed(rk)) frame.KeysPressed.Add(key);
            if (Raylib.IsKeyPressedRepeat(rk)) frame.KeysRepeated.Add(key);
        }

        var typed = new System.Text.StringBuilder();
        // GetCharPressed takes one code point off a queue and returns 0 once it is empty, so the
        // loop drains all text typed since the last poll. Codes below 32 are control characters
        // and are dropped.
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c >= 32) typed.Append(char.ConvertFromUtf32(c));
        frame.Typed = typed.ToString();
    }

    public string GetText() => Raylib.GetClipboardText_() ?? "";
    public void SetText(string text) => Raylib.SetClipboardText(text ?? "");
}
