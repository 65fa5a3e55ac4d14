using Vellomir.Engine;

namespace Vellomir.Game.Tests.Economy;

/// <summary>Runs of the game on one installation: a data folder that outlives each run, and fresh shared state per run.</summary>
internal sealed class CoinRuns : IDisposable
{
    private readonly List<HeadlessHost> _hosts = new();
    private readonly Func<CodeSceneSource> _scenes;

    public CoinRuns(Func<CodeSceneSource>? scenes = null)
    {
        Folder = Directory.CreateTempSubdirectory("vellomir-coins-").FullName;
        _scenes = scenes ?? (() => new CodeSceneSource()
            .Add("Gameplay0", () => CoinScene.Build("Gameplay0"))
            .Add("Gameplay1", () => CoinScene.Build("Gameplay1")));
    }

    public string Folder { get; }

    /// <summary>Starts a run of the game at <paramref name="scene"/>; <paramref name="before"/> sees the store before the scene loads.</summary>
    public HeadlessHost Launch(string scene = "Gameplay0", int selectedLevel = 0, Action<SettingsStore>? before = null,
        HostKind kind = HostKind.Development, IJavaBridge? java = null)
    {
        foreach (var earlier in _hosts) earlier.Dispose();
        _hosts.Clear();
        GameStatics.ResetForNewRun();
        SelectLevel.selectedLevel = selectedLevel;
        var host = new HeadlessHost(new HeadlessOptions { Scenes = _scenes(), DataFolder = Folder, Kind = kind, Java = java });
        _hosts.Add(host);
        before?.Invoke(host.App.Store);
        return host.Start(scene);
    }

    /// <summary>A run whose store already holds a balance (a returning player).</summary>
    public HeadlessHost LaunchWith(int coins, int selectedLevel = 0) =>
        Launch(selectedLevel: selectedLevel, before: store =>
        {
            store.SetInt("Initialized", 123);
            store.SetInt("coins", coins);
        });

    /// <summary>The store as the next run would find it on disk.</summary>
    public SettingsStore OnDisk() => new(Path.Combine(Folder, "settings.json"), _ => { });

    public void Dispose()
    {
        foreach (var host in _hosts) host.Dispose();
        GameStatics.ResetForNewRun();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
