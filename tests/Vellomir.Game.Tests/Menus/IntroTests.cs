/*
 * Runs the Intro scene headlessly and checks what it leaves behind for the menus: stored switches,
 * the version-check flag, the time of the scene change and the objects that outlive it. Each test
 * owns a MenuRun, puts stored values in before launching, then steps the host's clock and reads
 * the store, the static controller instances and the active scene.
 */
using Vellomir.Engine;
using static Vellomir.Game.Tests.Menus.MenuScenes;

namespace Vellomir.Game.Tests.Menus;

public class IntroTests
{
    [Fact]
    public void A_first_launch_switches_sound_and_music_on_and_the_main_menu_shows_both_on()
    {
        using var run = new MenuRun();
        var host = run.Launch();
        Assert.Equal(1, host.Stored(SettingsKeys.PlayMusic));
        Assert.Equal(1, host.Stored(SettingsKeys.PlaySound));
        // HasKey comes first because a stored 0 must be told apart from a key that was never
        // written.
        Assert.True(host.App.Store.HasKey(SettingsKeys.CheckedForAppVersion));
        Assert.Equal(0, host.Stored(SettingsKeys.CheckedForAppVersion));
        // The music player beside the intro read the switch after the intro stored it.
        Assert.True(MusicController.instance!.IsMusicOn());

        host.StepSeconds(IntroController.IntroSeconds);
        Assert.Equal(MainMenu, host.App.ActiveSceneName);
        foreach (var box in new[] { SoundBox, MusicBox })
        {
            Assert.True(host.Box(box).IsOn);
            Assert.False(host.OffMarkShown(box));
        }
    }

    [Fact]
    public void A_later_launch_keeps_the_players_switches_and_starts_the_version_check_again()
    {
        using var run = new MenuRun();
        // All three values are the opposite of what a first launch stores, so an intro that
        // overwrote the switches would be noticed.
        run.Stored(SettingsKeys.PlayMusic, 0).Stored(SettingsKeys.PlaySound, 0).Stored(SettingsKeys.CheckedForAppVersion, 1);
        var host = run.LaunchToMainMenu();
        Assert.Equal(0, host.Stored(SettingsKeys.PlayMusic));
        Assert.Equal(0, host.Stored(SettingsKeys.PlaySound));
        Assert.False(MusicController.instance!.IsMusicOn());
        foreach (var box in new[] { SoundBox, MusicBox })
        {
            Assert.False(host.Box(box).IsOn);
            Assert.True(host.OffMarkShown(box));
        }
        // The menu's fade finds the check reset by this launch's intro, starts it and marks it started.
        host.StepSeconds(0.2);
        Assert.Equal(1, host.Stored(SettingsKeys.CheckedForAppVersion));
    }

    [Fact]
    public void The_intro_opens_the_main_menu_after_one_and_a_half_seconds_of_real_time_even_while_game_time_stands_still()
    {
        using var run = new MenuRun();
        var host = run.Launch();
        Assert.Equal("ZoomIn", host.State("Intro"));
        // An unfocused window stops game time; the intro counts real seconds and still moves on.
        for (var i = 0; i < 89; i++) host.App.Frame(1.0 / 60, gameTimeRuns: false);
        // The 89 frames of 1/60 s add up to about 1.483 s, just short of 1.5, so the next single
        // frame must be the one that changes the scene.
        Assert.Equal(Intro, host.App.ActiveSceneName);
        host.App.Frame(1.0 / 60, gameTimeRuns: false);
        Assert.Equal(MainMenu, host.App.ActiveSceneName);
    }

    [Fact]
    public void The_intro_holders_survive_into_the_menus_once_each()
    {
        using var run = new MenuRun();
        var host = run.LaunchToMainMenu();
        host.Press(PlayButton);
        Assert.Equal(LevelMenu, host.App.ActiveSceneName);
        // Sorting the names makes the comparison independent of creation order, and a holder kept
        // twice would lengthen the array and fail it.
        var kept = host.App.PersistentRoots.Select(r => r.Name).Order().ToArray();
        Assert.Equal(new[] { "AndroidAgent", "Firebase", "Leaderboard", "Music" }, kept);
        Assert.NotNull(FirebaseController.instance);
        Assert.NotNull(LeaderboardController.instance);
        Assert.NotNull(AndroidAgent.instance);
    }
}
