namespace Vellomir.Engine;

/// <summary>The keys that the engine and the game's controls know about.</summary>
public enum Key
{
    None,
    /// <summary>The Back key (Escape on a keyboard).</summary>
    Back,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Backspace,
    Enter,
    Left, Right, Up, Down,
    Space,
    /// <summary>Moves the keyboard focus on (with Shift: back).</summary>
    Tab,
}

/// <summary>Helpers for <see cref="Key"/>.</summary>
public static class Keys
{
    /// <summary>The digit key for 0 to 9.</summary>
    public static Key Digit(int d) => (Key)((int)Key.Digit0 + d);

    /// <summary>Parses a key name as written in scene files: "Back", "Backspace", "0" to "9", "Enter"…</summary>
    public static bool TryParse(string text, out Key key)
    {
        if (text.Length == 1 && char.IsAsciiDigit(text[0])) { key = Digit(text[0] - '0'); return true; }
        return Enum.TryParse(text, ignoreCase: true, out key) && key != Key.None;
    }
}
