using Vellomir.Engine;
using Vellomir.Testing;

namespace Vellomir.Game.Tests.Play;

/// <summary>A new player's whole game: the intro, the main menu's Play, the level menu, then every built level in turn.</summary>
public sealed class WholeGameTests : IDisposable
{
    private HeadlessHost? _host;

    public void Dispose()
    {
        _host?.Dispose();
        GameStatics.ResetForNewRun();
    }

    [Fact]
    public void A_new_player_reaches_every_built_level_from_the_intro_and_each_solve_is_stored_and_asks_for_one_interstitial()
    {
        var java = new RecordingJavaBridge().OnCallStaticReturnsNewObject("getInstance");
        _host = RealContent.FreshRun(java);
        _host.Start(GamePlaythrough.IntroScene);
        var playthrough = new GamePlaythrough(WalkthroughPlayer.On(_host));
        var scenes = new List<string>();
        playthrough.Player.AfterFrame = () =>
        {
            if (scenes.Count == 0 || scenes[^1] != _host.App.ActiveSceneName) scenes.Add(_host.App.ActiveSceneName);
        };

        playthrough.ReachFirstLevel();
        Assert.Equal([GamePlaythrough.IntroScene, SelectOption.SceneName, GameplayController.LevelMenuScene, "Gameplay0"], scenes);
        Assert.Equal(0, SelectLevel.selectedLevel);

        var interstitials = java.Count("Call showInterstitial");
        var solved = playthrough.PlayBuiltLevels(level =>
        {
            Assert.Equal(level.Level + 1, _host.App.Store.GetInt(SettingsKeys.MaxLevel));
            Assert.Equal(level.Level + 1, GameplayController.maxLevel);
            var now = java.Count("Call showInterstitial");
            Assert.Equal(interstitials + 1, now);
            interstitials = now;
        });

        // Doors after one that is not built yet have no way in; each of them is played on its own by its walkthrough test.
        var reachable = GamePlaythrough.ReachableLevels(RealContent.BuiltLevels);
        Assert.Equal(reachable, solved.Select(s => s.Level));
        Assert.Equal(reachable.Count, _host.App.Store.GetInt(SettingsKeys.MaxLevel));
        // What a later launch finds on disk.
        var stored = new SettingsStore(Path.Combine(_host.DataFolder, "settings.json"), _ => { });
        Assert.Equal(reachable.Count, stored.GetInt(SettingsKeys.MaxLevel));
        Assert.DoesNotContain(_host.Log, l => l.StartsWith("Error", StringComparison.Ordinal));

        // The end of the game: past door 96 the level menu opens on its last page, which says every door is open.
        if (reachable.Count < GameplayController.LevelCount) return;
        playthrough.Player.WaitUntil(() => _host.App.ActiveSceneName == GameplayController.LevelMenuScene, 5, "the level menu after door 96");
        _host.Step();
        Assert.Equal(GameplayController.LevelCount, SelectLevel.selectedLevel);
        Assert.True(_host.Find("ComingSoon/Finished").ActiveInHierarchy);
        Assert.False(_host.Find("Strip").ActiveInHierarchy);
    }
}
