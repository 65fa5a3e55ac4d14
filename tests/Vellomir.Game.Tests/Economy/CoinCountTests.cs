/*
 * Tests the coin balance and the paid hint and answer panels by running the game scene on a
 * headless host. CoinRuns holds the stored data across launches, so a second Launch acts as a
 * restart, and OnDisk reads what was really saved. The balance and the tables of paid help are
 * static members of CoinCount, while the label and curtains belong to the scene. Tests that call
 * the counter directly must step the host before checking the label, whereas those using Press
 * check it straight away.
 */
using Vellomir.Engine;
using static Vellomir.Game.Tests.Economy.CoinScene;

namespace Vellomir.Game.Tests.Economy;

public class CoinCountTests
{
    [Fact]
    public void A_fresh_install_stores_the_remote_starting_balance_once_and_a_second_start_keeps_the_balance()
    {
        using var runs = new CoinRuns();
        var host = runs.Launch();
        Assert.Equal(0, CoinCount.coinTotal);
        host.Step();
        using (var disk = runs.OnDisk())
        {
            Assert.True(disk.HasKey("coins"));
            Assert.Equal(0, disk.GetInt("coins"));
            Assert.Equal(123, disk.GetInt("Initialized"));
        }
        Assert.Equal("0", host.BalanceText());

        // The balance is written straight to the static field, and the step gives the game a frame
        // to store it before the restart. Afterwards 35 must come back rather than the remote
        // starting value of 0, and the marker 123 is still in the store.
        CoinCount.coinTotal = 35;
        host.Step();
        host = runs.Launch();
        host.Step();
        Assert.Equal(35, CoinCount.coinTotal);
        Assert.Equal("35", host.BalanceText());
        Assert.Equal(123, host.App.Store.GetInt("Initialized"));
    }

    /// <summary>
    /// 4294967346 is 2^32 + 50, so a plain cast to int would give a believable 50 instead of the
    /// maximum.
    /// </summary>
    [Theory]
    [InlineData(75L, 75)]
    [InlineData(4294967346L, int.MaxValue)]  // wider than a balance holds: the largest balance, not the low 32 bits
    [InlineData(-5L, 0)]
    public void The_first_balance_is_the_remote_value_held_within_what_a_balance_can_be(long remote, int expected)
    {
        using var runs = new CoinRuns();
        // The remote value is set in the before callback because the first balance is stored by
        // the first step; set later, it would come too late.
        var host = runs.Launch(before: _ => FirebaseController.remoteCoinsInitialized = remote);
        host.Step();
        Assert.Equal(expected, host.App.Store.GetInt("coins"));
        Assert.Equal(expected, CoinCount.coinTotal);
    }

    /// <summary>A balance never wraps round past the largest whole number, and a stored debt reads as no coins.</summary>
    [Theory]
    [InlineData(40, 50, 90)]
    [InlineData(int.MaxValue, 50, int.MaxValue)]
    [InlineData(int.MaxValue - 10, 50, int.MaxValue)]
    [InlineData(-30, 50, 50)]
    [InlineData(int.MinValue, 0, 0)]
    public void The_balance_saturates_and_a_stored_negative_balance_reads_as_none(int stored, int added, int after)
    {
        using var runs = new CoinRuns();
        var host = runs.LaunchWith(stored);
        host.Step();
        // Unchecked, int.MaxValue - 10 + 50 would wrap to -2147483609. A stored -30 counts as 0
        // before the addition, so adding 50 gives 50 and not 20.
        host.Counter().AddCoins(added);
        host.Step();

        Assert.Equal(after, CoinCount.coinTotal);
        Assert.Equal(after.ToString(), host.BalanceText());
        using (var disk = runs.OnDisk()) Assert.Equal(after, disk.GetInt("coins"));
        // Two frames have run by now, yet a negative stored balance must be reported exactly once,
        // and a valid one not at all.
        Assert.Equal(stored < 0 ? 1 : 0, host.Log.Count(l => l.StartsWith($"Stored \"coins\" is {stored}", StringComparison.Ordinal)));
    }

    /// <summary>
    /// A hint costs 10 and an answer 20, and a balance equal to the price is enough: 10 pays for a
    /// hint and leaves 0, while 9 is left untouched and brings up the shop. From 55 a hint leaves
    /// 45.
    /// </summary>
    [Theory]
    [InlineData("hint", 10, true, 0)]
    [InlineData("hint", 9, false, 9)]
    [InlineData("hint", 55, true, 45)]
    [InlineData("answer", 20, true, 0)]
    [InlineData("answer", 19, false, 19)]
    [InlineData("answer", 0, false, 0)]
    public void Paying_opens_the_curtain_when_the_balance_covers_the_price_and_otherwise_opens_the_shop(
        string help, int balance, bool opens, int balanceAfter)
    {
        using var runs = new CoinRuns();
        var host = runs.LaunchWith(balance, selectedLevel: 3);
        host.Step();
        var panel = help == "hint" ? Hint(3) : Answer(3);
        host.Press(help == "hint" ? "Level/HintButton" : "Level/AnswerButton");
        Assert.True(host.Shown(panel));

        host.Press(panel + "/Pay");

        Assert.Equal(balanceAfter, CoinCount.coinTotal);
        Assert.Equal(balanceAfter, host.App.Store.GetInt("coins"));
        Assert.Equal(balanceAfter.ToString(), host.BalanceText());
        Assert.Equal(opens, host.Shown(panel));
        Assert.Equal(!opens, host.Shown(Shop));
        // The share panel steps aside while freshly paid help is on screen.
        Assert.Equal(!opens, host.Shown(SharePanel));
        Assert.Equal(opens ? "CurtainOpen" : "", host.CurtainState(panel));
        // The tables are indexed by panel number, which is 3 here because level 3 was selected at
        // launch.
        var table = help == "hint" ? CoinCount.hintOpen! : CoinCount.answerOpen!;
        Assert.Equal(opens, table[3]);
    }

    /// <summary>
    /// RevealHint is called directly, not through a button press, so no frame runs between the
    /// payment and the first checks. The static balance drops at once, while the label still reads
    /// 10 until the next step.
    /// </summary>
    [Fact]
    public void The_label_shows_the_new_balance_from_the_frame_after_the_payment()
    {
        using var runs = new CoinRuns();
        var host = runs.LaunchWith(10);
        host.Step();
        var counter = host.Counter();
        counter.ShowHint();
        counter.RevealHint();
        Assert.Equal(0, CoinCount.coinTotal);
        Assert.Equal("10", host.BalanceText());
        host.Step();
        Assert.Equal("0", host.BalanceText());
        using var disk = runs.OnDisk();
        Assert.Equal(0, disk.GetInt("coins"));
    }

    [Fact]
    public void Paid_help_opens_again_without_a_second_payment_and_paying_again_does_nothing()
    {
        using var runs = new CoinRuns();
        var host = runs.LaunchWith(30);
        host.Step();
        host.Press("Level/HintButton");
        host.Press(Hint(0) + "/Pay");
        host.Press(Hint(0) + "/Close");
        Assert.False(host.Shown(Hint(0)));
        Assert.True(host.Shown(SharePanel));

        host.Press("Level/HintButton");
        // OpenIdle is the state of a curtain that is already open, as against CurtainOpen right
        // after a payment. It shows that the panel remembered the purchase.
        Assert.Equal("OpenIdle", host.CurtainState(Hint(0)));
        // Help bought earlier does not push the share panel aside.
        Assert.True(host.Shown(SharePanel));
        host.Press(Hint(0) + "/Pay");
        // Only the first payment counts: 30 - 10 = 20, where a second charge would leave 10.
        Assert.Equal(20, CoinCount.coinTotal);
        Assert.Equal("OpenIdle", host.CurtainState(Hint(0)));
    }

    [Fact]
    public void Paying_for_the_hint_leaves_the_answer_curtain_closed()
    {
        using var runs = new CoinRuns();
        var host = runs.LaunchWith(100);
        host.Step();
        host.Press("Level/HintButton");
        host.Press(Hint(0) + "/Pay");
        host.Press(Hint(0) + "/Close");

        host.Press("Level/AnswerButton");
        Assert.Equal("", host.CurtainState(Answer(0)));
        Assert.False(CoinCount.answerOpen![0]);
        host.Press(Answer(0) + "/Pay");
        Assert.Equal("CurtainOpen", host.CurtainState(Answer(0)));
        // Hint and answer are bought separately, so 100 - 10 - 20 = 70.
        Assert.Equal(70, CoinCount.coinTotal);
    }

    /// <summary>
    /// Paid help is kept by panel number and not by level, so the hint bought for level 0 also
    /// opens for level 12. The balance stays at 15 after 25 - 10; a second charge would leave 5.
    /// </summary>
    [Fact]
    public void Help_paid_for_a_panel_number_stays_paid_in_the_next_scene_and_is_forgotten_by_a_restart()
    {
        using var runs = new CoinRuns();
        var host = runs.LaunchWith(25);
        host.Step();
        host.Counter().ShowHint();
        host.Counter().RevealHint();
        host.Step();

        // Level 12 is panel 0 of the next scene.
        SelectLevel.selectedLevel = 12;
        host.App.LoadScene("Gameplay1");
        host.Step(2);
        Assert.Equal("Gameplay1", host.App.ActiveSceneName);
        // The static instance must now be the counter of the newly loaded scene, since the calls
        // below act on that scene's panels.
        Assert.Same(host.Counter(), CoinCount.instance);
        Assert.Equal(15, CoinCount.coinTotal);
        host.Counter().ShowHint();
        Assert.Equal("OpenIdle", host.CurtainState(Hint(0)));
        host.Counter().RevealHint();
        Assert.Equal(15, CoinCount.coinTotal);

        // Starting directly in the second scene with the same stored data separates what is saved
        // from what is not: the 15 coins return, the paid flag doesn't.
        host = runs.Launch(selectedLevel: 12, scene: "Gameplay1");
        host.Step();
        Assert.False(CoinCount.hintOpen![0]);
        host.Counter().ShowHint();
        Assert.Equal("", host.CurtainState(Hint(0)));
        Assert.Equal(15, CoinCount.coinTotal);
    }

    [Fact]
    public void The_panel_number_and_the_curtains_follow_the_selected_level_every_frame()
    {
        using var runs = new CoinRuns();
        var host = runs.LaunchWith(40, selectedLevel: 0);
        host.Step();
        var counter = host.Counter();
        Assert.Equal(0, counter.level);
        Assert.Same(host.Half(Hint(0), 0), counter.hintCurtainAnim[0]);

        // The gameplay controller advances the level within the scene after a solved level.
        SelectLevel.selectedLevel = 1;
        // The counter picks up a changed level during a frame. Without this step, ShowAnswer below
        // would still work with panel 0.
        host.Step();
        Assert.Equal(1, counter.level);
        Assert.Same(host.Half(Hint(1), 0), counter.hintCurtainAnim[0]);
        Assert.Same(host.Half(Answer(1), 1), counter.answerCurtainAnim[1]);
        counter.ShowAnswer();
        counter.RevealAnswer();
        Assert.True(host.Shown(Answer(1)));
        Assert.False(host.Shown(Answer(0)));
        Assert.Equal("CurtainOpen", host.CurtainState(Answer(1)));
        Assert.True(CoinCount.answerOpen![1]);
        Assert.False(CoinCount.answerOpen[0]);
    }

    [Fact]
    public void The_coin_button_opens_the_shop_its_close_button_closes_it_and_the_test_shortcut_adds_200()
    {
        using var runs = new CoinRuns();
        var host = runs.LaunchWith(5);
        host.Step();
        host.Press(CoinButton);
        Assert.True(host.Shown(Shop));
        host.Press(ShopClose);
        Assert.False(host.Shown(Shop));
        host.Counter().TestAddCoins();
        host.Step();
        Assert.Equal("205", host.BalanceText());
    }

    /// <summary>
    /// The counter is created without a scene, so only its field initialisers have run. Both fields
    /// refer to the same list, so writing an entry through one would also show in the other; in a
    /// running scene they must hold different curtains.
    /// </summary>
    [Fact]
    public void Before_it_starts_a_counter_holds_one_list_of_two_empty_curtain_entries()
    {
        var counter = new CoinCount();
        Assert.Same(counter.hintCurtainAnim, counter.answerCurtainAnim);
        Assert.Equal(new AnimationPlayer?[] { null, null }, counter.hintCurtainAnim);
    }

    [Fact]
    public void A_panel_laid_out_without_curtains_still_takes_the_payment_once()
    {
        using var runs = new CoinRuns();
        var host = runs.LaunchWith(30);
        host.Step();
        foreach (var half in new[] { "/CurtainLeft", "/CurtainRight" })
            host.Find(Hint(0) + half).Destroy();
        // The counter gathers its curtains again as frames run, so after these steps its list is
        // empty instead of pointing at destroyed halves.
        host.Step(2);
        var counter = host.Counter();
        Assert.Empty(counter.hintCurtainAnim);
        counter.ShowHint();
        counter.RevealHint();
        // The payment must be recorded even with no curtain to play, otherwise this second call
        // would take another 10 and leave 10 instead of 20.
        counter.RevealHint();
        Assert.Equal(20, CoinCount.coinTotal);
        Assert.True(CoinCount.hintOpen![0]);
    }
}
