using System.Diagnostics;
using System.Globalization;
using Vellomir.Desktop;
using Vellomir.Game;

namespace Vellomir.Commands;

/// <summary><c>monkey --frames N [--seed S] [--data-dir DIR]</c>: the random player on the whole game, headless, for N frames.</summary>
/// <remarks>
/// <para>Presses, drags, keys, shakes, waits and typed codes, launch after launch on one data folder, every frame checked:
/// no script threw, nothing complained in the log, "maxLevel" never went down, the balance never went negative, and
/// the settings file on disk reads back whole. Each failure is printed with its launch's seed and the last moves.</para>
/// <para>Prints <c>frames: N</c> and <c>errors: E</c> as its last lines (and <c>failed seeds:</c> before them when any
/// failed); exits 0 only with no error. Without <c>--data-dir</c> it plays on a fresh folder that it removes after;
/// with it, the folder is locked as the game locks it.</para>
/// </remarks>
public static class MonkeyCommand
{
    public static int Run(CommandLine cmd)
    {
        var content = ContentLocator.Find();
        if (!Directory.Exists(content))
        {
            Console.Error.WriteLine($"monkey: no content folder at {content}");
            return 2;
        }
        var fresh = cmd.DataDir == null;
        var dataFolder = fresh ? Directory.CreateTempSubdirectory("vellomir-monkey-").FullName : Path.GetFullPath(cmd.DataDir!);
        try
        {
            using var folderLock = DataFolderLock.TakeOrSay(dataFolder, Console.Error.WriteLine);
            if (folderLock == null) return DataFolderLock.InUseExitCode;
            var scenes = GameContent.Scenes(content);
            scenes.Preload();
            var run = new MonkeyRun(scenes, dataFolder, cmd.Seed);
            var clock = Stopwatch.StartNew();
            run.Play(cmd.Frames, failure => Console.Error.WriteLine(
                string.Create(CultureInfo.InvariantCulture, $"monkey: launch seed {failure.LaunchSeed} broke by frame {failure.Frame}: {failure.Message}")));

            var seconds = clock.Elapsed.TotalSeconds;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"monkey: seed {cmd.Seed}, {run.Launches} launches in {seconds:0.0} s ({run.Frames / Math.Max(seconds, 1e-9):0} frames per second)"));
            var never = scenes.SceneNames.Where(n => !run.ScenesPlayed.Contains(n)).ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"scenes: {scenes.SceneNames.Count - never.Count} of {scenes.SceneNames.Count} played")
                + (never.Count > 0 ? " (never: " + string.Join(", ", never) + ")" : ""));
            if (run.Failures.Count > 0)
                Console.WriteLine("failed seeds: " + string.Join(", ", run.Failures.Select(f => f.LaunchSeed.ToString(CultureInfo.InvariantCulture)))
                    + string.Create(CultureInfo.InvariantCulture, $" (the whole run again: monkey --frames {cmd.Frames} --seed {cmd.Seed})"));
            Console.WriteLine("frames: " + run.Frames.ToString(CultureInfo.InvariantCulture));
            Console.WriteLine("errors: " + run.Failures.Count.ToString(CultureInfo.InvariantCulture));
            return run.Failures.Count == 0 ? 0 : 1;
        }
        finally
        {
            if (fresh)
                try { Directory.Delete(dataFolder, recursive: true); } catch (IOException) { }
        }
    }
}
