using System.Runtime.InteropServices;

namespace Vellomir.Engine;

/// <summary>Flushes a folder's own entries (the names in it) to the disk, so that a rename made in it survives a power cut.</summary>
/// <remarks>
/// On Linux and macOS a rename lives in the folder, which must be opened and synced like a file. .NET opens no
/// folders, so this goes to the C library. Windows cannot open a folder for flushing and its file system
/// journals the rename, so there it does nothing.
/// </remarks>
internal static class FolderSync
{
    private const int ReadOnly = 0;

    /// <summary>Syncs <paramref name="folder"/>; true when it was synced, false where the system cannot or it failed.</summary>
    /// <remarks>Never throws: the rename has happened either way, and a failed sync only leaves it as durable as before.</remarks>
    public static bool Sync(string folder)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsBrowser()) return false;
        try
        {
            var fd = open(folder, ReadOnly);
            if (fd < 0) return false;
            try
            {
                return fsync(fd) == 0;
            }
            finally
            {
                _ = close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
