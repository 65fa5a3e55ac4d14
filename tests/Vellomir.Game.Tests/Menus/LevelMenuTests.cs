/*
 * Drives the Level Menu scene through its buttons and checks paging, padlocks, level selection and
 * the scenes that levels load. Most tests enter through EnterLevelMenu, which stores the highest
 * level reached, sets the static SelectLevel.selectedLevel and steps until the menu has started.
 * Levels are numbered from 0 to 95, twelve to a page, so level / 12 gives both the page and the
 * number of the gameplay scene. The selection and the page number are static fields of
 * SelectLevel, which the tests read back directly.
 */
using System.Globalization;
using Vellomir.Engine;
using static Vellomir.Game.Tests.Menus.MenuScenes;

namespace Vellomir.Game.Tests.Menus;

public class LevelMenuTests
{
    /// <summary>
    /// Stores maxLevel before the launch and sets the selection after it, but before the level menu
    /// loads, because the menu picks its opening page from the selection. The host comes back with
    /// the menu started, ready for presses.
    /// </summary>
    private static HeadlessHost EnterLevelMenu(MenuRun run, int selected, int maxLevel)
    {
        run.Stored(SettingsKeys.MaxLevel, maxLevel);
        var host = run.Launch(MainMenu);
        SelectLevel.selectedLevel = selected;
        host.App.LoadScene(LevelMenu);
        host.Step();
        host.Step(); // the menu's start step
        return host;
    }

    /// <summary>
    /// The strip carries the pages side by side, so page p is in view when its x is -p * PageWidth.
    /// </summary>
    private static float StripX(HeadlessHost host) => host.Find(Strip).Position.X;

    /// <summary>
    /// Level 30 gives 30 / 12 = 2, so page 2 opens with both arrows. Level 96 gives 8, one past the
    /// last page: the strip gives way to the coming soon page while the page number stays at 7.
    /// </summary>
    [Theory]
    // selected level, page shown, strip shown, left, right, coming soon
    [InlineData(0, 0, true, false, true, false)]
    [InlineData(11, 0, true, false, true, false)]
    [InlineData(30, 2, true, true, true, false)]
    [InlineData(95, 7, true, true, true, false)]
    [InlineData(96, 7, false, true, false, true)]
    public void The_menu_opens_on_the_page_of_the_selected_level(int selected, int page, bool strip, bool left, bool right, bool comingSoon)
    {
        using var run = new MenuRun();
        var host = EnterLevelMenu(run, selected, maxLevel: 96);
        Assert.Equal(page, SelectLevel.panelCount);
        Assert.Equal(-page * PageWidth, StripX(host), 3);
        Assert.Equal(strip, host.Find(Strip).Active);
        Assert.Equal(left, host.Find(Left).Active);
        Assert.Equal(right, host.Find(Right).Active);
        Assert.Equal(comingSoon, host.Find(ComingSoon).Active);
        // The logged number is the plain quotient, so for level 96 it is 8 although the page
        // number checked above is 7.
        Assert.Contains("SelectedLevel:" + (selected / 12).ToString(CultureInfo.InvariantCulture), host.Log);
    }

    [Fact]
    public void A_fresh_install_sees_only_the_first_level_open_and_is_remembered_as_played()
    {
        using var run = new MenuRun();
        var host = run.LaunchToMainMenu();
        host.Press(PlayButton);
        Assert.Equal(LevelMenu, host.App.ActiveSceneName);
        // Play has already loaded the menu; this step lets its scripts start before the doors are
        // read.
        host.Step();
        for (var i = 0; i < 96; i++)
        {
            var open = i == 0;
            Assert.Equal(open, host.Find(Level(i) + "/Number").Active);
            Assert.Equal(!open, host.Find(Level(i) + "/Padlock").Active);
            // A locked door is dimmed to half opacity as well as padlocked.
            Assert.Equal(open ? 1f : 0.5f, host.Find(Level(i)).Opacity);
        }
        Assert.Equal("yes", host.App.Store.GetString(SettingsKeys.Played));
        Assert.False(host.Find(Left).Active);
        Assert.True(host.Find(Right).Active);
        Assert.Contains("max:0", host.Log);
    }

    /// <summary>A stored "maxLevel" outside 0 to 96 (a hand-edited file) opens the doors of the nearest value it can mean.</summary>
    [Theory]
    [InlineData(-5, 0)]
    [InlineData(int.MinValue, 0)]
    [InlineData(200, 96)]
    public void A_stored_level_outside_the_game_opens_the_doors_of_the_nearest_and_says_so_once(int stored, int readAs)
    {
        using var run = new MenuRun();
        run.StoredText(SettingsKeys.Played, "yes");
        var host = EnterLevelMenu(run, 0, stored);
        // For a stored 200 the limit is 96, which opens doors 0 to 95; for -5 it is 0, which opens
        // door 0 alone.
        for (var i = 0; i < 96; i++) Assert.Equal(i <= readAs, host.Find(Level(i) + "/Number").Active);
        Assert.Contains("max:" + readAs.ToString(CultureInfo.InvariantCulture), host.Log);
        // The message quotes the raw stored number, not the one it is read as, and must appear
        // exactly once by the time the menu is up.
        Assert.Equal(1, host.Log.Count(l => l.StartsWith($"Stored \"maxLevel\" is {stored}", StringComparison.Ordinal)));

        // Play continues where the nearest value leads: the level menu for both ends.
        host.App.LoadScene(MainMenu);
        host.Step(2);
        host.Press(PlayButton);
        Assert.Equal(LevelMenu, host.App.ActiveSceneName);
        // The selection takes the corrected number: a stored 200 selects 96, not 200.
        Assert.Equal(readAs, SelectLevel.selectedLevel);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(40)]
    [InlineData(96)]
    public void Levels_up_to_the_highest_reached_are_open_and_the_flags_are_the_savers_own(int maxLevel)
    {
        using var run = new MenuRun();
        run.StoredText(SettingsKeys.Played, "yes");
        var host = EnterLevelMenu(run, 0, maxLevel);
        var saver = host.Find("Saver").GetComponent<GameSaver>()!;
        var locker = host.Find("Locker").GetComponent<LevelLocker>()!;
        // Same compares references: the locker must hand out the saver's own array, so a flag
        // changed in one is seen in the other.
        Assert.Same(saver.doorLevels, locker.GetUnlockedLevels());
        // The array holds more flags than there are doors. With maxLevel 96, flags 0 to 96 are set
        // and 97 to 99 are clear, although the last door is 95.
        for (var i = 0; i < 100; i++) Assert.Equal(i <= maxLevel, saver.doorLevels[i]);
        for (var i = 0; i < 96; i++)
        {
            Assert.Equal(i <= maxLevel, host.Find(Level(i) + "/Number").Active);
            Assert.Equal(i > maxLevel, host.Find(Level(i) + "/Padlock").Active);
        }
    }

    [Fact]
    public void Paging_runs_through_every_page_to_coming_soon_and_back()
    {
        using var run = new MenuRun();
        var host = EnterLevelMenu(run, 0, 0);
        // The right arrow has to stay active on page 7 too, since coming soon lies one press
        // beyond it.
        for (var page = 1; page <= 7; page++)
        {
            host.Press(Right);
            Assert.Equal(page, SelectLevel.panelCount);
            Assert.Equal(-page * PageWidth, StripX(host), 3);
            Assert.True(host.Find(Left).Active);
            Assert.True(host.Find(Right).Active);
        }
        host.Press(Right);
        Assert.False(host.Find(Strip).Active);
        Assert.True(host.Find(ComingSoon).Active);
        Assert.False(host.Find(Right).Active);
        // Coming soon is not counted as a page, so the number stays at 7 and the first press to
        // the left does not lower it.
        Assert.Equal(7, SelectLevel.panelCount);

        // Left from coming soon shows page 7 again without moving the strip.
        host.Press(Left);
        Assert.True(host.Find(Strip).Active);
        Assert.False(host.Find(ComingSoon).Active);
        Assert.True(host.Find(Right).Active);
        Assert.Equal(-7 * PageWidth, StripX(host), 3);
        for (var page = 6; page >= 0; page--)
        {
            host.Press(Left);
            Assert.Equal(page, SelectLevel.panelCount);
            Assert.Equal(-page * PageWidth, StripX(host), 3);
        }
        Assert.False(host.Find(Left).Active);
        Assert.True(host.Find(Right).Active);
        Assert.Contains("yes", host.Log);
        // Past the first page there is nothing more to the left.
        host.Find("Select").GetComponent<SelectLevel>()!.ShiftPanelLeft();
        // The method is called directly because the left arrow is inactive on page 0 and offers no
        // press; the page number must not drop below 0.
        Assert.Equal(0, SelectLevel.panelCount);
        Assert.Equal(0, StripX(host), 3);
    }

    [Fact]
    public void A_padlocked_level_changes_the_selection_but_opens_nothing()
    {
        using var run = new MenuRun();
        var host = EnterLevelMenu(run, 0, maxLevel: 3);
        // With maxLevel 3 the doors 0 to 3 are open, so door 4 is the first one with a padlock.
        host.Press(Level(4));
        Assert.Equal(4, SelectLevel.selectedLevel);
        // The extra step gives a scene load, had the press asked for one, the time to happen.
        host.Step();
        Assert.Equal(LevelMenu, host.App.ActiveSceneName);
        Assert.DoesNotContain(host.Log, l => l.StartsWith("index level menu", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0, "Gameplay0")]
    [InlineData(13, "Gameplay1")]
    [InlineData(95, "Gameplay7")]
    public void An_open_level_loads_the_gameplay_scene_that_holds_it(int level, string scene)
    {
        using var run = new MenuRun();
        var host = EnterLevelMenu(run, level, maxLevel: 96);
        host.Press(Level(level));
        Assert.Equal(scene, host.App.ActiveSceneName);
        Assert.Equal(level, SelectLevel.selectedLevel);
        // Level 13 gives 13 / 12 = 1 and level 95 gives 7, matching the digit at the end of the
        // scene name.
        Assert.Contains("index level menu" + (level / 12).ToString(CultureInfo.InvariantCulture), host.Log);
    }

    [Fact]
    public void A_press_in_the_menus_first_frame_finds_the_open_levels_already_open()
    {
        using var run = new MenuRun();
        // EnterLevelMenu is not used here, because its second step would already have started the
        // menu.
        run.Stored(SettingsKeys.MaxLevel, 5);
        var host = run.Launch(MainMenu);
        host.App.LoadScene(LevelMenu);
        host.Step();
        // Input comes before the start step: this press reaches the menu before its scripts start.
        host.App.Input.QueuePress(host.Find(Level(5)).GetComponent<Button>()!);
        host.Step();
        Assert.Equal("Gameplay0", host.App.ActiveSceneName);
        Assert.Equal(5, SelectLevel.selectedLevel);
    }

    [Fact]
    public void A_button_whose_name_is_not_a_number_selects_nothing()
    {
        using var run = new MenuRun();
        var host = EnterLevelMenu(run, 13, maxLevel: 96);
        // The object's name is what tells the menu which level was pressed. All levels are open in
        // this run, so a padlock cannot be the reason that nothing happens.
        host.Find(Level(14)).Name = "fourteen";
        host.Press(Strip + "/fourteen");
        Assert.Equal(13, SelectLevel.selectedLevel);
        Assert.Equal(LevelMenu, host.App.ActiveSceneName);
    }

    [Fact]
    public void The_back_key_returns_to_the_main_menu()
    {
        using var run = new MenuRun();
        var host = EnterLevelMenu(run, 30, maxLevel: 40);
        host.KeyDown(Key.Back);
        Assert.Equal(MainMenu, host.App.ActiveSceneName);
    }
}
