/*
 * Checks the volume sliders against the volumes of the headless host, by dragging, by arrow keys
 * and with the sound switches off. Each test opens the settings card or the pause panel first,
 * because the sliders sit there. A slider's value and the host's volume are compared in both
 * directions: the bar shows what the host holds, and moving the bar changes the host.
 */
using System.Numerics;
using Vellomir.Engine;

namespace Vellomir.Game.Tests.Play;

/// <summary>The music and effects volume sliders of the shipped settings card and pause panel.</summary>
public class VolumeSliderTests
{
    private static ScrollBar Slider(HeadlessHost host, string path) => host.Find(path).GetComponent<ScrollBar>()!;

    // The world point of a value along the bar.
    private static Vector2 PointOf(ScrollBar bar, float value) =>
        Vector2.Transform(bar.Offset + new Vector2((value - 0.5f) * bar.Size.X, 0), bar.Object.WorldMatrix);

    /// <summary>
    /// Leaves the first door with its pause panel open, reached by way of the intro. The caller
    /// owns the returned host and must dispose it.
    /// </summary>
    private static HeadlessHost PausedInDoorOne()
    {
        var host = RealContent.FreshRun();
        host.Start("Intro");
        host.StepSeconds(IntroController.IntroSeconds);
        host.App.LoadScene("Gameplay0");
        host.StepSeconds(1.5);
        host.KeyDown(Key.Back);
        return host;
    }

    [Theory]
    [InlineData("Main Menu", "SettingsPanel/Card/Music/Slider", "SettingsPanel/Card/Sound/Slider")]
    [InlineData("Gameplay0", "PausePanel/Music/Slider", "PausePanel/Sound/Slider")]
    public void The_sliders_show_the_hosts_volumes_and_a_drag_sets_them(string scene, string music, string effects)
    {
        using var host = RealContent.FreshRun();
        // Set before the scene starts, and to two different values, so a slider that ignores the
        // host or shows the other volume fails.
        host.MusicVolume = 0.3f;
        host.EffectsVolume = 0.8f;
        host.Start(scene);
        host.StepSeconds(0.3);
        if (scene == "Main Menu") host.Press("SettingsButton");
        else host.KeyDown(Key.Back);
        host.StepSeconds(0.4);
        Assert.Equal(0.3f, Slider(host, music).Value, 4);
        Assert.Equal(0.8f, Slider(host, effects).Value, 4);

        // To the left end: silent. Between stops the bar snaps to the nearer tenth.
        host.DragToWorld(effects, PointOf(Slider(host, effects), 0));
        Assert.Equal(0f, host.EffectsVolume);
        // PointOf places 0.79 at 0.29 of the bar's width right of its centre, and the snap takes
        // it to 0.8.
        host.DragToWorld(music, PointOf(Slider(host, music), 0.79f));
        Assert.Equal(0.8f, host.MusicVolume, 4);
    }

    [Fact]
    public void A_focused_slider_moves_a_tenth_per_arrow()
    {
        using var host = PausedInDoorOne();
        var player = WalkthroughPlayer.On(host);
        player.KeysOnly = true;
        player.FocusOn(Slider(host, "PausePanel/Music/Slider"));
        // From full volume, three steps left give 0.7 and one step up gives 0.8, so Up raises the
        // value just as Left lowers it.
        for (var i = 0; i < 3; i++) player.Key(Key.Left);
        player.Key(Key.Up);
        Assert.Equal(0.8f, host.MusicVolume, 4);
        Assert.Equal(1f, host.EffectsVolume);
    }

    [Fact]
    public void A_switch_that_is_off_stays_silent_whatever_the_volume()
    {
        using var host = PausedInDoorOne();
        host.Press("PausePanel/Music/Switch");
        host.Press("PausePanel/Sound/Switch");
        // Counted after both switches are pressed, so any sound made up to then is left out of the
        // check.
        var before = host.Sounds.Count;
        Slider(host, "PausePanel/Music/Slider").Value = 1;
        Slider(host, "PausePanel/Sound/Slider").Value = 1;
        // The pause panel has to go before the padlock and the keypad key can be clicked.
        host.Press("PausePanel/Resume");
        host.Press("Levels/Level01/PadlockButton");
        host.StepSeconds(0.4);
        host.Press("Levels/Level01/Keypad/Lock/Keys/7");

        Assert.Empty(host.Sounds.Skip(before));
        Assert.False(MusicController.instance!.IsMusicOn());
    }
}
