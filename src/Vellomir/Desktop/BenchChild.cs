using System.Diagnostics;
using System.Runtime;
using Raylib_cs;

namespace Vellomir.Desktop;

/// <summary>The window halves of the bench, each run in a fresh process: a bare raylib window, the game, and rendering.</summary>
public static class BenchChild
{
    private static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    public static int Run(CommandLine cmd, Func<string, Engine.FileSceneSource> scenes, Action reset)
    {
        var kind = cmd.Positional.ElementAtOrDefault(0);
        var data = Directory.CreateTempSubdirectory("vellomir-bench-").FullName;
        try
        {
            switch (kind)
            {
                case "bare":
                    // What any raylib game pays: raylib's own first example, a window that says hello.
                    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
                    Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
                    Raylib.InitWindow(540, 960, "Vellomir");
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(Raylib_cs.Color.RayWhite);
                    Raylib.DrawText("Congrats! You created your first window!", 190, 200, 20, Raylib_cs.Color.LightGray);
                    Raylib.EndDrawing();
                    Console.WriteLine($"first_frame_ms {SinceProcessStart():0.0} jit {JitInfo.GetCompiledMethodCount()}");
                    Raylib.CloseWindow();
                    return 0;
                case "game":
                    {
                        var line = "";
                        // Taken where the first frame is on screen, not after what follows it (the audio device).
                        var code = GameRunner.Run(CommandLine.Parse(["--data-dir", data]), scenes, reset, host =>
                        {
                            host.FirstFrameDrawn = () => line = $"first_frame_ms {SinceProcessStart():0.0} jit {JitInfo.GetCompiledMethodCount()}";
                            host.Frame();
                        });
                        Console.WriteLine(line);
                        return code;
                    }
                case "render" or "alloc":
                    {
                        var scene = cmd.Positional.ElementAtOrDefault(1) ?? "Gameplay0";
                        var report = "";
                        // Launched as a player launches, at the intro, and played into the scene.
                        var code = GameRunner.Run(CommandLine.Parse(["--data-dir", data]), scenes, reset, host =>
                            report = !BenchScene.Enter(host.App, scene, () => host.Frame(1.0 / 60)) ? $"bench-child: '{scene}' did not open"
                                : kind == "render" ? Render(host) : Allocation(host, scene));
                        Console.WriteLine(report);
                        return code;
                    }
                default:
                    Console.Error.WriteLine("bench-child bare|game|render|alloc [SCENE]");
                    return 2;
            }
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>What the window's frames allocate once the scene has settled: drawn afresh, as the scene runs, and with the focus ring.</summary>
    private static string Allocation(DesktopHost host, string scene)
    {
        const int frames = 300;
        Raylib.SetTargetFPS(0);
        for (var i = 0; i < 240; i++) host.Frame(1.0 / 60);
        var bytes = new long[3];
        for (var pass = 0; pass < bytes.Length; pass++)
        {
            host.RedrawAlways = pass != 1;
            if (pass == 2)
            {
                // Played from the keyboard: the ring reads the screen and is drawn in every frame.
                host.App.Input.QueueKey(Engine.Key.Tab, false);
                for (var i = 0; i < 30; i++) host.Frame(1.0 / 60);
            }
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < frames; i++) host.Frame(1.0 / 60);
            bytes[pass] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        var door = BenchScene.FirstDoorOf(scene) is { } d ? $" door {d + 1}" : "";
        return $"frame_alloc_bytes[window]: {bytes.Sum() / (3.0 * frames):0.##} (target 0; {scene}{door}: {bytes[0]} bytes in {frames} frames drawn afresh, "
            + $"{bytes[1]} in {frames} as the scene runs, {bytes[2]} in {frames} with the focus ring {(host.App.Input.Focus.Ringed != null ? "shown" : "nowhere to show")})";
    }

    private static string Render(DesktopHost host)
    {
        const int frames = 300;
        Raylib.SetTargetFPS(0);
        for (var i = 0; i < 120; i++) host.Frame(1.0 / 60);
        var commands = new List<SceneRenderer.DrawCommand>();
        host.Renderer.Recording = commands;
        host.RedrawAlways = true;
        host.Frame(1.0 / 60);
        host.Renderer.Recording = null;

        // Side by side, alternating blocks, so neither half gets the warmer machine. The game draws every frame afresh
        // here, as it does while something moves.
        double game = 0, bare = 0, still = 0, supersampled = 0;
        TimeSpan gameCpu = default, stillCpu = default;
        var redraws = 0;
        var sw = new Stopwatch();
        var self = Process.GetCurrentProcess();
        for (var block = 0; block < 6; block++)
        {
            host.RedrawAlways = true;
            var cpu = self.TotalProcessorTime;
            sw.Restart();
            for (var i = 0; i < frames / 6; i++) host.Frame(1.0 / 60);
            game += sw.Elapsed.TotalMilliseconds;
            self.Refresh();
            gameCpu += self.TotalProcessorTime - cpu;
            sw.Restart();
            for (var i = 0; i < frames / 6; i++) host.FrameBare(commands, host.Renderer.RecordedSize);
            bare += sw.Elapsed.TotalMilliseconds;
            // What supersampling would cost here, whatever the game chose.
            host.FullQuality = true;
            host.Frame(1.0 / 60);
            sw.Restart();
            for (var i = 0; i < frames / 6; i++) host.Frame(1.0 / 60);
            supersampled += sw.Elapsed.TotalMilliseconds;
            host.FullQuality = false;
            host.Frame(1.0 / 60);
            // The same scene as it runs: drawn only when something in it changed.
            host.RedrawAlways = false;
            var before = host.Redraws;
            cpu = self.TotalProcessorTime;
            sw.Restart();
            for (var i = 0; i < frames / 6; i++) host.Frame(1.0 / 60);
            still += sw.Elapsed.TotalMilliseconds;
            self.Refresh();
            stillCpu += self.TotalProcessorTime - cpu;
            redraws += host.Redraws - before;
        }
        var gameCores = gameCpu.TotalMilliseconds / game;
        var stillCores = stillCpu.TotalMilliseconds / still;
        // As a player runs it, at 60 frames a second: the processor time a moving and a still screen take.
        Raylib.SetTargetFPS(60);
        var paced = new double[2];
        for (var still2 = 0; still2 < 2; still2++)
        {
            host.RedrawAlways = still2 == 0;
            host.Frame();
            self.Refresh();
            var cpu = self.TotalProcessorTime;
            sw.Restart();
            for (var i = 0; i < 90; i++) host.Frame();
            self.Refresh();
            paced[still2] = (self.TotalProcessorTime - cpu).TotalMilliseconds / sw.Elapsed.TotalMilliseconds;
        }
        game /= frames;
        bare /= frames;
        still /= frames;
        supersampled /= frames;
        return $"render_ratio: {game / bare:0.00} (target <= 1.2; game {game:0.00} ms, bare raylib {bare:0.00} ms per frame drawing the same {commands.Count} shapes, edges at {host.Smoothing}x; supersampled at 2x it would take {supersampled:0.00} ms)\n"
            + $"still_frame_ratio: {still / game:0.00} (target < 1; {still:0.00} ms and {stillCores:0.0} cores per frame as the scene runs, {redraws} of {frames} frames drawn afresh, against {game:0.00} ms and {gameCores:0.0} cores drawing every frame; at 60 fps {paced[1]:0.00} cores still, {paced[0]:0.00} moving)";
    }
}
