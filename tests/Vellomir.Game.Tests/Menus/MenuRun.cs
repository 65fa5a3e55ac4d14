using Vellomir.Engine;

namespace Vellomir.Game.Tests.Menus;

/// <summary>One data folder that outlives several launches of the game on the headless host.</summary>
/// <remarks>Each <see cref="Launch"/> is a fresh run: the shared statics go back to their launch values and the store
/// is read from the folder, as when the player starts the game again.</remarks>
internal sealed class MenuRun : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("vellomir-menus-").FullName;
    private HeadlessHost? _host;

    public HeadlessHost Host => _host ?? throw new InvalidOperationException("not launched");

    /// <summary>Values to store before the next launch, as an earlier run would have left them.</summary>
    public MenuRun Stored(string key, int value)
    {
        using var store = new SettingsStore(Path.Combine(_folder, "settings.json"), _ => { });
        store.SetInt(key, value);
        return this;
    }

    public MenuRun StoredText(string key, string value)
    {
        using var store = new SettingsStore(Path.Combine(_folder, "settings.json"), _ => { });
        store.SetString(key, value);
        return this;
    }

    /// <summary>Ends the current run (its store reaches the disk) and starts a new one at <paramref name="scene"/>.</summary>
    public HeadlessHost Launch(string scene = MenuScenes.Intro, bool extraMusic = false, bool signedIn = false)
    {
        _host?.Dispose();
        GameStatics.ResetForNewRun();
        _host = new HeadlessHost(new HeadlessOptions { Scenes = MenuScenes.Source(extraMusic), DataFolder = _folder });
        _host.IsGameServiceSignedIn = signedIn;
        return _host.Start(scene);
    }

    /// <summary>Launches at the intro and waits until the main menu has come.</summary>
    public HeadlessHost LaunchToMainMenu(bool extraMusic = false)
    {
        var host = Launch(extraMusic: extraMusic);
        host.StepSeconds(IntroController.IntroSeconds);
        Assert.Equal(MenuScenes.MainMenu, host.App.ActiveSceneName);
        return host;
    }

    public void Dispose()
    {
        _host?.Dispose();
        GameStatics.ResetForNewRun();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Small readings of a run that the menu tests share.</summary>
internal static class MenuReadings
{
    public static int Stored(this HeadlessHost host, string key) => host.App.Store.GetInt(key);

    public static bool Shown(this HeadlessHost host, string path) => host.Find(path).ActiveInHierarchy;

    public static string State(this HeadlessHost host, string path) =>
        host.Find(path).GetComponent<AnimationPlayer>()!.CurrentState?.Name ?? "";

    public static CheckBox Box(this HeadlessHost host, string path) => host.Find(path).GetComponent<CheckBox>()!;

    /// <summary>Whether a switch's second child, its "off" mark, is shown.</summary>
    public static bool OffMarkShown(this HeadlessHost host, string path) => host.Find(path).GetChild(1).Active;

    public static int Count(this HeadlessHost host, string line) => host.Log.Count(l => l == line);
}
