/*
 * Starts a shipped scene on a fresh headless host, opens a card or the keypad through
 * OpenOnScreen, then sends a key and checks what it pressed, closed or left alone. FreshRun resets
 * the static game state, so it comes before the scene starts; the static instances the tests use
 * are read after that. Short waits in game time separate these steps, so a key meets a screen that
 * has had time to settle.
 */
using Vellomir.Engine;

namespace Vellomir.Game.Tests.Play;

/// <summary>Keys on the shipped scenes: a shortcut presses only what a click at the same place would press, and the
/// Back key closes the main menu's open card.</summary>
public class ShippedKeysTests
{
    /// <summary>What is open on the screen when the key goes down.</summary>
    public enum Open { Nothing, HowTo, UpdateNotice, Agreement, Privacy, Settings, Keypad, KeypadUnderPause, KeypadUnderShop }

    /// <summary>
    /// Ends with a slash so that a key's name completes the path, as in Keys + "5". It has to be a
    /// constant, because the attributes below use it.
    /// </summary>
    private const string Keys = "Levels/Level01/Keypad/Lock/Keys/";

    /// <summary>
    /// A null in the last column means the key must press nothing. The rows pair the same key with
    /// different screens: Digit5 presses its button on the open keypad, but nothing when the keypad
    /// is closed or lies under the pause panel.
    /// </summary>
    [Theory]
    [InlineData("Main Menu", Open.Nothing, Key.Enter, "MainMenuPanel/Play")]
    [InlineData("Main Menu", Open.HowTo, Key.Enter, null)]
    [InlineData("Main Menu", Open.UpdateNotice, Key.Enter, null)]
    [InlineData("Main Menu", Open.Agreement, Key.Enter, "UserAgreement/Ok")]
    [InlineData("Main Menu", Open.Privacy, Key.Enter, "PrivacyNotice/Ok")]
    [InlineData("Gameplay0", Open.Nothing, Key.Digit5, null)]
    [InlineData("Gameplay0", Open.Keypad, Key.Digit5, Keys + "5")]
    [InlineData("Gameplay0", Open.Keypad, Key.Backspace, Keys + "Delete")]
    [InlineData("Gameplay0", Open.KeypadUnderPause, Key.Digit5, null)]
    [InlineData("Gameplay0", Open.KeypadUnderPause, Key.Backspace, null)]
    [InlineData("Gameplay0", Open.KeypadUnderShop, Key.Digit0, null)]
    [InlineData("Level Menu", Open.Nothing, Key.Right, "Right")]
    // The first page has no left arrow to press.
    [InlineData("Level Menu", Open.Nothing, Key.Left, null)]
    public void A_key_presses_its_control_only_where_a_click_would_reach_it(string scene, Open open, Key key, string? pressed)
    {
        using var host = RealContent.FreshRun();
        host.Start(scene);
        host.StepSeconds(0.3);
        OpenOnScreen(host, open);
        // Read after OpenOnScreen, whose own clicks may already have set it, so the comparison
        // below sees only what the key did.
        var before = host.App.Input.PressedElement;
        var sceneBefore = host.App.ActiveSceneName;

        host.KeyDown(key);

        var now = host.App.Input.PressedElement;
        // The scene name is checked too, since a key could change the scene without pressing an
        // element.
        if (pressed == null)
        {
            Assert.Same(before, now);
            Assert.Equal(sceneBefore, host.App.ActiveSceneName);
        }
        else
        {
            // Without this check, an earlier press of the same control would satisfy the path
            // comparison even if the key did nothing.
            Assert.NotSame(before, now);
            Assert.Equal(pressed, now!.Path);
        }
    }

    [Fact]
    public void Typing_the_code_while_paused_leaves_the_door_shut()
    {
        using var host = RealContent.FreshRun();
        host.Start("Gameplay0");
        host.StepSeconds(0.3);
        OpenOnScreen(host, Open.KeypadUnderPause);
        // Subtracting '0' turns a character into its number, so '2' gives 2. The Engine prefix is
        // needed because the Keys constant of this class hides the engine's type of that name.
        foreach (var digit in "2580") host.KeyDown(Engine.Keys.Digit(digit - '0'));
        // Leaves time for a delayed effect of an accepted code, so the checks below cannot pass
        // just by looking too early.
        host.StepSeconds(3);

        Assert.Equal("", host.Find("Levels/Level01/Keypad/Lock/Display").GetComponent<TextLabel>()!.Text);
        Assert.Equal(0, SelectLevel.selectedLevel);
        // A solved door asks for an interstitial, so a log without that call is further evidence
        // that the door was not solved.
        Assert.DoesNotContain(host.Log, l => l.Contains("showInterstitial", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(Open.HowTo, "HowToPanel")]
    [InlineData(Open.UpdateNotice, "UpdateNotice")]
    [InlineData(Open.Agreement, "UserAgreement")]
    [InlineData(Open.Privacy, "PrivacyNotice")]
    [InlineData(Open.Settings, "SettingsPanel/Card")]
    public void Back_on_the_main_menu_closes_the_open_card_and_stays(Open open, string card)
    {
        using var host = RealContent.FreshRun();
        host.Start("Main Menu");
        host.StepSeconds(0.3);
        OpenOnScreen(host, open);
        // Proves the card was open first; otherwise the later check would also pass for a card
        // that never appeared.
        Assert.True(host.Find(card).ActiveInHierarchy);

        host.KeyDown(Key.Back);
        host.StepSeconds(0.5);

        Assert.False(host.Find(card).ActiveInHierarchy);
        Assert.Equal("Main Menu", host.App.ActiveSceneName);
        // The menu is whole again: Play takes its click.
        Assert.True(host.App.Input.Reaches(host.Find("MainMenuPanel/Play").GetComponent<Button>()!));
    }

    [Fact]
    public void Back_closes_only_the_card_on_top()
    {
        using var host = RealContent.FreshRun();
        host.Start("Main Menu");
        host.StepSeconds(0.3);
        OpenOnScreen(host, Open.HowTo);
        // Lays the notice over the how-to card already on screen, so two cards are open and a
        // single Back has to take only the later one.
        SelectOption.instance!.ShowNotificationUpdatePanel();
        host.KeyDown(Key.Back);
        Assert.False(host.Find("UpdateNotice").ActiveInHierarchy);
        Assert.True(host.Find("HowToPanel").ActiveInHierarchy);
    }

    /// <summary>
    /// The scene must match the value: the cards need the main menu, the keypad values need the
    /// first door. Nothing opens no card and only waits.
    /// </summary>
    private static void OpenOnScreen(HeadlessHost host, Open open)
    {
        switch (open)
        {
            case Open.HowTo: host.Press("MainMenuPanel/HowTo"); break;
            case Open.UpdateNotice: SelectOption.instance!.ShowNotificationUpdatePanel(); break;
            case Open.Agreement: host.Press("MainMenuPanel/User"); break;
            case Open.Privacy: host.Press("MainMenuPanel/Privacy"); break;
            case Open.Settings: host.Press("SettingsButton"); break;
            // The keypad opens first and gets 0.4 s to appear; only then does the pause panel or
            // the shop go over it.
            case Open.Keypad or Open.KeypadUnderPause or Open.KeypadUnderShop:
                host.Press("Levels/Level01/PadlockButton");
                host.StepSeconds(0.4);
                if (open == Open.KeypadUnderPause) host.KeyDown(Key.Back);
                if (open == Open.KeypadUnderShop) CoinCount.instance!.coinShopPanel!.SetActive(true);
                break;
        }
        host.StepSeconds(0.5);
    }
}
