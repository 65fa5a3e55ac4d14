using Vellomir.Engine;

namespace Vellomir.Game.Tests.Flow;

/// <summary>The road of a solved level: padlock, door, fade, the step that moves on, and the fade back.</summary>
public class CorrectAnswerTests
{
    [Fact]
    public void A_right_code_opens_the_door_and_moves_to_the_next_panel_in_four_point_three_seconds()
    {
        using var game = new GameTestHost(withAgent: true);
        var c = game.Controller;
        game.TypeSolution();
        var sounds = game.Host.Sounds.Count;
        game.StepThrough(0.5);

        // 1. The padlock opens (0.8 s).
        Assert.Equal("Correct", game.PadlockState);
        Assert.Equal(["right"], game.SoundsFrom(sounds));
        Assert.False(c.codeIncorrect);
        game.StepJustBefore(0.8);
        Assert.True(game.Shown(GameTestHost.KeypadPath(0)));
        game.Host.Step();

        // 2. The keypad closes and the door opens (1 s).
        Assert.False(game.Shown(GameTestHost.KeypadPath(0)));
        Assert.True(game.Player(GameTestHost.DoorPath(0)).IsInState("test"));
        Assert.Equal(["right", "door"], game.SoundsFrom(sounds));
        Assert.False(game.Shown(GameTestHost.FadePanel));
        game.StepThrough(1);

        // 3. The screen fades out (1 s).
        Assert.True(game.Shown(GameTestHost.FadePanel));
        Assert.True(game.Player(GameTestHost.FadePanel).IsInState("Fade Out"));
        game.StepJustBefore(1);
        Assert.Equal([0], game.ShownPanels());
        Assert.Equal(0, SelectLevel.selectedLevel);
        game.Host.Step();

        // 4. In one frame: the next level, stored progress, one interstitial; then the fade in (0.5 s).
        Assert.Equal([1], game.ShownPanels());
        Assert.Equal(1, SelectLevel.selectedLevel);
        Assert.Equal(1, GameplayController.maxLevel);
        Assert.Equal(1, game.Store.GetInt("maxLevel"));
        Assert.Equal(1, game.Store.GetInt("rateNumber"));
        Assert.Equal(1, game.AgentLines("AndroidAgent showInterstitial"));
        Assert.Equal(1, c.scenePanelNumber);
        Assert.True(c.codeIncorrect);
        Assert.Same(game.Player(GameTestHost.KeypadPath(1)), c.lockPadAnim);
        Assert.True(game.Shown(GameTestHost.FadePanel));
        Assert.True(game.Player(GameTestHost.FadePanel).IsInState("Fade In"));
        // The label is written before routines run, so the new number shows from the next frame.
        Assert.Equal("关卡 - 1", game.Text(GameTestHost.DoorLabel));
        game.Host.Step();
        Assert.Equal("关卡 - 2", game.Text(GameTestHost.DoorLabel));
        game.StepJustBefore(0.5 - game.Host.FrameStep);
        Assert.True(game.Shown(GameTestHost.FadePanel));
        game.Host.Step();

        // 5. The fade panel goes, and the sequence ends a second later.
        Assert.False(game.Shown(GameTestHost.FadePanel));
        Assert.Equal(1, game.App.Routines.WaitingCount);
        game.StepThrough(1);
        Assert.Equal(0, game.App.Routines.WaitingCount);
        Assert.Equal(["right", "door"], game.SoundsFrom(sounds));
    }

    [Fact]
    public void The_next_panel_takes_a_code_of_its_own()
    {
        using var game = new GameTestHost();
        game.Solve();

        game.OpenKeypad();
        game.Type(game.Controller.solutions[0]!);
        game.StepThrough(0.5);

        Assert.Equal("Shake", game.PadlockState);
        game.Solve();
        Assert.Equal(2, SelectLevel.selectedLevel);
        Assert.Equal([2], game.ShownPanels());
    }

    [Fact]
    public void Solving_the_twelfth_panel_loads_the_next_gameplay_scene_on_its_first_level()
    {
        using var game = new GameTestHost(selectedLevel: 11, store: s => s.SetInt("maxLevel", 11));
        game.TypeSolution();
        game.StepThrough(0.5);
        game.StepThrough(0.8 + 1);
        game.StepJustBefore(1);
        Assert.Equal("Gameplay0", game.App.ActiveSceneName);

        game.Host.Step();
        Assert.Equal("Gameplay1", game.App.ActiveSceneName);
        Assert.Equal(12, SelectLevel.selectedLevel);
        Assert.Equal(12, game.Store.GetInt("maxLevel"));
        game.Host.Step();

        Assert.Equal(0, game.Controller.scenePanelNumber);
        Assert.Equal([0], game.ShownPanels());
        Assert.Equal("关卡 - 13", game.Text(GameTestHost.DoorLabel));
        Assert.Contains("currentSceneIndex 1", game.Host.Log);
    }

    [Fact]
    public void Solving_the_last_level_sets_level_and_highest_level_to_96_and_opens_the_level_menu()
    {
        using var game = new GameTestHost(selectedLevel: 95, store: s => s.SetInt("maxLevel", 95));
        game.Host.Step();
        Assert.Equal("Gameplay7", game.App.ActiveSceneName);
        Assert.Equal(11, game.Controller.scenePanelNumber);

        game.Solve();

        Assert.Equal("Level Menu", game.App.ActiveSceneName);
        Assert.Equal(96, SelectLevel.selectedLevel);
        Assert.Equal(96, GameplayController.maxLevel);
        Assert.Equal(96, game.Store.GetInt("maxLevel"));
    }

    [Fact]
    public void Replaying_an_earlier_level_moves_on_but_leaves_the_highest_level_reached()
    {
        using var game = new GameTestHost(selectedLevel: 2, store: s => s.SetInt("maxLevel", 9));
        Assert.Equal(9, GameplayController.maxLevel);

        game.Solve();

        Assert.Equal(3, SelectLevel.selectedLevel);
        Assert.Equal(9, GameplayController.maxLevel);
        Assert.Equal(9, game.Store.GetInt("maxLevel"));
        // A stale mirror below the stored value never lowers the store either.
        GameplayController.maxLevel = 1;
        game.Solve();
        Assert.Equal(4, game.Store.GetInt("maxLevel"));
    }

    [Theory]
    [InlineData(null, 9, 0)]   // never asked to rate: the tenth solved level starts the counter over
    [InlineData(0, 9, 0)]
    [InlineData(2, 9, 0)]      // only exactly 1 counts as rated
    [InlineData(1, 9, 10)]     // rated: the counter only grows
    [InlineData(1, 14, 15)]
    [InlineData(0, 10, 11)]    // past ten (rated once, say): equal to ten is the test, not ten or more
    [InlineData(0, 3, 4)]
    public void The_rate_counter_grows_per_solved_level_and_starts_over_at_ten_while_the_app_is_not_rated(int? appRated, int before, int after)
    {
        using var game = new GameTestHost(store: s =>
        {
            s.SetInt("rateNumber", before);
            if (appRated is { } rated) s.SetInt("App Rated", rated);
        });
        Assert.Equal(before, game.Controller.rateCount);

        game.Solve();

        Assert.Equal(after, game.Controller.rateCount);
        Assert.Equal(after, game.Store.GetInt("rateNumber"));
    }

    [Fact]
    public void The_rate_counter_carries_over_scene_loads_through_the_store()
    {
        using var game = new GameTestHost(selectedLevel: 11);
        game.Solve();
        game.Host.Step();

        Assert.Equal("Gameplay1", game.App.ActiveSceneName);
        Assert.Equal(1, game.Controller.rateCount);
    }
}
