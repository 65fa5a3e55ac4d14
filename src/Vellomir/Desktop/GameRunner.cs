using Vellomir.Engine;

namespace Vellomir.Desktop;

/// <summary>Runs the game in its window: the normal launch, --scene for development, --capture for a screenshot.</summary>
public static class GameRunner
{
    /// <summary>The first scene of every launch.</summary>
    public const string FirstScene = "Intro";

    public static int Run(CommandLine cmd, Func<string, FileSceneSource> makeScenes, Action resetGameState, Action<DesktopHost>? probe = null)
    {
        var dataFolder = DataFolder.Resolve(cmd.DataDir);
        var log = new DebugLog();
        // Before anything in the folder is touched: a second copy must not even turn the first one's log over.
        var early = new List<string>();
        using var folderLock = DataFolderLock.TakeOrSay(dataFolder, early.Add);
        if (folderLock == null) return DataFolderLock.InUseExitCode;
        using var logFile = new LogFile(dataFolder, log, cmd.Verbose);
        early.ForEach(log.Write);
        var content = ContentLocator.Find();
        var start = cmd.Scene ?? FirstScene;
        // The first scene's files are read and built while the window opens; neither needs the other.
        resetGameState();
        var prepared = Task.Run(() =>
        {
            var source = makeScenes(content);
            return (Source: source, First: source.TryBuild(start));
        });
        var storeTask = Task.Run(() => new SettingsStore(Path.Combine(dataFolder, "settings.json"), log.Write));
        using var host = DesktopHost.Open(dataFolder, log, content);
        if (host == null) return 2;
        var (scenes, firstScene) = prepared.Result;
        using var store = storeTask.Result;

        using var app = new App(host, new AppOptions { Scenes = scenes, Store = store });
        app.Log.AddSink(log.Write);
        host.App = app;
        host.ReloadRequested = () =>
        {
            // Designers edit files and press F5: the store stays, the scene is read again.
            scenes.Reload();
            app.LoadScene(app.ActiveSceneName);
            log.Write($"Reloading '{app.ActiveSceneName}' from disk");
        };
        if (firstScene.Scene is { } built) app.SetScene(built);
        else if (!app.ReplaceScene(start))
        {
            Console.Error.WriteLine($"Vellomir: the scene '{start}' could not be started; see {Path.Combine(dataFolder, "vellomir.log")}");
            return 1;
        }
        if (cmd.Capture != null) return Capture(host, app, cmd.Capture, cmd.Frames);
        if (probe != null)
        {
            probe(host);
            return 0;
        }

        while (!host.ShouldClose) host.Frame();
        return 0;
    }

    private static int Capture(DesktopHost host, App app, string file, int frames)
    {
        ScreenImage? last = null;
        host.FullQuality = true;
        for (var i = 0; i < frames; i++)
        {
            host.Frame(1.0 / 60);
            if (host.ShouldClose) break;
        }
        // One more frame whose end-of-frame step reads the drawn picture.
        host.CaptureNext = image => last = image;
        host.Frame(1.0 / 60);
        if (last == null) { Console.Error.WriteLine("Vellomir: nothing was captured"); return 1; }
        var full = Path.GetFullPath(file);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, PngEncoder.Encode(last));
        Console.WriteLine($"captured {last.Width}x{last.Height} to {full}");
        return 0;
    }
}
