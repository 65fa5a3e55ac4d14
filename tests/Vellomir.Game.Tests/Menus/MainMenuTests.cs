/*
 * Drives the Main Menu scene through its buttons and checks where Play leads, when the update
 * notice appears, and how the panels, switches, agent calls and Quit behave. LaunchToMainMenu goes
 * through the intro, which creates the persistent music player and agent; one test launches the
 * menu directly to see it work without them. Timing matters for the notice: the check waits for
 * the fade and then two more seconds, and it runs once per launch. Results are read from the
 * store, the log, animation states and the static members of SelectOption and SelectLevel.
 */
using System.Globalization;
using Vellomir.Engine;
using static Vellomir.Game.Tests.Menus.MenuScenes;

namespace Vellomir.Game.Tests.Menus;

public class MainMenuTests
{
    /// <summary>
    /// Level 13 leads to Gameplay1 because 13 / 12 = 1. Both ends lead to the level menu instead: 0
    /// is a player with nothing crossed yet, and 96 is one past the last door, 95, with no door
    /// left to continue at.
    /// </summary>
    [Theory]
    [InlineData(null, LevelMenu, 0)]
    [InlineData(0, LevelMenu, 0)]
    [InlineData(5, "Gameplay0", 5)]
    [InlineData(13, "Gameplay1", 13)]
    [InlineData(95, "Gameplay7", 95)]
    [InlineData(96, LevelMenu, 96)]
    // A hand-edited file: a negative level reads as 0, a new player's, and one past the last as 96.
    [InlineData(-3, LevelMenu, 0)]
    [InlineData(500, LevelMenu, 96)]
    public void Play_continues_at_the_highest_level_reached_or_opens_the_level_menu(int? maxLevel, string scene, int selected)
    {
        using var run = new MenuRun();
        // The null row stores nothing, so it stands for a player without a saved level.
        if (maxLevel is { } m) run.Stored(SettingsKeys.MaxLevel, m);
        var host = run.LaunchToMainMenu();
        // The key exists before Play is pressed, even in the null row, so reaching the main menu
        // is enough to have it written.
        Assert.True(host.App.Store.HasKey(SettingsKeys.MaxLevel));
        host.Press(PlayButton);
        Assert.Equal(scene, host.App.ActiveSceneName);
        Assert.Equal(selected, SelectLevel.selectedLevel);
        Assert.Contains("here:" + selected.ToString(CultureInfo.InvariantCulture), host.Log);
    }

    /// <summary>
    /// The local version is 1.0 and the comparison is strict: an equal 1.0 and a lower 0.9 show
    /// nothing, and only 1.5 does.
    /// </summary>
    [Theory]
    [InlineData(0.0, false)]
    [InlineData(1.0, false)]
    [InlineData(0.9, false)]
    [InlineData(1.5, true)]
    public void The_update_notice_shows_only_for_a_higher_remote_version_after_the_fade_and_two_seconds(double remote, bool shown)
    {
        using var run = new MenuRun();
        var host = run.Launch();
        // The remote version is set after the launch, which announces it anew, and before the main
        // menu opens and begins its wait.
        FirebaseController.remoteAppVersion = remote;
        host.StepSeconds(IntroController.IntroSeconds);
        Assert.Equal(1.0, SelectOption.currentAppVersion);
        // The fade takes 0.1 s, the check 2 s of real time after it.
        host.StepSeconds(2.0);
        // At 2.0 s the check is still 0.1 s away, because fade and wait together take 2.1 s. The
        // next 0.2 s reach 2.2 s and pass it.
        Assert.False(host.Shown(Notice));
        Assert.DoesNotContain("fetch data", host.Log);
        host.StepSeconds(0.2);
        // The fetch line is logged in all four rows, so a hidden notice is the outcome of the
        // comparison and not of a check that never ran.
        Assert.Equal(1, host.Count("fetch data"));
        Assert.Equal(shown, host.Shown(Notice));
    }

    [Fact]
    public void The_version_check_runs_once_per_launch_and_again_after_a_relaunch()
    {
        using var run = new MenuRun();
        run.LaunchToMainMenu();
        FirebaseController.remoteAppVersion = 2;
        var host = run.Host;
        // 2.5 s covers the 2.1 s of fade and wait with some room.
        host.StepSeconds(2.5);
        Assert.True(host.Shown(Notice));
        host.Press(Notice + "/Later");
        Assert.False(host.Shown(Notice));

        // A second visit in the same launch: no check.
        host.Press(PlayButton);
        host.KeyDown(Key.Back);
        Assert.Equal(MainMenu, host.App.ActiveSceneName);
        // Longer than the first wait, so a second check would have had time to run and raise the
        // count above 1.
        host.StepSeconds(3);
        Assert.False(host.Shown(Notice));
        Assert.Equal(1, host.Count("fetch data"));

        // The next launch checks again (the remote value is announced anew on every launch).
        host = run.LaunchToMainMenu();
        FirebaseController.remoteAppVersion = 2;
        host.StepSeconds(2.5);
        Assert.True(host.Shown(Notice));
        host.Press(Notice + "/Update");
        Assert.False(host.Shown(Notice));
    }

    [Fact]
    public void The_version_text_is_read_with_a_decimal_point_whatever_the_machines_number_format()
    {
        // The culture is ambient state that later tests on this thread would inherit, so it is
        // saved here and put back in the finally block even when an assertion fails.
        var before = CultureInfo.CurrentCulture;
        try
        {
            // A language that writes "1,5" and groups thousands with points.
            var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            // InvariantCulture itself is read-only; only its clone accepts new separators.
            comma.NumberFormat.NumberDecimalSeparator = ",";
            comma.NumberFormat.NumberGroupSeparator = ".";
            CultureInfo.CurrentCulture = comma;
            // Parsing with the current culture and default styles would take the point for a group
            // separator and read "1.5" as 15.
            Assert.True(SelectOption.TryParseVersion("1.5", out var v));
            Assert.Equal(1.5, v);
            Assert.True(SelectOption.TryParseVersion("2", out v));
            Assert.Equal(2.0, v);
            // Only digits with at most one decimal point pass: the rejected texts are empty or
            // hold a comma, a second point, a letter, an exponent or a sign.
            foreach (var bad in new[] { "", "1,5", "1.2.3", "v1", "1e3", "-1" })
                Assert.False(SelectOption.TryParseVersion(bad, out _), bad);

            using var run = new MenuRun();
            var host = run.LaunchToMainMenu();
            // The launch itself also runs under the comma culture, so the menu's own reading of
            // the version is covered as well.
            Assert.Equal(1.0, SelectOption.currentAppVersion);
            Assert.Contains("1", host.Log);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void How_to_closes_an_open_settings_panel_and_home_brings_the_menu_back()
    {
        using var run = new MenuRun();
        var host = run.LaunchToMainMenu();
        host.Press(SettingsButton);
        Assert.Equal("SettingsOpen", host.State("SettingsPanel"));

        host.Press(HowToButton);
        Assert.Equal("SettingsClose", host.State("SettingsPanel"));
        Assert.Contains("Opened How To method", host.Log);
        Assert.True(host.Shown(HowTo));
        Assert.Equal("HowToOpen", host.State(HowTo));
        Assert.Equal("PanelFadeOut", host.State("MainMenuPanel"));
        // The settings button is away while the how-to panel is up, and Home takes its place;
        // pressing Home swaps them back.
        Assert.False(host.Shown(SettingsButton));
        Assert.True(host.Shown(Home));

        host.Press(Home);
        Assert.False(host.Shown(HowTo));
        Assert.Equal("HowToClose", host.State(HowTo));
        Assert.Equal("PanelFadeIn", host.State("MainMenuPanel"));
        Assert.True(host.Shown(SettingsButton));
        Assert.False(host.Shown(Home));
        // Settings stayed closed and open again on the next press.
        Assert.Equal("SettingsClose", host.State("SettingsPanel"));
        host.Press(SettingsButton);
        Assert.Equal("SettingsOpen", host.State("SettingsPanel"));
    }

    [Fact]
    public void How_to_leaves_a_closed_settings_panel_alone()
    {
        using var run = new MenuRun();
        var host = run.LaunchToMainMenu();
        host.Press(HowToButton);
        // Unlike the open panel in the test above, a panel that was never opened must not be sent
        // to SettingsClose.
        Assert.Equal("", host.State("SettingsPanel"));
    }

    [Fact]
    public void The_switches_store_at_once_and_the_music_follows()
    {
        using var run = new MenuRun();
        var host = run.LaunchToMainMenu();
        Assert.True(MusicController.instance!.IsMusicOn());

        host.Press(SoundBox);
        Assert.Equal(0, host.Stored(SettingsKeys.PlaySound));
        Assert.True(host.OffMarkShown(SoundBox));
        host.Press(MusicBox);
        Assert.Equal(0, host.Stored(SettingsKeys.PlayMusic));
        Assert.True(host.OffMarkShown(MusicBox));
        Assert.False(MusicController.instance.IsMusicOn());
        // The filter keeps every logged integer read in order, so the list must match exactly: 1,
        // then 0 once the music is off. The sound switch adds no line. The check stands before the
        // switches are turned back on, so nothing from that half can enter the list.
        Assert.Equal(new[] { "Store.GetInt(\"Play Music\") 1", "Store.GetInt(\"Play Music\") 0" },
            host.Log.Where(l => l.StartsWith("Store.GetInt", StringComparison.Ordinal)));

        host.Press(SoundBox);
        host.Press(MusicBox);
        Assert.Equal(1, host.Stored(SettingsKeys.PlaySound));
        Assert.Equal(1, host.Stored(SettingsKeys.PlayMusic));
        Assert.False(host.OffMarkShown(SoundBox));
        Assert.False(host.OffMarkShown(MusicBox));
        Assert.True(MusicController.instance.IsMusicOn());
    }

    [Fact]
    public void The_agreement_and_privacy_buttons_ask_the_agent_and_show_the_games_own_text()
    {
        using var run = new MenuRun();
        var host = run.LaunchToMainMenu();
        // The menu asks for the banner to be hidden without any press.
        Assert.Contains("AndroidAgent hideBanner", host.Log);

        host.Press(UserButton);
        Assert.Contains("AndroidAgent showUser", host.Log);
        Assert.True(host.Shown(UserPanel));
        host.Press(UserPanel + "/Close");
        Assert.False(host.Shown(UserPanel));

        host.Press(PrivacyButton);
        Assert.Contains("AndroidAgent showPrivacy", host.Log);
        Assert.True(host.Shown(PrivacyPanel));
        host.Press(PrivacyPanel + "/Close");
        Assert.False(host.Shown(PrivacyPanel));
    }

    [Fact]
    public void Without_an_agent_the_main_menu_still_works_and_shows_its_own_texts()
    {
        using var run = new MenuRun();
        // Launching straight into the main menu skips the intro, so no agent or music player
        // exists. The music switch is stored by hand because the intro is not there to do it.
        var host = run.Stored(SettingsKeys.PlayMusic, 1).Launch(MainMenu);
        Assert.Null(AndroidAgent.instance);
        host.Press(UserButton);
        Assert.True(host.Shown(UserPanel));
        Assert.DoesNotContain(host.Log, l => l.StartsWith("AndroidAgent", StringComparison.Ordinal));
        // Without a music player the music switch only changes its own look: the player is what stores it.
        host.Press(UserPanel + "/Close");
        host.Press(MusicBox);
        Assert.True(host.OffMarkShown(MusicBox));
        Assert.Equal(1, host.Stored(SettingsKeys.PlayMusic));
    }

    [Fact]
    public void Quit_ends_the_app_and_more_games_changes_nothing()
    {
        using var run = new MenuRun();
        var host = run.LaunchToMainMenu();
        // The line count is taken before the press so that even one new log line from More Games
        // would show.
        var lines = host.Log.Count;
        host.Press("MainMenuPanel/MoreGames");
        Assert.Equal(MainMenu, host.App.ActiveSceneName);
        Assert.Equal(lines, host.Log.Count);
        // Checked before Quit is pressed, so the flag can only have been raised by that button.
        Assert.False(host.QuitCalled);
        host.Press(QuitButton);
        Assert.True(host.QuitCalled);
    }

    [Fact]
    public void The_notice_operations_show_and_hide_the_notice_with_their_log_lines()
    {
        using var run = new MenuRun();
        var host = run.LaunchToMainMenu();
        SelectOption.instance!.ShowNotificationUpdatePanel();
        Assert.True(host.Shown(Notice));
        // The trailing space belongs to the logged text. The second line must follow directly,
        // which shows that nothing else logs while the notice is being shown.
        var i = host.Log.ToList().IndexOf("ShowNotificationUpdatePanel ");
        Assert.Equal("after ShowNotificationUpdatePanel", host.Log[i + 1]);
    }
}
