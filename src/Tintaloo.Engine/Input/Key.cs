/*
 * Defines the engine's own key set and turns the text of a key name into a member of it. TryParse
 * tries the alias table first, then a single digit or letter by its offset in the enum, then the
 * enum's member names. Parse runs the same steps and throws where TryParse returns false.
 */
namespace Tintaloo.Engine.Input;

/// <summary>Keyboard keys the game and scripts can ask for. Escape is the back key.</summary>
public enum Key
{
    None,
    /// <summary>
    /// Letters must stay contiguous and in order, because TryParse adds an offset to A: "c" gives A
    /// + 2, which is C. The digits below follow the same rule from D0.
    /// </summary>
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Escape, Enter, Tab, Backspace, Delete, Insert, Home, End, PageUp, PageDown,
    Left, Right, Up, Down, Space,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Minus, Equal, Comma, Period, Slash, Semicolon, Apostrophe, LeftBracket, RightBracket, Backslash, Grave,
}

/// <summary>Key names as scripts write them ("Escape", "back", "enter", "a", "7", "F11").</summary>
public static class KeyNames
{
    static readonly Dictionary<string, Key> Aliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["back"] = Key.Escape, ["esc"] = Key.Escape, ["return"] = Key.Enter, ["del"] = Key.Delete,
        ["shift"] = Key.LeftShift, ["ctrl"] = Key.LeftControl, ["control"] = Key.LeftControl, ["alt"] = Key.LeftAlt,
        ["pgup"] = Key.PageUp, ["pgdn"] = Key.PageDown, ["-"] = Key.Minus, ["="] = Key.Equal, ["+"] = Key.Equal,
        [","] = Key.Comma, ["."] = Key.Period, ["/"] = Key.Slash, [" "] = Key.Space,
    };

    public static bool TryParse(string name, out Key key)
    {
        key = Key.None;
        var n = name.Trim();
        // Trimming empties a lone space, so it is recognised from the untrimmed name; the
        // assignment inside the comparison sets the key. Empty text or two spaces return false.
        if (n.Length == 0) return name == " " && (key = Key.Space) == Key.Space;
        if (Aliases.TryGetValue(n, out key)) return true;
        if (n.Length == 1 && char.IsAsciiDigit(n[0])) { key = Key.D0 + (n[0] - '0'); return true; }
        if (n.Length == 1 && char.IsAsciiLetter(n[0])) { key = Key.A + (char.ToUpperInvariant(n[0]) - 'A'); return true; }
        // Enum.TryParse also accepts numbers, so IsDefined turns away one such as "500" that has
        // no member.
        return Enum.TryParse(n, ignoreCase: true, out key) && Enum.IsDefined(key) && key != Key.None;
    }

    public static Key Parse(string name) =>
        TryParse(name, out var key) ? key : throw new ArgumentException($"\"{name}\" is not a key name");
}
