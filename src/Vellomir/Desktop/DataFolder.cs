namespace Vellomir.Desktop;

/// <summary>Where the game keeps the player's data on each desktop system.</summary>
public static class DataFolder
{
    /// <summary>
    /// Linux: $XDG_DATA_HOME/vellomir, else ~/.local/share/vellomir; Windows: %APPDATA%\Vellomir;
    /// macOS: ~/Library/Application Support/Vellomir. An explicit folder (--data-dir) wins.
    /// </summary>
    public static string Resolve(string? overrideDir, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrEmpty(overrideDir)) return Path.GetFullPath(overrideDir);
        if (OperatingSystem.IsWindows())
        {
            var appData = env("APPDATA");
            if (string.IsNullOrEmpty(appData)) appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            return Path.Combine(appData, "Vellomir");
        }
        var home = env("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "Vellomir");
        var xdg = env("XDG_DATA_HOME");
        // The XDG rules ignore a relative XDG_DATA_HOME.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "vellomir");
        return Path.Combine(home, ".local", "share", "vellomir");
    }
}
