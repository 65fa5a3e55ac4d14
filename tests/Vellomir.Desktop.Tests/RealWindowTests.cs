/*
 * Runs the built game as a separate process and judges it by its exit code, its output and the
 * files it leaves. RunGame does the launching, for other test classes as well, and finds the
 * program through GameDll. ReadPng decodes the captured picture by hand, so the check does not
 * lean on the code that wrote it. Tests that need a window take a display first and hold it until
 * the game has ended.
 */
using System.Diagnostics;
using System.IO.Compression;

namespace Vellomir.Desktop.Tests;

/// <summary>Starts the real game in a real window (under Xvfb when there is no display), captures a frame and reads the PNG back.</summary>
public class RealWindowTests
{
    [Fact]
    public void The_game_window_renders_a_scene_and_captures_a_picture_of_its_size()
    {
        using var display = TestDisplay.Acquire();
        var data = Directory.CreateTempSubdirectory("vellomir-window-").FullName;
        var png = Path.Combine(data, "frame.png");
        var (code, output) = RunGame(display.Name, "--data-dir", data, "--capture", png, "--frames", "20");
        Assert.True(code == 0, $"the game exited with {code}:\n{output}");

        var (width, height, rgb) = ReadPng(File.ReadAllBytes(png));
        // The size must agree in three places: the picture's header, the line the game prints and
        // the saved window settings.
        Assert.Contains($"captured {width}x{height}", output);
        var settings = File.ReadAllText(Path.Combine(data, "window.json"));
        Assert.Contains($"\"width\": {width}", settings);
        Assert.Contains($"\"height\": {height}", settings);
        // Not blank: a real frame has many distinct colours, not one cleared background.
        var colours = new HashSet<int>();
        // Looks at every seventh pixel and packs its three bytes into one number, so that equal
        // colours fall together in the set.
        for (var i = 0; i < rgb.Length; i += 3 * 7) colours.Add(rgb[i] << 16 | rgb[i + 1] << 8 | rgb[i + 2]);
        Assert.True(colours.Count > 20, $"only {colours.Count} colours in the picture");
        Directory.Delete(data, true);
    }

    [Fact]
    public void Steady_frames_in_the_window_allocate_nothing()
    {
        // Launched at the intro, as a player launches, and into the main menu: its labels, the services the intro
        // leaves behind and the focus ring all take part in every frame.
        using var display = TestDisplay.Acquire();
        var (code, output) = RunGame(display.Name, "bench-child", "alloc", "Main Menu");
        Assert.True(code == 0, $"the game exited with {code}:\n{output}");
        // The text is matched whole, so a single byte allocated in one of the three runs fails the
        // test.
        Assert.Contains("Main Menu: 0 bytes in 300 frames drawn afresh, 0 in 300 as the scene runs, 0 in 300 with the focus ring shown", output);
    }

    [Fact]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_2()
    {
        // Elsewhere a window does not depend on the DISPLAY variable, so there is nothing to take
        // away and the test passes at once.
        if (!OperatingSystem.IsLinux()) return;
        var (code, output) = RunGame(null, "--data-dir", Directory.CreateTempSubdirectory("vellomir-nodisplay-").FullName);
        Assert.Equal(2, code);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One line in all, standard error included, so a stack trace would fail here.
        Assert.Single(lines);
        Assert.Contains("display", lines[0]);
    }

    /// <summary>
    /// Returns the exit code and the output, standard output first and standard error after it, not
    /// in the order of writing. A null display removes the variable, so the game finds none.
    /// </summary>
    internal static (int Code, string Output) RunGame(string? display, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(GameDll());
        foreach (var a in args) info.ArgumentList.Add(a);
        // Removed in every case, so that a Wayland session on the machine cannot draw the window
        // away from the chosen display.
        info.Environment.Remove("WAYLAND_DISPLAY");
        if (display == null) info.Environment.Remove("DISPLAY");
        else info.Environment["DISPLAY"] = display;
        using var p = Process.Start(info)!;
        // Both streams are read while the game runs; otherwise a full pipe would block it and the
        // wait would last until the time limit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            // Killing the whole tree closes the pipes, which lets the two reads finish and give
            // what was printed so far.
            p.Kill(entireProcessTree: true);
            return (-1, "timed out\n" + stdout.Result + stderr.Result);
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    internal static string GameDll()
    {
        // The game is built beside this test (project reference); run it from its own output folder.
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        // The tests run from bin/<configuration>/<framework>, so the parent's name is the
        // configuration, and a Release test starts a Release game.
        var config = here.Parent!.Name;
        for (var dir = here; dir != null; dir = dir.Parent)
        {
            var dll = Path.Combine(dir.FullName, "src", "Vellomir", "bin", config, "net10.0", "Vellomir.dll");
            if (File.Exists(dll)) return dll;
        }
        return Path.Combine(AppContext.BaseDirectory, "Vellomir.dll");
    }

    /// <summary>Reads an 8-bit RGB PNG (as the game writes them).</summary>
    internal static (int Width, int Height, byte[] Rgb) ReadPng(byte[] file)
    {
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, file[..8]);
        int width = 0, height = 0;
        using var idat = new MemoryStream();
        for (var pos = 8; pos < file.Length;)
        {
            // A chunk is a big-endian length, four letters, the body and a four-byte checksum,
            // hence the step of 12 + len. The header chunk at 8 has 13 bytes, so the next starts
            // at 33.
            var len = (file[pos] << 24) | (file[pos + 1] << 16) | (file[pos + 2] << 8) | file[pos + 3];
            var type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            var body = file.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = (body[0] << 24) | (body[1] << 16) | (body[2] << 8) | body[3];
                height = (body[4] << 24) | (body[5] << 16) | (body[6] << 8) | body[7];
                // Eight bits a channel and colour type 2 (RGB); the three bytes per pixel used
                // below hold only for these.
                Assert.Equal(8, body[8]);
                Assert.Equal(2, body[9]);
            }
            // The picture may be split over several chunks that form one compressed stream, so
            // they are joined before unpacking.
            if (type == "IDAT") idat.Write(body);
            pos += 12 + len;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        var stride = width * 3;
        var rgb = new byte[stride * height];
        var prev = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            // Each row is preceded by its filter number, so rows lie stride + 1 bytes apart.
            var filter = bytes[y * (stride + 1)];
            var line = bytes.AsSpan(y * (stride + 1) + 1, stride);
            var cur = rgb.AsSpan(y * stride, stride);
            for (var x = 0; x < stride; x++)
            {
                // Left, above and above left, counted as zero outside the picture; the first row
                // sees an all-zero row above.
                int a = x >= 3 ? cur[x - 3] : 0, b = prev[x], c = x >= 3 ? prev[x - 3] : 0;
                var p = a + b - c;
                int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                // The last case picks the neighbour closest to a + b - c, with ties going to left,
                // then above. With 10, 20 and 15 the estimate is 15, so c is taken.
                var pred = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    _ => pa <= pb && pa <= pc ? a : pb <= pc ? b : c,
                };
                // The sum wraps at 256, as the format requires: 250 + 10 gives 4.
                cur[x] = (byte)(line[x] + pred);
            }
            // The next row predicts from decoded bytes, so the copy waits until this row is
            // complete.
            cur.CopyTo(prev);
        }
        return (width, height, rgb);
    }
}
