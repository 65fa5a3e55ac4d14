using Vellomir.Engine;

namespace Vellomir.Game.Tests.Play;

/// <summary>Door 70's step-by-step page sits on its answer card: behind the curtain until the answer is paid for.</summary>
public sealed class AnswerPageTests : IDisposable
{
    private const int Door = 70;
    private HeadlessHost? _host;

    public void Dispose()
    {
        _host?.Dispose();
        GameStatics.ResetForNewRun();
    }

    [Fact]
    public void The_page_opens_only_once_the_curtain_is_open()
    {
        var level = Door - 1;
        _host = RealContent.FreshRun();
        _host.App.Store.SetInt(SettingsKeys.Coins, 30);
        _host.App.Store.SetInt(SettingsKeys.Initialized, 123);
        SelectLevel.selectedLevel = level;
        _host.Start(GameplayController.SceneOfLevel(level));
        var player = WalkthroughPlayer.On(_host);
        player.WaitUntil(() => player.NextLevelReady(level), 2, $"door {Door} on screen");
        var answer = player.CurrentPanel.FindByPath("AnswerPanel")!;
        var page = answer.FindByPath("Window/Video")!;

        player.Press(player.RequireButton<CoinCount>(nameof(CoinCount.ShowAnswer)));
        Assert.True(page.ActiveInHierarchy);
        // The closed curtain lies over the button: a click there reaches the cloth, and Tab never stops on it.
        Assert.Throws<WalkthroughException>(() => player.Press(page));
        player.KeysOnly = true;
        Assert.Throws<WalkthroughException>(() => player.Press(page));
        player.KeysOnly = false;
        Assert.Empty(_host.OpenedUrls);

        player.Press(player.RequireButton<CoinCount>(nameof(CoinCount.RevealAnswer), answer));
        player.Wait(1.5);
        player.Press(page);

        Assert.EndsWith("/answers/door-70.html", Assert.Single(_host.OpenedUrls), StringComparison.Ordinal);
        Assert.Equal(10, _host.App.Store.GetInt(SettingsKeys.Coins));
    }
}
