using System.Diagnostics;

namespace Vellomir.Desktop.Tests;

/// <summary>An X display for the window tests: the session's own, or a private Xvfb started for the test.</summary>
internal sealed class TestDisplay : IDisposable
{
    private readonly Process? _xvfb;

    private TestDisplay(string name, Process? xvfb)
    {
        Name = name;
        _xvfb = xvfb;
    }

    public string Name { get; }

    public static TestDisplay Acquire()
    {
        var own = Environment.GetEnvironmentVariable("DISPLAY");
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(own)) return new TestDisplay(own ?? "", null);
        // A free display number: one without an X socket.
        var n = Enumerable.Range(90 + Environment.ProcessId % 50, 200).First(i => !File.Exists($"/tmp/.X11-unix/X{i}") && !File.Exists($"/tmp/.X{i}-lock"));
        ProcessStartInfo info;
        try
        {
            info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
            var xvfb = Process.Start(info)!;
            for (var i = 0; i < 100 && !File.Exists($"/tmp/.X11-unix/X{n}"); i++) Thread.Sleep(50);
            Assert.True(File.Exists($"/tmp/.X11-unix/X{n}"), "Xvfb did not start");
            return new TestDisplay($":{n}", xvfb);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Assert.Fail("No display and no Xvfb: install Debian's xvfb package (bash .ci/run does) or run the tests on a desktop");
            throw;
        }
    }

    public void Dispose()
    {
        if (_xvfb == null) return;
        try { _xvfb.Kill(); _xvfb.WaitForExit(5000); } catch (InvalidOperationException) { }
        _xvfb.Dispose();
    }
}
