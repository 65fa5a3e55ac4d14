/*
 * Checks how the music player behaves across scene loads and what the pause panel shows, stores
 * and opens. Each test owns a MenuRun, stores any starting values before the launch, and then
 * drives the game through presses, keys and steps. Most go through OpenGameplay, which plays from
 * the intro to a gameplay scene. Results are read from the store, the recorded sounds, the log and
 * the static fields of the game's controllers, which MenuRun resets at launch and on disposal.
 */
using Vellomir.Engine;
using static Vellomir.Game.Tests.Menus.MenuScenes;

namespace Vellomir.Game.Tests.Menus;

public class MusicAndPauseTests
{
    /// <summary>
    /// Leaves out one-shot sounds, so any other kind of event stays in the list. Comparing the
    /// whole list with a single "loop" entry thus also rules out a restart.
    /// </summary>
    private static List<SoundEvent> MusicEvents(HeadlessHost host) => host.Sounds.Where(s => s.Kind != "once").ToList();

    /// <summary>
    /// The highest level must be stored before the launch, because the game reads the folder's
    /// store when it starts. Values a test stored earlier are kept, as they go into the same
    /// settings file. The final check accepts any of the gameplay scenes.
    /// </summary>
    private static HeadlessHost OpenGameplay(MenuRun run, int maxLevel = 5, bool signedIn = false)
    {
        run.Stored(SettingsKeys.MaxLevel, maxLevel);
        var host = run.Launch(signedIn: signedIn);
        host.StepSeconds(IntroController.IntroSeconds);
        host.Press(PlayButton);
        host.Step();
        Assert.StartsWith("Gameplay", host.App.ActiveSceneName);
        return host;
    }

    [Fact]
    public void One_music_player_plays_from_the_intro_through_every_scene_load_and_a_later_copy_removes_itself()
    {
        using var run = new MenuRun();
        var host = run.Launch(extraMusic: true);
        // Taken during the intro, so this is the player that all later checks must still find.
        var first = MusicController.instance!;
        host.StepSeconds(IntroController.IntroSeconds);
        host.Step();
        // The main menu of this fixture lays out a second player; it is gone by the end of its first frame.
        Assert.Same(first, MusicController.instance);
        Assert.Single(host.App.PersistentRoots, r => r.Name == "Music");
        Assert.DoesNotContain(host.App.CurrentScene!.Roots, r => r.Name == "Music");
        host.Press(PlayButton);
        // The Play button exists only in the main menu, so the second press also requires that
        // Back returned there. That visit loads the menu, with its extra player, once more.
        host.KeyDown(Key.Back);
        host.Press(PlayButton);
        Assert.True(first.IsMusicOn());
        Assert.False(first.Object.IsDestroyed);
        // Started once, never stopped or started again.
        Assert.Equal(new[] { new SoundEvent("loop", "music") }, MusicEvents(host));
    }

    [Fact]
    public void With_music_off_the_player_is_silent_until_the_pause_panel_switches_it_on_and_it_then_plays_on_through_loads()
    {
        using var run = new MenuRun();
        run.Stored(SettingsKeys.PlayMusic, 0);
        var host = OpenGameplay(run);
        Assert.Empty(MusicEvents(host));
        host.Press(PauseButton);
        Assert.False(host.Box(PausePanel + "/Music").IsOn);
        host.Press(PausePanel + "/Music");
        Assert.Equal(1, host.Stored(SettingsKeys.PlayMusic));
        Assert.True(MusicController.instance!.IsMusicOn());
        host.Press(PausePanel + "/LevelMenu");
        Assert.Equal(LevelMenu, host.App.ActiveSceneName);
        host.Step();
        Assert.True(MusicController.instance.IsMusicOn());
        // The single start comes from the switch: the list was empty before the press, and the
        // load of the level menu added nothing.
        Assert.Equal(new[] { new SoundEvent("loop", "music") }, MusicEvents(host));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    public void The_pause_panel_switches_show_the_stored_values(int sound, int music)
    {
        using var run = new MenuRun();
        run.Stored(SettingsKeys.PlaySound, sound).Stored(SettingsKeys.PlayMusic, music);
        var host = OpenGameplay(run);
        host.Press(PauseButton);
        Assert.Equal(sound == 1, host.Box(PausePanel + "/Sound").IsOn);
        Assert.Equal(music == 1, host.Box(PausePanel + "/Music").IsOn);
        // The box's value and its "off" mark are checked separately, since a value could be right
        // while the picture is not. A stored 0 must give IsOn false and the mark shown.
        Assert.Equal(sound != 1, host.OffMarkShown(PausePanel + "/Sound"));
        Assert.Equal(music != 1, host.OffMarkShown(PausePanel + "/Music"));
    }

    [Fact]
    public void The_pause_button_asks_for_one_interstitial_and_the_back_key_for_none()
    {
        using var run = new MenuRun();
        var host = OpenGameplay(run);
        const string interstitial = "AndroidAgent showInterstitial";

        host.KeyDown(Key.Back);
        Assert.True(host.Shown(PausePanel));
        Assert.Equal(0, host.Count(interstitial));

        host.Press(PausePanel + "/Play");
        Assert.False(host.Shown(PausePanel));
        Assert.StartsWith("Gameplay", host.App.ActiveSceneName);

        host.Press(PauseButton);
        Assert.True(host.Shown(PausePanel));
        // The count covers the whole run, so 1 means that this press asked once and the earlier
        // opening by the Back key asked for nothing.
        Assert.Equal(1, host.Count(interstitial));
    }

    [Fact]
    public void Sound_off_in_the_pause_panel_is_stored_at_once()
    {
        using var run = new MenuRun();
        var host = OpenGameplay(run);
        host.Press(PauseButton);
        host.Press(PausePanel + "/Sound");
        // Nothing was stored for sound beforehand, so a 0 after one press also shows that a fresh
        // run starts with sound on. The panel is still open when the value is read.
        Assert.Equal(0, host.Stored(SettingsKeys.PlaySound));
        Assert.True(host.OffMarkShown(PausePanel + "/Sound"));
        host.Press(PausePanel + "/Sound");
        Assert.Equal(1, host.Stored(SettingsKeys.PlaySound));
    }

    [Theory]
    [InlineData("MainMenu", MainMenu)]
    [InlineData("LevelMenu", LevelMenu)]
    public void The_pause_panel_leaves_for_the_menus_keeping_the_selected_level(string button, string scene)
    {
        using var run = new MenuRun();
        var host = OpenGameplay(run, maxLevel: 30);
        host.Press(PauseButton);
        host.Press(PausePanel + "/" + button);
        Assert.Equal(scene, host.App.ActiveSceneName);
        Assert.Equal(30, SelectLevel.selectedLevel);
        if (scene == LevelMenu)
        {
            host.Step();
            // Pages hold twelve levels, so level 30 lies on page 30 / 12 = 2, counted from zero.
            // The step before this gives the level menu a frame to work it out.
            Assert.Equal(2, SelectLevel.panelCount);
        }
    }

    [Theory]
    [InlineData(false, new[] { "Hi" })]
    [InlineData(true, new[] { "Hi", "authenticated" })]
    public void The_leaderboard_button_shows_only_for_a_signed_in_player_and_only_writes_to_the_log(bool signedIn, string[] lines)
    {
        using var run = new MenuRun();
        var host = OpenGameplay(run, signedIn: signedIn);
        host.Press(PauseButton);
        Assert.Equal(signedIn, host.Shown(PausePanel + "/Leaderboard"));
        // Remembers the log's length so that only the lines written by the call below are
        // compared, in order.
        var before = host.Log.Count;
        // The operation works whether or not the button is shown.
        host.Find("Pause").GetComponent<PausePanelController>()!.ShowLeaderboard();
        Assert.Equal(lines, host.Log.Skip(before));
    }
}
