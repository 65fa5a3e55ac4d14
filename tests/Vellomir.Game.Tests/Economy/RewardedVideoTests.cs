/*
 * Checks when a rewarded video pays its 50 coins, on the desktop and on Android. Each test begins
 * with OpenShop, which starts a run with a known balance and reaches the shop by asking for a hint
 * the player cannot afford. On the desktop the press on the video button pays at once, while with
 * HostKind.Android the payment waits for the onCallRewardedVideo message.
 */
using Vellomir.Engine;
using Vellomir.Testing;
using static Vellomir.Game.Tests.Economy.CoinScene;

namespace Vellomir.Game.Tests.Economy;

public class RewardedVideoTests
{
    private static HeadlessHost OpenShop(CoinRuns runs, int coins, HostKind kind = HostKind.Development, IJavaBridge? java = null)
    {
        var host = runs.Launch(kind: kind, java: java, before: store =>
        {
            store.SetInt("Initialized", 123);
            store.SetInt("coins", coins);
        });
        host.Step();
        // Too few coins for a hint: the shop opens.
        host.Press("Level/HintButton");
        // The balance must be below the hint's price of 10, as 0, 5 and 9 are; with more, the hint
        // would be bought and the shop would stay closed.
        host.Press(Hint(0) + "/Pay");
        Assert.True(host.Shown(Shop));
        return host;
    }

    [Fact]
    public void On_the_desktop_the_video_counts_as_watched_at_once_adds_50_and_closes_the_shop()
    {
        using var runs = new CoinRuns();
        var host = OpenShop(runs, coins: 5);

        host.Press(Video);

        Assert.Equal(55, CoinCount.coinTotal);
        Assert.False(host.Shown(Shop));
        Assert.Equal("55", host.BalanceText());
        // A second store opened on the same file shows that the reward reached the disk and not
        // only memory.
        using (var disk = runs.OnDisk()) Assert.Equal(55, disk.GetInt("coins"));
        Assert.Contains("AndroidAgent onCallRewardedVideo", host.Log);

        // A second success report for the same video finds no callback.
        host.Find(Agent).GetComponent<AndroidAgent>()!.onCallRewardedVideo();
        host.Step();
        Assert.Equal(55, CoinCount.coinTotal);
    }

    [Fact]
    public void On_a_device_only_the_success_report_pays_and_only_once()
    {
        var java = new RecordingJavaBridge().OnCallStaticReturnsNewObject("getInstance");
        using var runs = new CoinRuns();
        var host = OpenShop(runs, coins: 9, HostKind.Android, java);

        host.Press(Video);
        Assert.Equal(1, java.Count("Call showRewardedVideo"));
        Assert.Equal(9, CoinCount.coinTotal);
        Assert.True(host.Shown(Shop));

        // The service's reports arrive as messages to the agent's object.
        host.App.SendMessage(Agent, "onFailRewardedVideo");
        // Neither a failed nor a closed video may pay or shut the shop.
        host.App.SendMessage(Agent, "onCloseRewardedVideo");
        host.Step();
        Assert.Equal(9, CoinCount.coinTotal);
        Assert.True(host.Shown(Shop));

        host.App.SendMessage(Agent, "onCallRewardedVideo");
        host.Step();
        Assert.Equal(59, CoinCount.coinTotal);
        Assert.False(host.Shown(Shop));

        host.App.SendMessage(Agent, "onCallRewardedVideo");
        host.Step(2);
        // The repeated report adds nothing: 9 + 50 stays 59 and does not become 109.
        Assert.Equal(59, CoinCount.coinTotal);
        Assert.Equal("59", host.BalanceText());
    }

    [Fact]
    public void The_reward_can_pay_for_the_hint_that_was_short()
    {
        using var runs = new CoinRuns();
        var host = OpenShop(runs, coins: 0);
        host.Press(Video);
        host.Press("Level/HintButton");
        host.Press(Hint(0) + "/Pay");
        // 0 + 50 from the video - 10 for the hint = 40.
        Assert.Equal(40, CoinCount.coinTotal);
        Assert.Equal("CurtainOpen", host.CurtainState(Hint(0)));
    }
}
