using System.Globalization;
using Vellomir.Desktop;
using Vellomir.Engine;
using Vellomir.Game;

namespace Vellomir.Commands;

/// <summary><c>autoplay [--data-dir DIR]</c>: plays the game without a window from the intro, every built level by its walkthrough.</summary>
/// <remarks>
/// <para>Prints one line per solved level, then <c>solved: N</c> and <c>maxLevel: M</c> as its last two lines. Exits 0
/// only when every built level that a player can reach was solved in this run; built doors after a door that is not
/// built yet are named, since no player can reach them until the gap is filled. Without <c>--data-dir</c> it plays on a fresh store in a
/// temporary folder, so a player's own progress is never touched.</para>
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
            return Play(scenes, dataFolder, built);
        }
        finally
        {
            if (fresh)
                try { Directory.Delete(dataFolder, recursive: true); } catch (IOException) { }
        }
    }

    private static int Play(FileSceneSource scenes, string dataFolder, List<int> built)
    {
        GameContent.ResetForNewRun();
        using var host = new HeadlessHost(new HeadlessOptions { Scenes = scenes, DataFolder = dataFolder });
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
        var missed = reachable.Except(solved.Select(s => s.Level)).ToList();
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
        Console.WriteLine("maxLevel: " + host.App.Store.GetInt(SettingsKeys.MaxLevel).ToString(CultureInfo.InvariantCulture));
        return failure == null && missed.Count == 0 && built.Count > 0 ? 0 : 1;
    }

    private static string Line(SolvedLevel level) =>
        string.Create(CultureInfo.InvariantCulture,
            $"door {level.Level + 1}: {level.Code} (Gameplay{level.Level / GameplayController.PanelsPerScene} panel {level.Level % GameplayController.PanelsPerScene}), next in {level.NextScene}");
}
