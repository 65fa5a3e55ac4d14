using Raylib_cs;
using Vellomir.Desktop;
using Vellomir.Engine;

namespace Vellomir.Desktop.Tests;

/// <summary>The frame's key queue read with its modifiers, and the keys the game hears from it.</summary>
public class KeyQueueTests
{
    [Theory]
    // A quick Alt+Enter: both went down and up within one frame, so Alt is no longer held when the frame reads it.
    [InlineData(new[] { KeyboardKey.LeftAlt, KeyboardKey.Enter }, false, false, "Enter+alt")]
    [InlineData(new[] { KeyboardKey.Enter }, true, false, "Enter+alt")]
    [InlineData(new[] { KeyboardKey.Enter }, false, false, "Enter")]
    // Alt pressed after the Enter does not make it an Alt+Enter.
    [InlineData(new[] { KeyboardKey.Enter, KeyboardKey.RightAlt }, false, false, "Enter")]
    [InlineData(new[] { KeyboardKey.LeftShift, KeyboardKey.Tab, KeyboardKey.Tab }, false, false, "Tab+shift Tab+shift")]
    [InlineData(new[] { KeyboardKey.Tab }, false, true, "Tab+shift")]
    public void Modifiers_count_for_the_keys_that_follow_them_in_the_queue(KeyboardKey[] queue, bool altHeld, bool shiftHeld, string expected)
    {
        var pressed = new List<KeyPress>();
        DesktopInput.WithModifiers(queue, altHeld, shiftHeld, pressed);
        var seen = pressed.Select(p => p.Key + (p.Alt ? "+alt" : "") + (p.Shift ? "+shift" : ""));
        Assert.Equal(expected, string.Join(" ", seen));
    }

    [Theory]
    [InlineData(KeyboardKey.Escape, Key.Back)]
    [InlineData(KeyboardKey.Kp7, Key.Digit7)]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(KeyboardKey.Tab, Key.Tab)]
    [InlineData(KeyboardKey.F11, Key.None)]
    public void Raylib_keys_become_the_games_keys(KeyboardKey raylib, Key key) => Assert.Equal(key, DesktopInput.Map(raylib));
}
