/*
 * Checks the small decisions of the desktop layer by calling them directly, without opening a
 * window. Most are plain functions: a row of inputs goes in and the answer is compared, so a
 * failing row names the broken rule. The window settings test is the one that writes to disk, in a
 * temporary folder of its own that it deletes at the end. The command line tests pin option names
 * and limits that the development commands rely on.
 */
using System.Numerics;
using Vellomir.Desktop;

namespace Vellomir.Desktop.Tests;

public class DesktopPiecesTests
{
    /// <summary>
    /// Only http, https and file pass, and a good scheme is not enough: the https address with a
    /// line break inside is refused too.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/door-30", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///home/player/.local/share/vellomir", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org/x", false)]
    [InlineData("x; rm -rf ~", false)]
    [InlineData("relative/path", false)]
    [InlineData("https://example.org/\nrm", false)]
    [InlineData("", false)]
    public void Only_web_and_file_addresses_are_opened(string address, bool accepted) =>
        Assert.Equal(accepted, SystemOpener.TryValidate(address, out _));

    [Fact]
    public void The_address_reaches_the_opener_as_one_argument_without_a_shell()
    {
        // The space, the & and the $(x) are what a shell would split or expand, so this address
        // shows whether one is involved.
        Assert.True(SystemOpener.TryValidate("https://example.org/a b?c=1&d=$(x)", out var uri));
        var info = SystemOpener.StartInfoFor(uri);
        Assert.False(info.UseShellExecute);
        Assert.Single(info.ArgumentList);
        // A process start refuses to run when both ArgumentList and Arguments are filled, so the
        // address may sit only in the list.
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void The_data_folder_follows_each_systems_rules()
    {
        string? Env(string name) => name switch
        {
            "XDG_DATA_HOME" => "/xdg",
            "HOME" => "/home/p",
            "APPDATA" => @"C:\Users\p\AppData\Roaming",
            _ => null,
        };
        // A folder given by the caller wins over every variable and is made absolute against the
        // current directory.
        Assert.Equal(Path.GetFullPath("given"), DataFolder.Resolve("given", Env));
        var resolved = DataFolder.Resolve(null, Env);
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal("/xdg/vellomir", resolved);
            // A relative XDG_DATA_HOME is ignored, and the folder falls back to .local/share under
            // HOME.
            Assert.Equal("/home/p/.local/share/vellomir", DataFolder.Resolve(null, n => n == "HOME" ? "/home/p" : n == "XDG_DATA_HOME" ? "relative" : null));
        }
        else if (OperatingSystem.IsMacOS()) Assert.Equal("/home/p/Library/Application Support/Vellomir", resolved);
        else if (OperatingSystem.IsWindows()) Assert.EndsWith(@"Roaming\Vellomir", resolved);
    }

    [Fact]
    public void Window_settings_survive_a_restart_and_a_damaged_file_is_only_reported()
    {
        var dir = Directory.CreateTempSubdirectory("vellomir-window-").FullName;
        var log = new List<string>();
        // A folder without a settings file gives null, which is the normal first start and must
        // not be logged.
        Assert.Null(DesktopSettings.Load(dir, log.Add));
        new DesktopSettings(600, 1000, 40, 30, true, true).Save(dir, log.Add);
        Assert.Equal(new DesktopSettings(600, 1000, 40, 30, true, true), DesktopSettings.Load(dir, log.Add));
        File.WriteAllText(Path.Combine(dir, DesktopSettings.FileName), "{ not json");
        Assert.Null(DesktopSettings.Load(dir, log.Add));
        // The list has collected messages from every call above, so a single entry also proves
        // that the missing file, the save and the good load were silent.
        Assert.Single(log);
        // The damaged file must keep its text: loading reports it but neither deletes nor rewrites
        // it.
        Assert.Equal("{ not json", File.ReadAllText(Path.Combine(dir, DesktopSettings.FileName)));
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// Steps are held between 0 and 0.1 seconds: 0.016 passes unchanged, 3.0 is cut to 0.1, and a
    /// negative measurement becomes 0 so that time does not run backwards.
    /// </summary>
    [Theory]
    [InlineData(0.016, 0.016)]
    [InlineData(0.05, 0.05)]
    [InlineData(3.0, 0.1)]
    [InlineData(-1.0, 0.0)]
    public void A_long_stall_steps_at_most_a_tenth_of_a_second(double measured, double stepped) =>
        Assert.Equal(stepped, FrameClock.Clamp(measured), 9);

    /// <summary>
    /// Time stops in one case of the four: not focused, had focus before, and no fixed step. A
    /// window that never had focus keeps running, and so does a fixed-step run.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, true)]
    [InlineData(false, true, false, false)]
    [InlineData(false, false, false, true)]
    [InlineData(false, true, true, true)]
    public void Game_time_stands_still_only_while_a_focus_the_window_had_is_lost(bool focused, bool hadFocus, bool fixedStep, bool runs) =>
        Assert.Equal(runs, FrameClock.GameTimeRuns(focused, hadFocus, fixedStep));

    /// <summary>A label with a width to fit (the coin counter) shrinks a line that would pass it, and only then.</summary>
    [Theory]
    [InlineData(0.8f, 2.0f, 0.4f)]
    [InlineData(0.8f, 0.5f, 1f)]
    [InlineData(0f, 9.0f, 1f)]
    public void A_label_shrinks_only_a_line_wider_than_its_fit_width(float fitWidth, float widest, float scale) =>
        Assert.Equal(scale, TextLayouts.FitScale(new Engine.TextLabel { FitWidth = fitWidth }, widest), 4);

    [Fact]
    public void The_command_line_keeps_its_names()
    {
        var c = CommandLine.Parse(["--data-dir", "d", "--scene", "Gameplay0", "--capture", "x.png", "--frames", "12"]);
        Assert.Equal(("d", "Gameplay0", "x.png", 12, (string?)null), (c.DataDir, c.Scene, c.Capture, c.Frames, c.Command));
        var v = CommandLine.Parse(["validate", "content"]);
        Assert.Equal("validate", v.Command);
        Assert.Equal(["content"], v.Positional);
        var m = CommandLine.Parse(["monkey", "--frames", "1000000", "--seed", "-7"]);
        // The -7 after --seed is read as its value, not as another option, so negative seeds can
        // be replayed.
        Assert.Equal(("monkey", 1_000_000, -7), (m.Command, m.Frames, m.Seed));
        // Three kinds of refusal share one exception type, which is what the program's entry point
        // catches: a value that is no number, a frame count below 1, and an unknown option.
        Assert.Throws<ArgumentException>(() => CommandLine.Parse(["monkey", "--seed", "x"]));
        Assert.Throws<ArgumentException>(() => CommandLine.Parse(["--frames", "0"]));
        Assert.Throws<ArgumentException>(() => CommandLine.Parse(["--nope"]));
    }

    [Theory]
    [InlineData("13-24", 13, 24)]
    [InlineData("7", 7, 7)]
    [InlineData("1-96", 1, 96)]
    public void Levels_name_a_door_or_a_range(string text, int first, int last)
    {
        // Both ends belong to the range, and a lone number is a range of one: "7" gives (7, 7),
        // which wants 7 but neither 6 nor 8.
        var c = CommandLine.Parse(["gallery", "--levels", text]);
        Assert.Equal((first, last), c.Doors);
        Assert.True(c.WantsDoor(first) && c.WantsDoor(last));
        Assert.False(c.WantsDoor(first - 1) || c.WantsDoor(last + 1));
        // Without --levels there is no limit, so a door from the middle is wanted.
        Assert.True(CommandLine.Parse(["gallery"]).WantsDoor(50));
    }

    /// <summary>
    /// Doors run from 1 to 96 and the range must ascend, so 0-5, 90-97 and 24-13 fail even though
    /// they are well formed.
    /// </summary>
    [Theory]
    [InlineData("24-13")]
    [InlineData("0-5")]
    [InlineData("90-97")]
    [InlineData("a-b")]
    [InlineData("1-2-3")]
    [InlineData("-4")]
    [InlineData("")]
    public void Levels_out_of_range_or_garbled_are_refused(string text) =>
        Assert.Throws<ArgumentException>(() => CommandLine.Parse(["gallery", "--levels", text]));

    [Fact]
    public void Concave_polygons_are_triangulated_without_spilling_outside()
    {
        // An L shape: area 3.
        Vector2[] l = [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)];
        // The same outline in both directions, because the caller's winding must not matter.
        foreach (var shape in new[] { l, l.Reverse().ToArray() })
        {
            var tris = PolygonCache.Triangulate(shape);
            // A simple polygon of n corners splits into n - 2 triangles: 6 corners give 4
            // triangles, or 12 points.
            Assert.Equal(12, tris.Length);
            var area = 0f;
            for (var i = 0; i < tris.Length; i += 3)
            {
                var (a, b, c) = (tris[i], tris[i + 1], tris[i + 2]);
                // Half the cross product of two edges; the absolute value keeps triangles of
                // opposite winding from cancelling out.
                area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) / 2;
                // The notch is where x and y both pass 1. The triangle (2,1), (1,1), (1,2) would
                // have its centre at (1.33, 1.33) and be caught here.
                var centre = (a + b + c) / 3;
                Assert.False(centre.X > 1 && centre.Y > 1, "a triangle covers the notch");
            }
            Assert.Equal(3f, area, 4);
        }
    }

    /// <summary>
    /// Found input equal to what the window gave last time is the window's own leftover, so it
    /// drops to zero (second row). If it differs, someone else set it and it stands (first row). A
    /// current shake of the window's own wins over both (third row).
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> Shakes => new()
    {
        // the window's own shake, what the input holds, what the window gave last time, the frame's acceleration
        { Vector3.Zero, new(4, 2.4f, 0), Vector3.Zero, new(4, 2.4f, 0) },
        { Vector3.Zero, new(4, 2.4f, 0), new(4, 2.4f, 0), Vector3.Zero },
        { new(1, -2, 0), new(4, 2.4f, 0), Vector3.Zero, new(1, -2, 0) },
        { Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Shakes))]
    public void A_shake_set_from_outside_stands_for_its_frame_and_the_windows_own_shake_ends_with_it(Vector3 own, Vector3 found, Vector3 lastOwn, Vector3 expected) =>
        Assert.Equal(expected, DesktopInput.Acceleration(own, found, lastOwn));
}
