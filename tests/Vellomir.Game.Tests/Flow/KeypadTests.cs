/*
 * Plays the first panel's keypad through its buttons and the number keys, and reads the outcome
 * from the display, the padlock animation, the controller's code and the sounds. A press takes one
 * frame, and the fourth digit starts a half-second wait that ends in a check. Timing tests
 * therefore step to one frame before the wait is due, look, and step once more. Where sounds are
 * compared, the list's length is noted first, so that only later sounds count.
 */
using Vellomir.Engine;

namespace Vellomir.Game.Tests.Flow;

/// <summary>The padlock keypad: opening and closing it, typing, deleting, and the check half a second after four digits.</summary>
public class KeypadTests
{
    [Fact]
    public void The_padlock_button_opens_the_keypad_zooming_in_and_its_close_key_hides_it()
    {
        using var game = new GameTestHost();
        Assert.False(game.Shown(GameTestHost.KeypadPath(0)));

        game.OpenKeypad();
        Assert.True(game.Shown(GameTestHost.KeypadPath(0)));
        Assert.Equal("Zoom", game.PadlockState);
        // The zoom is over within 0.4 s, and the padlock then goes to Idle without another press.
        game.Host.StepSeconds(0.4);
        Assert.Equal("Idle", game.PadlockState);

        game.Press("Close");
        Assert.False(game.Shown(GameTestHost.KeypadPath(0)));
    }

    [Fact]
    public void Each_digit_is_appended_with_a_click_and_delete_takes_the_last_one_off()
    {
        using var game = new GameTestHost();
        game.OpenKeypad();
        var before = game.Host.Sounds.Count;

        game.Type("73");
        Assert.Equal("73", game.Display);
        Assert.Equal(["click", "click"], game.SoundsFrom(before));
        Assert.Equal("Idle", game.PadlockState);

        game.Press("Delete");
        Assert.Equal("7", game.Display);
        Assert.Equal("7", game.Controller.code);
        // The first Delete empties the code; the second meets an empty one and must leave it empty
        // without failing.
        game.Press("Delete", "Delete");
        Assert.Equal("", game.Display);
        // Delete makes no sound of its own.
        Assert.Equal(2, game.SoundsFrom(before).Count);
    }

    [Fact]
    public void Number_keys_and_backspace_press_the_keys_of_the_open_keypad_only()
    {
        using var game = new GameTestHost();

        // The keypad is still closed here, so the key must not reach the code.
        game.TypeWithKeys("5");
        Assert.Equal("", game.Controller.code);

        game.OpenKeypad();
        // 258, Backspace to 25, then 9 gives 259.
        game.TypeWithKeys("258");
        game.Host.KeyDown(Key.Backspace);
        game.TypeWithKeys("9");

        Assert.Equal("259", game.Display);
        // The keyboard works through the on-screen button, so the input reports the "9" key's own
        // element as pressed.
        Assert.Equal("9", game.App.Input.PressedElement!.Name);
    }

    [Fact]
    public void Four_digits_are_checked_half_a_second_after_the_fourth_press()
    {
        using var game = new GameTestHost();
        game.OpenKeypad();
        // Three digits start no check: two seconds later they are still on the display.
        game.Type("111");
        game.StepThrough(2);
        Assert.Equal("111", game.Display);

        game.Type("1");
        game.StepJustBefore(0.5);
        Assert.Equal("1111", game.Display);
        Assert.Equal("Idle", game.PadlockState);

        game.Host.Step();
        Assert.Equal("", game.Display);
        Assert.Equal("Shake", game.PadlockState);
    }

    [Fact]
    public void A_wrong_code_shakes_the_padlock_sounds_wrong_and_empties_the_keypad()
    {
        using var game = new GameTestHost();
        game.OpenKeypad();
        game.Type("9999");
        // Noted after typing, so the four clicks stay out of the comparison below.
        var before = game.Host.Sounds.Count;

        game.StepThrough(0.5);

        Assert.Equal("Shake", game.PadlockState);
        Assert.Equal(["wrong"], game.SoundsFrom(before));
        Assert.Equal("", game.Display);
        Assert.Equal("", game.Controller.code);
        Assert.True(game.Controller.codeIncorrect);
        // The shake ends back at rest, and the keypad takes a new code.
        game.Host.StepSeconds(0.5);
        Assert.Equal("Idle", game.PadlockState);
        game.Type("2580");
        Assert.Equal("2580", game.Display);
    }

    [Fact]
    public void A_fifth_press_adds_nothing_but_checks_again()
    {
        using var game = new GameTestHost();
        game.OpenKeypad();
        game.Type("1234");
        // Six frames here and one for the fifth press put the two checks seven frames apart, so
        // the first falls due within the StepJustBefore below and the second on the single step
        // after it.
        game.Host.Step(6);
        var before = game.Host.Sounds.Count;

        game.Type("5");
        Assert.Equal("1234", game.Display);
        Assert.Equal(["click"], game.SoundsFrom(before));

        // The fourth press's check comes first; the fifth's follows half a second after the fifth press.
        game.StepJustBefore(0.5);
        Assert.Equal(["click", "wrong"], game.SoundsFrom(before));
        // The first check has already emptied the code, and an empty code counts as wrong too,
        // hence the second "wrong".
        game.Host.Step();
        Assert.Equal(["click", "wrong", "wrong"], game.SoundsFrom(before));
        Assert.Equal("Shake", game.PadlockState);
    }

    [Fact]
    public void Pending_checks_of_the_right_code_start_the_door_sequence_only_once()
    {
        using var game = new GameTestHost();
        var before = game.Host.Sounds.Count;
        game.TypeSolution();
        // This fifth press adds no digit but starts a second check, due one frame after the first.
        game.Press("0");

        // Half a second from the fifth press covers both checks. The second must stay without
        // effect: no repeated "right", and no "wrong" either.
        game.StepThrough(0.5);
        game.Host.Step(2);

        Assert.Equal(1, game.SoundsFrom(before).Count(s => s == "right"));
        Assert.DoesNotContain("wrong", game.SoundsFrom(before));
        Assert.False(game.Controller.codeIncorrect);
    }

    [Fact]
    public void The_offline_panel_is_shown_and_hidden_by_its_operations()
    {
        using var game = new GameTestHost();

        // Shown by a direct call but hidden through the panel's own Ok button, so the button's
        // wiring in the scene is tested as well.
        game.Controller.ShowOfflinePanel();
        Assert.True(game.Shown(GameTestHost.OfflinePanel));
        game.Host.Press(GameTestHost.OfflinePanel + "/Ok");
        Assert.False(game.Shown(GameTestHost.OfflinePanel));
    }
}
