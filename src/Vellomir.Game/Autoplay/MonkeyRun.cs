using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>The random player on the whole game, headless, for as many frames as asked: launch after launch on one
/// data folder, each from a scene a player can start in, with every frame checked by one <see cref="MonkeyWatch"/>.</summary>
/// <remarks>
/// <para>A launch starts at the intro, the main menu, the level menu or a gameplay scene (<see cref="FirstScene"/>), plays a
/// stretch of frames (or until the main menu's Quit) and ends as a closed window ends, with a save. A launch that
/// breaks is recorded and the run goes on with the next launch, so one run reports every kind of failure it meets.</para>
/// <para>Everything follows from the seed: the same seed on the same content and a fresh folder plays the same run.</para>
/// </remarks>
public sealed class MonkeyRun(FileSceneSource scenes, string dataFolder, int seed)
{
    private const int ShortestLaunch = 1_000;
    private const int LongestLaunch = 40_000;

    private readonly Random _random = new(seed);
    private readonly MonkeyWatch _watch = new();

    /// <summary>Frames played so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Launches started so far.</summary>
    public int Launches { get; private set; }

    public List<MonkeyFailure> Failures { get; } = new();

    /// <summary>The scenes that some frame of the run played in.</summary>
    public HashSet<string> ScenesPlayed { get; } = new(StringComparer.Ordinal);

    /// <summary>Plays <paramref name="frames"/> more frames; <paramref name="failed"/> hears of each failure as it happens.</summary>
    public void Play(long frames, Action<MonkeyFailure>? failed = null)
    {
        var end = Frames + frames;
        while (Frames < end)
        {
            var launchSeed = _random.Next();
            var length = (int)Math.Min(end - Frames, _random.Next(ShortestLaunch, LongestLaunch));
            var played = Launch(launchSeed, length, out var failure);
            Frames += played;
            if (failure == null) continue;
            var f = new MonkeyFailure(launchSeed, Frames, failure);
            Failures.Add(f);
            failed?.Invoke(f);
        }
    }

    /// <summary>One launch of at most <paramref name="length"/> frames; returns the frames it played.</summary>
    private long Launch(int launchSeed, int length, out string? failure)
    {
        failure = null;
        Launches++;
        GameStatics.ResetForNewRun();
        HeadlessHost? host = null;
        RandomPlayer? player = null;
        try
        {
            host = new HeadlessHost(new HeadlessOptions { Scenes = scenes, DataFolder = dataFolder, RandomSeed = launchSeed });
            var scene = FirstScene(host.App.Store);
            host.Start(scene);
            player = new RandomPlayer(host, launchSeed)
            {
                TypesCodes = true,
                StopsExactly = true,
                AfterFrame = () =>
                {
                    ScenesPlayed.Add(host.App.ActiveSceneName);
                    _watch.Check(host);
                },
            };
            player.Play(length, stop: () => host.QuitCalled);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            failure = e is RandomPlayFailure ? e.Message : $"{e.GetType().Name}: {e.Message}";
            if (e.InnerException is { } inner and not InvalidOperationException) failure += "\n" + inner;
        }
        try
        {
            host?.Dispose();
            if (failure == null && host != null)
            {
                // The save at the end of a launch is what the next launch reads: it must read whole too.
                if (SettingsStore.ReadNumbers(host.App.Store.FilePath, out var problem) == null)
                    failure = "the settings file saved at the end of the launch does not read back whole: " + problem;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            failure ??= "ending the launch failed: " + e;
        }
        return player?.Frame ?? 0;
    }

    /// <summary>Where this launch starts: mostly the intro, as every real launch does; otherwise a menu, an open door as the
    /// level menu would select it, or any door of a built scene as a tester starts one (so scenes that no player can
    /// reach yet, past doors still being built, are played too).</summary>
    private string FirstScene(SettingsStore store)
    {
        var roll = _random.Next(10);
        if (roll < 5) return GamePlaythrough.IntroScene;
        if (roll < 6) return SelectOption.SceneName;
        if (roll < 7) return GameplayController.LevelMenuScene;
        var last = roll < 8 ? Math.Min(SettingsKeys.ReadMaxLevel(store), GameplayController.LevelCount - 1) : GameplayController.LevelCount - 1;
        var levels = Enumerable.Range(0, last + 1).Where(l => scenes.Exists(GameplayController.SceneOfLevel(l))).ToList();
        if (levels.Count == 0) return GamePlaythrough.IntroScene;
        SelectLevel.selectedLevel = levels[_random.Next(levels.Count)];
        return GameplayController.SceneOfLevel(SelectLevel.selectedLevel);
    }
}
