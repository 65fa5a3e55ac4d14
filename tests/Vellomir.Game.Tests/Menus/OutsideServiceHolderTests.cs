/*
 * Covers the objects that stand between the game and outside services: the rating prompt, the
 * remote settings holder and the leaderboard holder. The rating prompt belongs to the main menu
 * scene and is made anew on each visit, while the other two persist from the intro and must remain
 * single. Each test starts from LaunchToMainMenu, so the intro has already run and the static
 * instances are set.
 */
using Vellomir.Engine;
using static Vellomir.Game.Tests.Menus.MenuScenes;

namespace Vellomir.Game.Tests.Menus;

public class OutsideServiceHolderTests
{
    [Fact]
    public void The_rate_prompt_stores_not_rated_once_then_rate_and_later_hide_it()
    {
        using var run = new MenuRun();
        var host = run.LaunchToMainMenu();
        // HasKey shows that the zero was really written and is not just the answer for a missing
        // key.
        Assert.True(host.App.Store.HasKey(SettingsKeys.AppRated));
        Assert.Equal(0, host.Stored(SettingsKeys.AppRated));
        var rate = RateAppController.instance!;

        // The panel is built hidden, so the test shows it by hand; otherwise the check that Later
        // hides it would pass without proving anything.
        host.Find("RatePanel").SetActive(true);
        rate.Later();
        Assert.False(host.Shown("RatePanel"));
        Assert.Equal(0, host.Stored(SettingsKeys.AppRated));

        host.Find("RatePanel").SetActive(true);
        rate.Rate();
        Assert.False(host.Shown("RatePanel"));
        Assert.Equal(1, host.Stored(SettingsKeys.AppRated));

        // A later visit of the menu keeps the flag; its prompt holder is a new one, since the old one ended with its scene.
        host.Press(PlayButton);
        host.KeyDown(Key.Back);
        Assert.Equal(1, host.Stored(SettingsKeys.AppRated));
        Assert.NotSame(rate, RateAppController.instance);
    }

    [Fact]
    public void A_second_remote_settings_or_leaderboard_holder_removes_itself_by_the_end_of_the_frame()
    {
        using var run = new MenuRun();
        var host = run.LaunchToMainMenu();
        var firebase = FirebaseController.instance!;
        var leaderboard = LeaderboardController.instance!;
        // Loading the intro again builds a second holder of each kind. The first step below brings
        // the scene in, and the second lets the newcomers remove themselves.
        host.App.LoadScene(Intro);
        host.Step();
        Assert.Equal(Intro, host.App.ActiveSceneName);
        host.Step();
        Assert.Same(firebase, FirebaseController.instance);
        Assert.Same(leaderboard, LeaderboardController.instance);
        Assert.Single(host.App.PersistentRoots, r => r.Name == "Firebase");
        Assert.Single(host.App.PersistentRoots, r => r.Name == "Leaderboard");
        Assert.DoesNotContain(host.App.CurrentScene!.Roots, r => r.Name is "Firebase" or "Leaderboard");
    }

    [Fact]
    public void Nothing_announces_remote_values_so_both_stay_zero_and_analytics_does_nothing()
    {
        using var run = new MenuRun();
        var host = run.LaunchToMainMenu();
        // An unchanged line count after the call is how the test sees that analytics wrote
        // nothing.
        var lines = host.Log.Count;
        FirebaseController.instance!.AnalyticsLogin();
        Assert.Equal(lines, host.Log.Count);
        Assert.Equal(0, FirebaseController.remoteAppVersion);
        Assert.Equal(0, FirebaseController.remoteCoinsInitialized);
        Assert.Equal(GPGSIds.leaderboard_doors_crossed, LeaderboardController.instance!.ID);
    }
}
