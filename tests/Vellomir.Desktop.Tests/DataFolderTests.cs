using System.Diagnostics;
using Vellomir.Engine;
using Vellomir.Game;

namespace Vellomir.Desktop.Tests;

/// <summary>What keeps a player's folder safe around the store: one game per folder, a window that opens on a screen,
/// logs that outlive a few starts, and autoplay on a folder with nothing left to play.</summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("vellomir-folder-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private string At(string name) => Path.Combine(_folder, name);

    // One game per folder --------------------------------------------------------------------------

    [Theory]
    [InlineData("")]
    [InlineData("autoplay")]
    [InlineData("monkey --frames 100")]
    public void A_second_copy_on_a_folder_in_use_says_so_in_one_line_exits_3_and_touches_nothing(string command)
    {
        using var first = DataFolderLock.TryTake(_folder, _ => { });
        Assert.NotNull(first);
        File.WriteAllText(At("vellomir.log"), "the first copy's log\n");
        File.WriteAllText(At("settings.json"), """{"version":1,"values":{"maxLevel":{"int":4}}}""");
        var before = Directory.GetFiles(_folder).Order().ToArray();

        var (code, output) = RealWindowTests.RunGame(null, [.. command.Split(' ', StringSplitOptions.RemoveEmptyEntries), "--data-dir", _folder]);

        Assert.Equal(DataFolderLock.InUseExitCode, code);
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(DataFolderLock.InUseMessage(_folder), line.TrimEnd('\r'));
        Assert.Equal(before, Directory.GetFiles(_folder).Order().ToArray());
        Assert.Equal("the first copy's log\n", File.ReadAllText(At("vellomir.log")));
        Assert.Equal("""{"version":1,"values":{"maxLevel":{"int":4}}}""", File.ReadAllText(At("settings.json")));
    }

    [Fact]
    public void The_folder_is_free_again_once_its_game_ends_even_when_killed()
    {
        using (var held = DataFolderLock.TryTake(_folder, _ => { }))
        {
            Assert.NotNull(held);
            Assert.Null(DataFolderLock.TryTake(_folder, _ => { }));
        }
        using (var again = DataFolderLock.TryTake(_folder, _ => { })) Assert.NotNull(again);

        // A real game in a real window, killed outright: the system lets go of its lock.
        using var display = TestDisplay.Acquire();
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true };
        info.ArgumentList.Add(RealWindowTests.GameDll());
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(_folder);
        info.Environment.Remove("WAYLAND_DISPLAY");
        info.Environment["DISPLAY"] = display.Name;
        using var game = Process.Start(info)!;
        try
        {
            var sw = Stopwatch.StartNew();
            // The game starts its log right after it took the folder; probing the lock itself could keep it out.
            while (sw.Elapsed < TimeSpan.FromSeconds(60) && !game.HasExited && !File.Exists(At("vellomir.log"))) Thread.Sleep(50);
            if (game.HasExited) Assert.Fail("the game ended before it was killed: " + game.StandardError.ReadToEnd());
            Assert.Null(DataFolderLock.TryTake(_folder, _ => { }));
        }
        finally
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
        using var after = DataFolderLock.TryTake(_folder, _ => { });
        Assert.NotNull(after);
    }

    // Window place ---------------------------------------------------------------------------------

    private static readonly ScreenArea[] TwoScreens = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

    [Theory]
    // saved x, y, width, height → opens at x, y, width, height
    [InlineData(40, 30, 540, 960, 40, 30, 540, 960)]           // on the first screen
    [InlineData(2000, 10, 540, 960, 2000, 10, 540, 960)]       // on the second
    [InlineData(1850, 900, 540, 960, 1850, 900, 540, 960)]     // half off, still reachable
    [InlineData(5000, 4000, 540, 960, 2290, 32, 540, 960)]     // far off: the nearest (second) screen, centred
    [InlineData(-3000, 200, 540, 960, 690, 60, 540, 960)]      // off to the left: the first screen
    [InlineData(3150, 990, 540, 960, 2290, 32, 540, 960)]      // a corner of 50x34 in sight is not enough to grab
    [InlineData(9000, 0, 2000, 1400, 1920, 0, 1280, 1024)]     // larger than the nearest screen: shrunk to it
    public void A_window_place_off_every_screen_comes_back_onto_the_nearest(int x, int y, int w, int h, int ox, int oy, int ow, int oh)
    {
        var saved = new DesktopSettings(w, h, x, y, false, true);
        Assert.Equal(saved with { X = ox, Y = oy, Width = ow, Height = oh }, saved.OnScreens(TwoScreens));
    }

    [Fact]
    public void A_window_without_a_saved_place_or_screens_to_check_is_left_alone()
    {
        var unplaced = DesktopSettings.Default(540, 960) with { X = 9999 };
        Assert.Same(unplaced, unplaced.OnScreens(TwoScreens));
        var saved = new DesktopSettings(540, 960, 9999, 9999, false, true);
        Assert.Same(saved, saved.OnScreens([]));
    }

    // Logs -----------------------------------------------------------------------------------------

    [Fact]
    public void Each_start_keeps_the_logs_of_the_four_runs_before()
    {
        File.WriteAllText(At("vellomir.old.log"), "run 0\n");
        for (var run = 1; run <= 7; run++)
        {
            var log = new DebugLog();
            using var file = new LogFile(_folder, log, verbose: false);
            log.Write("run " + run);
        }

        Assert.Equal("run 7", File.ReadAllText(At("vellomir.log")).Trim());
        for (var back = 1; back < LogFile.Generations; back++)
            Assert.Equal("run " + (7 - back), File.ReadAllText(At(LogFile.NameOf(back))).Trim());
        Assert.Equal(
            ["vellomir.1.log", "vellomir.2.log", "vellomir.3.log", "vellomir.4.log", "vellomir.log"],
            Directory.GetFiles(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    // Monkey ---------------------------------------------------------------------------------------

    [Fact]
    public void The_monkey_counts_its_frames_and_errors_and_fails_with_the_seed_of_what_broke()
    {
        var (code, output) = RealWindowTests.RunGame(null, "monkey", "--frames", "3000", "--seed", "5");
        Assert.True(code == 0, output);
        Assert.EndsWith("frames: 3000\nerrors: 0", output.ReplaceLineEndings("\n").Trim());

        // A folder whose settings file has a bad entry: the first launch reports it, and that is an error of the run.
        File.WriteAllText(At("settings.json"), """{"version":1,"values":{"maxLevel":{"int":"abc"},"coins":{"int":40}}}""");
        (code, output) = RealWindowTests.RunGame(null, "monkey", "--frames", "3000", "--seed", "5", "--data-dir", _folder);
        Assert.Equal(1, code);
        Assert.Contains("the game complained: Settings file", output);
        Assert.Matches(@"failed seeds: -?\d+ \(the whole run again: monkey --frames 3000 --seed 5\)", output);
        Assert.Contains("frames: 3000\nerrors: 1\n", output.ReplaceLineEndings("\n"));
    }

    // Autoplay -------------------------------------------------------------------------------------

    [Fact]
    public void Autoplay_on_a_folder_where_every_built_door_is_solved_says_nothing_is_left_and_exits_0()
    {
        var built = GamePlaythrough.BuiltLevels(GameContent.Scenes(ContentLocator.Find()));
        Assert.NotEmpty(built);
        var reached = built.Max() + 1;
        File.WriteAllText(At("settings.json"), """{"version":1,"values":{"maxLevel":{"int":""" + reached + "}}}");

        var (code, output) = RealWindowTests.RunGame(null, "autoplay", "--data-dir", _folder);

        Assert.True(code == 0, output);
        Assert.Contains("autoplay: nothing left to play", output);
        Assert.EndsWith($"solved: 0\nmaxLevel: {reached}", output.ReplaceLineEndings("\n").Trim());
    }
}
