/*
 * Checks which of two notes, Finished or Building, the ComingSoon page holds. The theory enters
 * the level menu directly with a stored maxLevel and a selected door, while the fact solves door
 * 95 in Gameplay7 and follows the scene load into the menu. Each test owns a GameTestHost and
 * hands it the stored values before the first step.
 */
namespace Vellomir.Game.Tests.Menus;

/// <summary>The level menu's last page: the end of the game once every door is crossed, news of more doors before.</summary>
public sealed class ComingSoonNoteTests
{
    [Theory]
    [InlineData(96, 96, true, true)]
    [InlineData(95, 95, false, false)]
    [InlineData(12, 3, false, false)]
    public void The_last_page_says_all_doors_are_open_only_once_the_last_door_is_crossed(int maxLevel, int selected, bool finished, bool pageShown)
    {
        using var game = new GameTestHost("Level Menu", selectedLevel: selected, store: s => s.SetInt("maxLevel", maxLevel));
        game.Host.Step();

        Assert.Equal(pageShown, game.Shown("ComingSoon"));
        // Active is the note's own flag, so the choice is checked even in the rows where the page
        // is hidden.
        Assert.Equal(finished, game.Host.Find("ComingSoon/Finished").Active);
        Assert.Equal(!finished, game.Host.Find("ComingSoon/Building").Active);
    }

    [Fact]
    public void Solving_the_last_door_opens_the_level_menu_on_the_page_that_says_every_door_is_open()
    {
        using var game = new GameTestHost(selectedLevel: 95, store: s => s.SetInt("maxLevel", 95));
        game.Host.Step();
        Assert.Equal("Gameplay7", game.App.ActiveSceneName);

        game.Solve();
        game.Host.Step();

        Assert.Equal("Level Menu", game.App.ActiveSceneName);
        Assert.True(game.Shown("ComingSoon/Finished"));
        Assert.False(game.Shown("ComingSoon/Building"));
        Assert.False(game.Shown("Strip"));
    }
}
