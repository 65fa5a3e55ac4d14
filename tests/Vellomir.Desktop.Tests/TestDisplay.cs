using System.Diagnostics;

namespace Vellomir.Desktop.Tests;

/// <summary>An X display for the window tests: the session's own, or a private Xvfb started for the test.</summary>
internal sealed class TestDisplay : IDisposable
{
    private const int SigTerm = 15;
    private readonly Process? _xvfb;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int SendSignal(int pid, int sig);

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
        ProcessStartInfo info;
        try
        {
            // Xvfb picks a free display itself and writes its number on standard output once it listens.
            info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
            var xvfb = Process.Start(info)!;
            xvfb.BeginErrorReadLine();
            var line = xvfb.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(10)).GetAwaiter().GetResult();
            Assert.True(int.TryParse(line, out var n), "Xvfb did not start");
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
        // A terminated Xvfb removes its socket and lock file; a killed one leaves them behind for good.
        try
        {
            if (OperatingSystem.IsLinux()) _ = SendSignal(_xvfb.Id, SigTerm);
            if (!_xvfb.WaitForExit(5000)) _xvfb.Kill();
        }
        catch (InvalidOperationException) { }
        _xvfb.Dispose();
    }
}
