using System.Diagnostics;

namespace Vellomir.Desktop;

/// <summary>Hands a web address or a local file address to the system's opener, safely.</summary>
/// <remarks>Only http, https and file addresses are accepted, and the address reaches the opener as one
/// argument of its own, never through a shell command line, so no address can run a command.</remarks>
public static class SystemOpener
{
    /// <summary>Whether the address is one the game may open, and its normalised form.</summary>
    public static bool TryValidate(string address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address) || address.Any(char.IsControl)) return false;
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps && parsed.Scheme != Uri.UriSchemeFile)
            return false;
        uri = parsed;
        return true;
    }

    /// <summary>The opener program and its single argument for this system.</summary>
    public static ProcessStartInfo StartInfoFor(Uri uri)
    {
        var target = uri.IsFile ? uri.LocalPath : uri.AbsoluteUri;
        ProcessStartInfo info;
        if (OperatingSystem.IsWindows()) info = new ProcessStartInfo("explorer.exe");
        else if (OperatingSystem.IsMacOS()) info = new ProcessStartInfo("open");
        else info = new ProcessStartInfo("xdg-open");
        info.UseShellExecute = false;
        info.ArgumentList.Add(target);
        return info;
    }

    /// <summary>Opens the address; false (with a reason in the log) if it was refused or no opener ran.</summary>
    public static bool Open(string address, Action<string> log)
    {
        if (!TryValidate(address, out var uri))
        {
            log($"Refused to open '{address}': only http, https and file addresses are opened");
            return false;
        }
        try
        {
            using var process = Process.Start(StartInfoFor(uri));
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log($"Could not open '{uri}': {e.Message}");
            return false;
        }
    }
}
