using System.Globalization;
using Vellomir.Desktop;
using Vellomir.Engine;
using Vellomir.Game;

namespace Vellomir.Commands;

/// <summary><c>autoplay [--data-dir DIR] [--verbose]</c>: plays the game without a window from the intro, every built level by its walkthrough.</summary>
/// <remarks>
/// <para>Prints one line per solved level, then <c>solved: N</c> and <c>maxLevel: M</c> as its last two lines. Exits 0
/// only when every built level that a player can reach and that is not yet solved in the folder was solved in this run;
/// built doors after a door that is not built yet are named, since no player can reach them until the gap is filled. A
/// folder where every built door is solved already says there is nothing left to play and exits 0. Without
/// <c>--data-dir</c> it plays on a fresh store in a temporary folder, so a player's own progress is never touched; with
/// it, the folder is locked as the game locks it, and a folder in use by the game exits with the game's own code for that.</para>
/// </remarks>
public static class AutoplayCommand
{
    public static int Run(CommandLine cmd)
    {
        var content = ContentLocator.Find();
        if (!Directory.Exists(content))
        {
            Console.Error.WriteLine($"autoplay: no content folder at {content}");
            return 2;
        }
        var scenes = GameContent.Scenes(content);
        List<int> built;
        try
        {
            built = GamePlaythrough.BuiltLevels(scenes);
        }
        catch (SceneLoadException e)
        {
            Console.Error.WriteLine($"autoplay: a level file does not load:\n{e.Message}");
            return 1;
        }

        var fresh = cmd.DataDir == null;
        var dataFolder = fresh ? Directory.CreateTempSubdirectory("vellomir-autoplay-").FullName : Path.GetFullPath(cmd.DataDir!);
        try
        {
            using var folderLock = DataFolderLock.TakeOrSay(dataFolder, Console.Error.WriteLine);
            if (folderLock == null) return DataFolderLock.InUseExitCode;
            return Play(scenes, dataFolder, built, cmd.Verbose);
        }
        finally
        {
            if (fresh)
                try { Directory.Delete(dataFolder, recursive: true); } catch (IOException) { }
        }
    }

    private static int Play(FileSceneSource scenes, string dataFolder, List<int> built, bool verbose)
    {
        GameContent.ResetForNewRun();
        using var host = new HeadlessHost(new HeadlessOptions { Scenes = scenes, DataFolder = dataFolder });
        // As in the game: --verbose copies the log to standard error; standard output stays the run's report.
        if (verbose) host.App.Log.AddSink(Console.Error.WriteLine);
        var reached = SettingsKeys.ReadMaxLevel(host.App.Store);
        var open = built.Where(l => l >= reached).ToList();
        if (built.Count > 0 && open.Count == 0)
        {
            Console.WriteLine($"autoplay: nothing left to play: every built door ({built.Count}) is solved in '{dataFolder}'");
            Console.WriteLine("solved: 0");
            Console.WriteLine("maxLevel: " + reached.ToString(CultureInfo.InvariantCulture));
            return 0;
        }
        var playthrough = new GamePlaythrough(WalkthroughPlayer.On(host));
        var solved = new List<SolvedLevel>();
        string? failure = null;
        try
        {
            host.Start(GamePlaythrough.IntroScene);
            playthrough.ReachFirstLevel();
            playthrough.PlayBuiltLevels(level =>
            {
                solved.Add(level);
                Console.WriteLine(Line(level));
            });
        }
        catch (Exception e) when (e is WalkthroughException or InvalidOperationException or SceneLoadException)
        {
            failure = e.Message;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A script that throws is a fault of the game; say which and where, then stop.
            failure = $"{e.GetType().Name}: {e.Message}\n{e.StackTrace}";
        }

        var reachable = GamePlaythrough.ReachableLevels(built);
        var missed = reachable.Intersect(open).Except(solved.Select(s => s.Level)).ToList();
        var beyondGap = built.Except(reachable).ToList();
        if (failure != null)
            Console.Error.WriteLine($"autoplay: stopped at door {SelectLevel.selectedLevel + 1}: {failure}");
        else if (built.Count == 0)
            Console.Error.WriteLine("autoplay: no level file in content/levels carries a walkthrough");
        else if (missed.Count > 0)
            Console.Error.WriteLine("autoplay: built doors not solved in this run: " + string.Join(", ", missed.Select(l => l + 1)));
        if (beyondGap.Count > 0)
            Console.Error.WriteLine($"autoplay: door {reachable.Count + 1} is not built yet, so these built doors cannot be reached from the intro: "
                                    + string.Join(", ", beyondGap.Select(l => l + 1)));

        Console.WriteLine("solved: " + solved.Count.ToString(CultureInfo.InvariantCulture));
        Console.WriteLine("maxLevel: " + SettingsKeys.ReadMaxLevel(host.App.Store).ToString(CultureInfo.InvariantCulture));
        return failure == null && missed.Count == 0 && built.Count > 0 ? 0 : 1;
    }

    private static string Line(SolvedLevel level) =>
        string.Create(CultureInfo.InvariantCulture,
            $"door {level.Level + 1}: {level.Code} (Gameplay{level.Level / GameplayController.PanelsPerScene} panel {level.Level % GameplayController.PanelsPerScene}), next in {level.NextScene}");
}
