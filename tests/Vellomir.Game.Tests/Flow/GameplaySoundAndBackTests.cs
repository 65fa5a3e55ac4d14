/*
 * Plays whole runs of a gameplay scene on the headless host and checks which sounds play, which
 * panels show and what the ad agent logs. Runs built with withAgent pass through the boot scene
 * first, so an agent is alive when the gameplay scene starts; the others play without one.
 * Settings go straight into the store, before the run or in the middle of it. GameTestHost resets
 * the game's statics when a run is built and again when it is disposed.
 */
using Vellomir.Engine;

namespace Vellomir.Game.Tests.Flow;

/// <summary>Sound effects that follow "Play Sound", the Back key, and the ad agent's banner.</summary>
public class GameplaySoundAndBackTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(null)]
    public void Without_play_sound_at_exactly_1_the_keypad_and_door_are_silent_but_still_move(int? playSound)
    {
        // With playSound false the host does not store 1 itself, so null leaves the setting unset,
        // while 0 and 2 are stored as given.
        using var game = new GameTestHost(playSound: false, store: s =>
        {
            if (playSound is { } value) s.SetInt("Play Sound", value);
        });

        game.OpenKeypad();
        game.Type("0000");
        game.StepThrough(0.5);
        Assert.Equal("Shake", game.PadlockState);
        // Lets the shake end before the right code goes in. The keypad is still open, so
        // TypeSolution does not press the padlock button again.
        game.Host.StepSeconds(0.5);
        game.TypeSolution();
        game.StepThrough(0.5);
        Assert.Equal("Correct", game.PadlockState);
        game.StepThrough(0.8);

        Assert.True(game.Player(GameTestHost.DoorPath(0)).IsInState("test"));
        // Counted from the start of the run, so the clicks, both code checks and the door are
        // covered.
        Assert.Empty(game.SoundsFrom());
    }

    [Fact]
    public void Switching_sound_on_or_off_takes_effect_at_the_next_effect()
    {
        using var game = new GameTestHost();
        game.OpenKeypad();

        game.Type("1");
        // Set between presses: "1" clicks, "2" is silent, "3" clicks, hence two. Three digits stay
        // short of the four that start a check, so no check sound can mix in.
        game.Store.SetInt("Play Sound", 0);
        game.Type("2");
        game.Store.SetInt("Play Sound", 1);
        game.Type("3");

        Assert.Equal(["click", "click"], game.SoundsFrom());
    }

    [Fact]
    public void The_back_key_shows_the_pause_panel_without_an_interstitial_and_the_pause_button_asks_for_one()
    {
        using var game = new GameTestHost(withAgent: true);
        Assert.False(game.Shown(GameTestHost.PausePanel));

        game.Host.KeyDown(Key.Back);

        Assert.True(game.Shown(GameTestHost.PausePanel));
        Assert.Equal(0, game.AgentLines("AndroidAgent showInterstitial"));

        game.Host.Press(GameTestHost.PausePanel + "/Resume");
        Assert.False(game.Shown(GameTestHost.PausePanel));
        // The log is counted from the start of the run. It stood at 0 after the Back key, so the 1
        // below comes from this press.
        game.Host.Press(GameTestHost.PauseButton);
        Assert.True(game.Shown(GameTestHost.PausePanel));
        Assert.Equal(1, game.AgentLines("AndroidAgent showInterstitial"));
    }

    [Fact]
    public void A_gameplay_scene_asks_the_agent_for_the_banner_when_it_comes_to_life_and_goes_on_without_an_agent()
    {
        // Scoped so that the first run is disposed, and its statics reset, before the second
        // starts and expects no agent.
        using (var game = new GameTestHost(withAgent: true))
            Assert.Equal(1, game.AgentLines("AndroidAgent showBanner"));

        using var alone = new GameTestHost();
        Assert.Null(AndroidAgent.instance);
        alone.Solve();
        Assert.Equal(1, SelectLevel.selectedLevel);
    }

    [Fact]
    public void The_coin_shops_video_pays_fifty_coins_through_the_controller_and_closes_the_shop()
    {
        using var game = new GameTestHost(withAgent: true);
        game.Host.Press("TopBar/Coins");
        Assert.True(game.Shown("CoinShop"));

        game.Host.Press("CoinShop/Video");

        Assert.Equal(50, CoinCount.coinTotal);
        Assert.False(game.Shown("CoinShop"));
        Assert.Null(AndroidAgent.instance!.successCallback);
        // The static total changes with the press itself; the store is read one frame later.
        game.Host.Step();
        Assert.Equal(50, game.Store.GetInt("coins"));
    }

    [Fact]
    public void The_video_button_without_an_agent_changes_nothing()
    {
        using var game = new GameTestHost();
        game.Host.Press("TopBar/Coins");

        game.Host.Press("CoinShop/Video");

        // Closing the shop goes with the payout, not with the press: no coins, so it stays open.
        Assert.Equal(0, CoinCount.coinTotal);
        Assert.True(game.Shown("CoinShop"));
    }
}
