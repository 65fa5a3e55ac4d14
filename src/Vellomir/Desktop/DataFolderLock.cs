namespace Vellomir.Desktop;

/// <summary>Keeps a second copy of the game off a data folder that one copy is using.</summary>
/// <remarks>
/// <para>Two copies on one folder each hold the progress in memory and write it back: the one that saves last wins,
/// and a door solved in the other is lost. So the first copy holds <c>vellomir.lock</c> in the folder open with no
/// sharing for its whole run (an exclusive lock on Linux and macOS, a sharing lock on Windows); a second copy
/// cannot open it and stops before it reads or writes anything in the folder.</para>
/// <para>The lock belongs to the open file, not to the file's existence: when the game ends or dies in any way,
/// the system closes the file and the folder is free, so a crash never leaves the game unable to start. The file
/// itself stays in the folder, empty.</para>
/// </remarks>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "vellomir.lock";

    /// <summary>The exit code of a start that finds the folder in use by another copy of the game.</summary>
    public const int InUseExitCode = 3;

    private readonly FileStream? _file;

    private DataFolderLock(FileStream? file) => _file = file;

    /// <summary>Takes the folder for this process; null when another copy of the game holds it.</summary>
    /// <remarks>
    /// A folder where the lock file cannot be made at all (read-only, no permission) is not in use by anyone: the game
    /// runs there unlocked after one line to <paramref name="log"/>, and its store reports why it cannot save.
    /// </remarks>
    public static DataFolderLock? TryTake(string folder, Action<string> log)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None));
        }
        catch (IOException e) when (HeldByAnother(e))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"The data folder '{folder}' cannot be locked ({e.Message}); a second copy of the game would not be kept off it");
            return new DataFolderLock(null);
        }
    }

    /// <summary>Whether opening failed because another process holds the file: EWOULDBLOCK from the lock on Linux (11)
    /// and macOS (35), a sharing or lock violation on Windows.</summary>
    private static bool HeldByAnother(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult is 11 or 35;

    /// <summary>The one line a second start prints.</summary>
    public static string InUseMessage(string folder) =>
        $"Vellomir is already running with the data folder '{folder}'; close it first (or give this one --data-dir DIR)";

    /// <summary>Takes the folder, or prints the line of a second start; null then, and the caller exits with <see cref="InUseExitCode"/>.</summary>
    public static DataFolderLock? TakeOrSay(string folder, Action<string> log)
    {
        var taken = TryTake(folder, log);
        if (taken == null) Console.Error.WriteLine(InUseMessage(folder));
        return taken;
    }

    public void Dispose() => _file?.Dispose();
}
