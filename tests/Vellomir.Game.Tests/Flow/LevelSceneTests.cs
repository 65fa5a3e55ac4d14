/*
 * Checks how a level index is split: index / 12 picks the gameplay scene, index % 12 the panel in
 * it, and the door reads index + 1. GameTestHost's constructor has already stepped a frame, so a
 * scene change caused by the start has happened when a test begins to look, and one more step lets
 * the new scene open its panel. Gameplay scenes without a file get Gameplay0's content under their
 * own name, so the same door label path is used for them.
 */
using Vellomir.Engine;

namespace Vellomir.Game.Tests.Flow;

/// <summary>Which scene and panel a level lives in, and what the door says.</summary>
public class LevelSceneTests
{
    /// <summary>
    /// 50 / 12 = 4 gives Gameplay4 and 95 / 12 = 7 the last scene; 96 / 12 = 8 is past it and leads
    /// to the menu, as does 200.
    /// </summary>
    [Theory]
    [InlineData(0, "Gameplay0")]
    [InlineData(11, "Gameplay0")]
    [InlineData(12, "Gameplay1")]
    [InlineData(50, "Gameplay4")]
    [InlineData(95, "Gameplay7")]
    [InlineData(96, "Level Menu")]
    [InlineData(200, "Level Menu")]
    public void A_level_index_lives_in_scene_index_over_twelve_and_past_the_last_level_leads_to_the_level_menu(int level, string scene) =>
        Assert.Equal(scene, GameplayController.SceneOfLevel(level));

    /// <summary>
    /// For indexes 0 to 11 the level index and the panel number are equal, so one value serves for
    /// both below.
    /// </summary>
    [Theory]
    [InlineData(0, "关卡 - 1")]
    [InlineData(4, "关卡 - 5")]
    [InlineData(11, "关卡 - 12")]
    public void Gameplay0_shows_the_selected_levels_panel_alone_and_its_number_on_the_door(int level, string label)
    {
        using var game = new GameTestHost(selectedLevel: level);

        Assert.Equal(level, game.Controller.scenePanelNumber);
        Assert.Equal([level], game.ShownPanels());
        Assert.Equal(label, game.Text(GameTestHost.DoorLabel));
        Assert.Same(game.Player(GameTestHost.KeypadPath(level)), game.Controller.lockPadAnim);
        Assert.Contains("currentSceneIndex 0", game.Host.Log);
        Assert.Contains("selectedLevel " + level, game.Host.Log);
        Assert.Contains("scenePanelNumber " + level, game.Host.Log);
        Assert.Contains("levelPanel.length12", game.Host.Log);
    }

    [Fact]
    public void Gameplay0_is_wired_to_twelve_levels_with_their_codes_in_panel_order()
    {
        using var game = new GameTestHost();
        var c = game.Controller;

        Assert.Equal(12, c.gamePanels.Count);
        // The lists run in parallel, with one panel number as index into them: a missing or
        // shifted entry would pair a door with another level's code or keypad.
        Assert.All(new[] { c.inputPanels.Count, c.solutions.Count, c.inputCode.Count, c.doorAnimator.Count }, n => Assert.Equal(12, n));
        for (var p = 0; p < 12; p++)
        {
            // LevelPath adds one and pads to two digits: p = 0 is Level01, p = 11 is Level12.
            Assert.Equal(GameTestHost.LevelPath(p), c.gamePanels[p]!.Path);
            Assert.Equal(GameTestHost.KeypadPath(p), c.inputPanels[p]!.Path);
            Assert.Same(game.Host.Find(GameTestHost.DisplayPath(p)).GetComponent<TextLabel>(), c.inputCode[p]);
            Assert.Same(game.Player(GameTestHost.DoorPath(p)), c.doorAnimator[p]);
        }
        // The codes of doors 1 to 12 in the level plan: four digits each, all different.
        Assert.Equal(["2580", "4261", "5793", "5819", "4276", "6381", "0345", "6904", "2413", "5927", "7153", "5382"], c.solutions);
    }

    /// <summary>
    /// Level 30, for one, is scene 30 / 12 = 2 and panel 30 % 12 = 6, and its door reads 31.
    /// </summary>
    [Theory]
    [InlineData(12, "Gameplay1", 0)]
    [InlineData(30, "Gameplay2", 6)]
    [InlineData(95, "Gameplay7", 11)]
    public void A_gameplay_scene_started_with_a_level_of_another_scene_loads_that_scene_at_once(int level, string scene, int panel)
    {
        using var game = new GameTestHost(selectedLevel: level);

        Assert.Equal(scene, game.App.ActiveSceneName);
        // The scene is already loaded; this frame lets its controller start and open the panel.
        game.Host.Step();
        Assert.Equal(panel, game.Controller.scenePanelNumber);
        Assert.Equal([panel], game.ShownPanels());
        Assert.Equal("关卡 - " + (level + 1), game.Text(GameTestHost.DoorLabel));
    }

    [Fact]
    public void A_selected_level_past_the_last_loads_the_level_menu()
    {
        // 96 is the first index past the last level, and also the value that solving level 95
        // leaves selected.
        using var game = new GameTestHost(selectedLevel: 96);

        Assert.Equal("Level Menu", game.App.ActiveSceneName);
    }

    [Fact]
    public void The_door_label_follows_the_selected_level_every_frame()
    {
        using var game = new GameTestHost();

        // Changed directly, with no scene load: one frame must take the label from 1 to 8.
        SelectLevel.selectedLevel = 7;
        game.Host.Step();

        Assert.Equal("关卡 - 8", game.Text(GameTestHost.DoorLabel));
    }

    [Fact]
    public void The_first_live_controller_keeps_the_slot_and_a_replaced_scene_gives_it_up()
    {
        using var game = new GameTestHost();
        var first = game.Controller;

        // Loading the scene that is already active still builds a new controller, which has to
        // take over the slot from the old one.
        game.App.LoadScene("Gameplay0");
        game.Host.Step();

        // An empty slot would pass this too, so the next assert asks for a live controller.
        Assert.NotSame(first, GameplayController.instance);
        Assert.True(Singleton.IsLive(GameplayController.instance));
    }
}
