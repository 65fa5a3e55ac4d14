using Vellomir.Engine;
using Vellomir.Testing;

namespace Vellomir.Game.Tests.Play;

/// <summary>The game's own content folder, read once for every test that plays it, and fresh runs on it.</summary>
internal static class RealContent
{
    private static readonly Lazy<FileSceneSource> s_scenes = new(() =>
        new FileSceneSource(ContentFolder.Find() ?? throw new InvalidOperationException("no content folder beside the tests"),
            typeof(GameplayController).Assembly));

    private static readonly Lazy<List<int>> s_built = new(() => GamePlaythrough.BuiltLevels(Scenes));

    /// <summary>The content's scenes; each build makes fresh objects from the files read once.</summary>
    public static FileSceneSource Scenes => s_scenes.Value;

    /// <summary>The level indexes whose level files carry a walkthrough.</summary>
    public static IReadOnlyList<int> BuiltLevels => s_built.Value;

    /// <summary>Every built level by its door number, for theories.</summary>
    public static TheoryData<int> BuiltDoors
    {
        get
        {
            var data = new TheoryData<int>();
            foreach (var level in BuiltLevels) data.Add(level + 1);
            return data;
        }
    }

    /// <summary>A fresh run on a fresh store: the shared state at its launch values, nothing stored yet.</summary>
    public static HeadlessHost FreshRun(IJavaBridge? java = null)
    {
        GameStatics.ResetForNewRun();
        return java == null
            ? new HeadlessHost(new HeadlessOptions { Scenes = Scenes })
            : new HeadlessHost(new HeadlessOptions { Scenes = Scenes, Kind = HostKind.Android, Java = java });
    }

    /// <summary>The level panel of a level file built on its own, for reading what it says.</summary>
    /// <summary>Starts <paramref name="host"/> on a door's gameplay scene and waits until that door is on screen.</summary>
    public static WalkthroughPlayer OpenDoor(HeadlessHost host, int door, bool keysOnly = false)
    {
        var level = door - 1;
        SelectLevel.selectedLevel = level;
        host.Start(GameplayController.SceneOfLevel(level));
        var player = WalkthroughPlayer.On(host);
        player.KeysOnly = keysOnly;
        player.WaitUntil(() => player.NextLevelReady(level), 2, $"door {door} on screen");
        return player;
    }

    public static SceneObject LevelFile(int door) => Scenes.BuildPart($"levels/level-{door:00}");
}
