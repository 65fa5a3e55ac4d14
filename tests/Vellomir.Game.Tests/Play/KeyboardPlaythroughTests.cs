using Vellomir.Engine;

namespace Vellomir.Game.Tests.Play;

/// <summary>The whole game with the keyboard alone: from the intro through the menus and every built door, by focus
/// moves, Enter, arrow steps and the number keys.</summary>
public sealed class KeyboardPlaythroughTests : IDisposable
{
    private HeadlessHost? _host;

    public void Dispose()
    {
        _host?.Dispose();
        GameStatics.ResetForNewRun();
    }

    [Fact]
    public void The_game_plays_from_the_intro_through_every_reachable_door_without_the_pointer()
    {
        _host = RealContent.FreshRun();
        _host.Start(GamePlaythrough.IntroScene);
        var player = WalkthroughPlayer.On(_host);
        player.KeysOnly = true;
        var focus = _host.App.Input.Focus;
        // Any pointer event puts the ring away; it stays up from the first Tab to the last door.
        player.AfterFrame = () =>
        {
            if (_host.App.ActiveSceneName != GamePlaythrough.IntroScene && focus.Current != null)
                Assert.True(focus.RingVisible, $"the focus ring went away in '{_host.App.ActiveSceneName}'");
        };
        var playthrough = new GamePlaythrough(player);

        playthrough.ReachFirstLevel();
        var solved = playthrough.PlayBuiltLevels();

        // Doors built beyond a gap in the built scenes cannot be reached from the intro yet.
        var reachable = GamePlaythrough.ReachableLevels(RealContent.BuiltLevels);
        Assert.Equal(reachable, solved.Select(s => s.Level));
        Assert.Equal(reachable.Count, _host.App.Store.GetInt(SettingsKeys.MaxLevel));
        Assert.Equal(0, _host.App.Input.FingerCount);
        Assert.DoesNotContain(_host.Log, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    // Doors beyond a gap in the built scenes are not reached from the intro; each is played on its own here.
    [Theory]
    [MemberData(nameof(RealContent.BuiltDoors), MemberType = typeof(RealContent))]
    public void Each_built_door_opens_by_its_walkthrough_played_with_keys(int door)
    {
        var level = door - 1;
        _host = RealContent.FreshRun();
        var player = RealContent.OpenDoor(_host, door, keysOnly: true);

        var solved = player.SolveCurrentLevel();

        Assert.Equal(level, solved.Level);
        Assert.Equal(door, _host.App.Store.GetInt(SettingsKeys.MaxLevel));
        Assert.True(_host.App.Input.Focus.RingVisible);
    }
}
