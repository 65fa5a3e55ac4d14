using Vellomir.Engine;

namespace Vellomir.Game.Tests.Play;

/// <summary>The keyboard focus on the shipped screens: a panel opened with Enter takes the focus, and closing it brings
/// the focus back to the control that opened it.</summary>
public sealed class FocusPanelTests : IDisposable
{
    private HeadlessHost? _host;

    public void Dispose()
    {
        _host?.Dispose();
        GameStatics.ResetForNewRun();
    }

    [Theory]
    [InlineData("Main Menu", "MainMenuPanel/HowTo", "HowToPanel", "HowToPanel/Card/Home")]
    [InlineData("Main Menu", "MainMenuPanel/User", "UserAgreement", "UserAgreement/Ok")]
    [InlineData("Main Menu", "MainMenuPanel/Privacy", "PrivacyNotice", "PrivacyNotice/Close")]
    [InlineData("Main Menu", "SettingsButton", "SettingsPanel/Card", "SettingsButton")]
    [InlineData("Gameplay0", "Levels/Level01/PadlockButton", "Levels/Level01/Keypad", "Levels/Level01/Keypad/Lock/Keys/Close")]
    [InlineData("Gameplay0", "PauseButton", "PausePanel", "PausePanel/Resume")]
    [InlineData("Gameplay0", "TopBar/HintButton", "Levels/Level01/HintPanel", "Levels/Level01/HintPanel/Close")]
    [InlineData("Gameplay0", "TopBar/AnswerButton", "Levels/Level01/AnswerPanel", "Levels/Level01/AnswerPanel/Close")]
    [InlineData("Gameplay0", "TopBar/Coins", "CoinShop", "CoinShop/Close")]
    // The share notice goes away by itself a few seconds after the picture is written.
    [InlineData("Gameplay0", "SharePanel/ShareButton", "ShareNotice", null)]
    public void A_panel_opened_with_enter_takes_the_focus_and_gives_it_back_when_it_closes(string scene, string opener, string panel, string? closer)
    {
        _host = RealContent.FreshRun();
        _host.Start(scene);
        _host.StepSeconds(1.2);
        var player = WalkthroughPlayer.On(_host);
        player.KeysOnly = true;
        var focus = _host.App.Input.Focus;

        player.Press(_host.Find(opener));
        player.Wait(0.6);
        Assert.True(_host.Find(panel).ActiveInHierarchy, $"{panel} did not open");
        Assert.StartsWith(panel + "/", focus.Current!.Object.Path + "/", StringComparison.Ordinal);
        // Tab stays among what the panel lets a click reach.
        for (var i = 0; i < focus.Order.Count; i++)
        {
            player.Key(Key.Tab);
            Assert.True(_host.App.Input.Reaches(focus.Current!), $"Tab reached '{focus.Current!.Object.Path}', which a click cannot");
        }

        if (closer != null) player.Press(_host.Find(closer));
        player.Wait(closer != null ? 0.6 : 6);
        Assert.False(_host.Find(panel).ActiveInHierarchy, $"{panel} did not close");
        Assert.Equal(opener, focus.Current?.Object.Path);
        Assert.True(focus.RingVisible);
    }

    [Fact]
    public void On_the_level_menu_tab_walks_the_page_on_screen_and_the_arrows_turn_pages()
    {
        _host = RealContent.FreshRun();
        _host.Start("Level Menu");
        _host.StepSeconds(1);
        var focus = _host.App.Input.Focus;
        _host.KeyDown(Key.Tab);
        string[] Doors() => focus.Order.Where(h => h.Object.Parent?.Name == "Doors").Select(h => h.Object.Name).ToArray();
        Assert.Equal(Enumerable.Range(0, 12).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), Doors());
        Assert.Equal("Back", focus.Order[0].Object.Name);

        // Left and right turn pages here; the focus follows onto the page that came.
        _host.KeyDown(Key.Down);
        _host.KeyDown(Key.Right);
        _host.StepSeconds(0.5);
        Assert.Equal(Enumerable.Range(12, 12).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), Doors());
        Assert.Equal("12", focus.Current!.Object.Name);
    }
}
