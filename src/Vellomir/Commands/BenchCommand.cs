using System.Diagnostics;
using Vellomir.Desktop;
using Vellomir.Engine;

namespace Vellomir.Commands;

/// <summary><c>bench</c>: prints the game's performance figures as <c>name: value</c> lines, each ratio measured side by side in this run.</summary>
/// <remarks>
/// Headless figures (logic frame, allocation, scene load, idle disk writes) run in this process on the real content.
/// Window figures (start-up, rendering) run child processes of this program and need a display (Xvfb on a server).
/// </remarks>
public static class BenchCommand
{
    private const int LogicFrames = 3000;
    private const int RingFrames = 600;
    private const int StartupRuns = 9;
    private const string StillScene = "Level Menu";

    public static int Run(CommandLine cmd)
    {
        var content = ContentLocator.Find();
        var scenes = GameContent.Scenes(content);
        var gameplay = scenes.SceneNames.Where(n => n.StartsWith("Gameplay", StringComparison.Ordinal)).ToList();
        if (gameplay.Count == 0)
        {
            Console.Error.WriteLine("bench: no gameplay scene in " + content);
            return 1;
        }
        var busiest = gameplay.OrderByDescending(n => CountObjects(scenes.Build(n))).First();
        Console.WriteLine($"busiest_scene: {busiest} ({CountObjects(scenes.Build(busiest))} objects)");

        SceneLoad(scenes, busiest);
        Logic(scenes, busiest);
        StoreIdle(scenes, busiest);
        Window(busiest);
        return 0;
    }

    private static int CountObjects(Scene s) => s.Roots.Sum(r => r.Descendants().Count());

    private static void SceneLoad(FileSceneSource scenes, string busiest)
    {
        var cold = GameContent.Scenes(scenes.ContentRoot);
        var sw = Stopwatch.StartNew();
        cold.Build(busiest);
        var coldMs = sw.Elapsed.TotalMilliseconds;
        // A scene change in a running game: the files are parsed, the objects are made afresh.
        for (var i = 0; i < 5; i++) scenes.Build(busiest);
        const int runs = 30;
        sw.Restart();
        for (var i = 0; i < runs; i++) scenes.Build(busiest);
        Console.WriteLine($"scene_load_ms: {sw.Elapsed.TotalMilliseconds / runs:0.00} (target < 16; first load with parsing {coldMs:0.0} ms)");
        foreach (var name in scenes.SceneNames)
        {
            sw.Restart();
            scenes.Build(name);
            Console.WriteLine($"scene_load_ms[{name}]: {sw.Elapsed.TotalMilliseconds:0.00}");
        }
    }

    // The scene as a player has it: launched at the intro, whose services stay for every later frame, then into the
    // scene (a gameplay scene at its first door) and past its opening moves, so that what is measured is steady play.
    private static HeadlessHost StartHeadless(FileSceneSource scenes, string scene)
    {
        GameContent.ResetForNewRun();
        var host = new HeadlessHost(new HeadlessOptions { Scenes = scenes, RethrowScriptErrors = false });
        host.Start(GameRunner.FirstScene);
        if (!BenchScene.Enter(host.App, scene, () => host.Step()))
            throw new InvalidOperationException($"bench: '{scene}' did not open (in '{host.App.ActiveSceneName}'):\n{string.Join("\n", host.Log.TakeLast(10))}");
        host.Step(240);
        return host;
    }

    private static void Logic(FileSceneSource scenes, string busiest)
    {
        using var host = StartHeadless(scenes, busiest);
        var where = $"{busiest} door {BenchScene.FirstDoorOf(busiest) + 1}";
        // Read the clock with the static calls: a Stopwatch object made between the two counts would be counted too.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < LogicFrames; i++) host.App.Frame(1.0 / 60);
        var us = Stopwatch.GetElapsedTime(start).TotalMicroseconds / LogicFrames;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Played from the keyboard, the focus ring reads the screen again in every frame.
        host.App.Input.QueueKey(Key.Tab, false);
        host.Step(30);
        var ringed = host.App.Input.Focus.Ringed != null;
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < RingFrames; i++) host.App.Frame(1.0 / 60);
        var ringBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"logic_frame_us: {us:0.0} (target <= 200; {where}, headless, {LogicFrames} frames)");
        Console.WriteLine($"frame_alloc_bytes: {(bytes + ringBytes) / (double)(LogicFrames + RingFrames):0.##} (target 0; {where}, headless: "
            + $"{bytes} bytes in {LogicFrames} frames, {ringBytes} in {RingFrames} more with the focus ring {(ringed ? "shown" : "nowhere to show")})");
    }

    private static void StoreIdle(FileSceneSource scenes, string busiest)
    {
        using var host = StartHeadless(scenes, busiest);
        var before = host.App.Store.DiskWrites;
        const double seconds = 20;
        host.StepSeconds(seconds);
        var writes = host.App.Store.DiskWrites - before;
        Console.WriteLine($"store_disk_writes_idle: {writes / seconds:0.###} per second (target 0; {writes} writes in {seconds} s of play with the balance written every frame)");
    }

    private static void Window(string busiest)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("startup_ratio: skipped (no display; run under xvfb-run)");
            Console.WriteLine("render_ratio: skipped (no display; run under xvfb-run)");
            Console.WriteLine("frame_alloc_bytes[window]: skipped (no display; run under xvfb-run)");
            return;
        }
        // Alternate the two kinds so that the machine's state favours neither.
        var game = new List<double>();
        var bare = new List<double>();
        var gameJit = new List<double>();
        var bareJit = new List<double>();
        for (var i = 0; i < StartupRuns; i++)
        {
            var (ms, jit) = Child("bare");
            bare.Add(ms);
            bareJit.Add(jit);
            (ms, jit) = Child("game");
            game.Add(ms);
            gameJit.Add(jit);
        }
        double gm = Median(game), bm = Median(bare);
        Console.WriteLine($"startup_ratio: {gm / bm:0.00} (target <= 1.3; game {gm:0} ms, bare raylib window {bm:0} ms, process start to first frame, median of {StartupRuns})");
        Console.WriteLine($"startup_jit_methods: {Median(gameJit):0} (bare raylib window {Median(bareJit):0}; methods compiled at run time before the first frame)");

        var render = ChildOutput("render", busiest).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Console.WriteLine(render.FirstOrDefault(l => l.StartsWith("render_ratio", StringComparison.Ordinal)) ?? "render_ratio: failed");
        // The busiest scene moves all the time; a menu waiting for the player shows what a still screen costs.
        var still = ChildOutput("render", StillScene).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Console.WriteLine((still.FirstOrDefault(l => l.StartsWith("still_frame_ratio", StringComparison.Ordinal)) ?? "still_frame_ratio: failed") + $" [{StillScene}]");
        // The headless figure leaves out drawing; the window's frames must allocate nothing either.
        foreach (var scene in new[] { busiest, StillScene })
        {
            var alloc = ChildOutput("alloc", scene).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            Console.WriteLine(alloc.FirstOrDefault(l => l.StartsWith("frame_alloc_bytes", StringComparison.Ordinal)) ?? "frame_alloc_bytes[window]: failed");
        }
    }

    private static double Median(List<double> xs)
    {
        var s = xs.Order().ToList();
        return s[s.Count / 2];
    }

    // "first_frame_ms 251.3 jit 210"
    private static (double Ms, double Jit) Child(string kind)
    {
        var words = ChildOutput(kind, null).Trim().Split(' ');
        static double At(string[] w, int i) =>
            i < w.Length && double.TryParse(w[i], System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : double.NaN;
        return (At(words, 1), At(words, 3));
    }

    private static string ChildOutput(string kind, string? scene)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        var self = typeof(BenchCommand).Assembly.Location;
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") info.ArgumentList.Add(self);
        info.ArgumentList.Add("bench-child");
        info.ArgumentList.Add(kind);
        if (scene != null) info.ArgumentList.Add(scene);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }
}
