namespace Vellomir.Game.Tests.Flow;

/// <summary>While later gameplay scenes are not built, a player who reaches them lands on the level menu, never on an empty wall.</summary>
public class UnbuiltScenesTests
{
    [Fact]
    public void Solving_the_last_built_door_leads_to_the_level_menu_with_the_next_door_open()
    {
        using var game = new GameTestHost(selectedLevel: 11, onlyBuiltScenes: true);
        game.Solve();
        game.Host.Step();

        Assert.Equal("Level Menu", game.App.ActiveSceneName);
        Assert.Equal(12, game.Store.GetInt(SettingsKeys.MaxLevel));
        Assert.Contains("scene Gameplay1 is not built yet; Level Menu instead", game.Host.Log);
    }

    [Fact]
    public void A_level_menu_press_on_an_unbuilt_door_stays_in_the_menu()
    {
        using var game = new GameTestHost(scene: "Level Menu", selectedLevel: 12, onlyBuiltScenes: true,
            store: s => s.SetInt(SettingsKeys.MaxLevel, 12));
        game.Host.Step();
        // Door 13's level button: named by its level index, on page 1 where the menu opens.
        var button = game.App.CurrentScene!.Roots.SelectMany(r => r.Descendants())
            .First(o => o.Name == "12" && o.GetComponent<Engine.Button>() != null);
        game.Host.Press(button);
        game.Host.Step();

        Assert.Equal("Level Menu", game.App.ActiveSceneName);
        Assert.Equal(12, SelectLevel.selectedLevel);
    }
}
