using System.Globalization;
using System.Runtime.InteropServices;

namespace Vellomir.Engine;

/// <summary>The player's progress: whole numbers and texts by key, kept in one JSON file that is replaced atomically.</summary>
/// <remarks>
/// <para>Writes land in memory at once and only mark the store dirty; <see cref="Flush"/> (once at the end of every frame)
/// puts the file on disk when something really changed. The coin balance is written every frame, so an unchanged
/// value must cost neither an allocation nor a disk write.</para>
/// <para>A save goes to <c>settings.json.tmp</c> beside the file, is flushed to the disk, then renamed over the file,
/// and the folder is flushed too so that the rename itself survives a power cut: a crash at any moment leaves the
/// old file or the new one. The temporary file is never read.</para>
/// <para>A file that cannot be read is moved aside under a dated name and reported, and the store starts empty. A file
/// with a few entries that do not read keeps the rest: those entries are dropped (their keys read as absent), a copy
/// of the file is kept under a dated name, and the dropped keys are named in the log. Progress is never overwritten
/// without a copy left behind, and every start names the copies still kept, so the notice outlives the log's turnover.</para>
/// </remarks>
public sealed class SettingsStore : IDisposable
{
    /// <summary>Larger than any real settings file; a bigger one is damage, not progress.</summary>
    private const long MaxFileBytes = 16 * 1024 * 1024;

    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private readonly string _tempPath;
    private readonly Action<string> _log;
    private readonly TimeProvider _time;
    private bool _dirty;
    private bool _failing;
    private string? _blockedReason;
    private HashSet<string>? _outOfRange;
    private readonly List<string> _madeThisStart = new();

    /// <summary>The file content last written or read, so that changing a value and back again saves nothing.</summary>
    private byte[] _onDisk = [];

    /// <summary>Opens the store kept at <paramref name="filePath"/>, loading the file if it exists.</summary>
    /// <param name="log">Receives one line per problem (a damaged file set aside, a save that failed).</param>
    /// <param name="time">The clock that dates a damaged file's new name; the system clock when null.</param>
    public SettingsStore(string filePath, Action<string> log, TimeProvider? time = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(log);
        FilePath = Path.GetFullPath(filePath);
        _tempPath = FilePath + ".tmp";
        _log = log;
        _time = time ?? TimeProvider.System;
        Load();
    }

    /// <summary>Reads a settings file as a start would, but only looks: nothing is set aside, copied or written.</summary>
    /// <returns>The whole numbers by key (texts left out) when every entry reads; null with a one-line reason otherwise.
    /// An absent file reads as empty.</returns>
    public static Dictionary<string, int>? ReadNumbers(string filePath, out string problem)
    {
        problem = "";
        byte[] bytes;
        try
        {
            if (!File.Exists(filePath)) return new Dictionary<string, int>(StringComparer.Ordinal);
            bytes = File.ReadAllBytes(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "it could not be read: " + SettingsFile.OneLine(e.Message);
            return null;
        }
        var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        var dropped = new List<DroppedEntry>();
        if (!SettingsFile.TryRead(bytes, values, dropped, out problem)) return null;
        if (dropped.Count > 0)
        {
            problem = "entries do not read: " + string.Join("; ", dropped);
            return null;
        }
        return values.Where(v => !v.Value.IsText).ToDictionary(v => v.Key, v => v.Value.Number, StringComparer.Ordinal);
    }

    /// <summary>The full path of the settings file.</summary>
    public string FilePath { get; }

    /// <summary>How many times the file has been replaced on disk since the store was opened.</summary>
    public int DiskWrites { get; private set; }

    /// <summary>Replaces the file with the freshly written temporary file; tests swap it to stage a crash before the rename.</summary>
    internal Action<string, string> ReplaceFile { get; set; } = static (temp, path) => File.Move(temp, path, overwrite: true);

    /// <summary>Makes a rename in the folder durable; tests swap it to see that it follows every rename.</summary>
    internal Action<string> SyncFolder { get; set; } = static folder => FolderSync.Sync(folder);

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>The whole number under <paramref name="key"/>; 0 when the key is absent or holds a text.</summary>
    public int GetInt(string key) => _values.TryGetValue(key, out var v) && !v.IsText ? v.Number : 0;

    /// <summary>The whole number under <paramref name="key"/>, read as the nearest value in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    /// <remarks>A stored value outside the range has no meaning for the caller; it is reported once per key while the
    /// store is open, and the stored value itself is left as it is until the game writes the key.</remarks>
    public int GetInt(string key, int min, int max)
    {
        var value = GetInt(key);
        if (value >= min && value <= max) return value;
        var nearest = Math.Clamp(value, min, max);
        if ((_outOfRange ??= new(StringComparer.Ordinal)).Add(key))
            _log(string.Create(CultureInfo.InvariantCulture, $"Stored \"{key}\" is {value}, outside {min} to {max}; it is read as {nearest}"));
        return nearest;
    }

    /// <summary>The text under <paramref name="key"/>; null when the key is absent or holds a whole number.</summary>
    public string? GetString(string key) => _values.TryGetValue(key, out var v) ? v.Text : null;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out var existed);
        if (existed && !slot.IsText && slot.Number == value) return;
        slot = StoredValue.Of(value);
        _dirty = true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out var existed);
        if (existed && string.Equals(slot.Text, value, StringComparison.Ordinal)) return;
        slot = StoredValue.Of(value);
        _dirty = true;
    }

    /// <summary>Writes the file if anything changed since the last save. Never throws: a failed save is logged and retried next time.</summary>
    public void Flush()
    {
        if (!_dirty) return;
        if (_blockedReason != null)
        {
            Fail(_blockedReason);
            return;
        }

        var bytes = SettingsFile.Write(_values);
        if (bytes.AsSpan().SequenceEqual(_onDisk))
        {
            _dirty = false;
            return;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            // FileMode.Create truncates whatever a crashed earlier save left in the temporary file.
            using (var temp = new FileStream(_tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                temp.Write(bytes);
                temp.Flush(flushToDisk: true);
            }
            ReplaceFile(_tempPath, FilePath);
            SyncFolder(Path.GetDirectoryName(FilePath)!);
        }
        catch (Exception e)
        {
            TryDelete(_tempPath);
            Fail($"Could not save settings to '{FilePath}': {SettingsFile.OneLine(e.Message)}; they are kept in memory and saving is retried");
            return;
        }

        _onDisk = bytes;
        _dirty = false;
        DiskWrites++;
        if (_failing)
        {
            _failing = false;
            _log($"Settings saved to '{FilePath}' again");
        }
    }

    /// <summary>Saves what is left unsaved.</summary>
    public void Dispose() => Flush();

    /// <summary>One line per run of failed saves, not one per frame.</summary>
    private void Fail(string line)
    {
        if (_failing) return;
        _failing = true;
        _log(line);
    }

    private void Load()
    {
        ReadFile();
        NameEarlierCopies();
    }

    private void ReadFile()
    {
        byte[] bytes;
        string reason;
        try
        {
            var info = new FileInfo(FilePath);
            if (!info.Exists) return;
            if (info.Length > MaxFileBytes)
            {
                SetAside($"the file is {info.Length} bytes, far larger than any settings file");
                return;
            }
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (FileNotFoundException)
        {
            return;
        }
        catch (DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception e)
        {
            SetAside("it could not be read: " + SettingsFile.OneLine(e.Message));
            return;
        }

        var dropped = new List<DroppedEntry>();
        if (!SettingsFile.TryRead(bytes, _values, dropped, out reason))
        {
            SetAside(reason);
            return;
        }
        if (dropped.Count > 0)
        {
            KeepCopyWithout(dropped);
            return;
        }
        // Compare future saves with the file as this store would write it, so a hand-formatted file is
        // only rewritten once a value really changes.
        _onDisk = SettingsFile.Write(_values);
    }

    /// <summary>Keeps a copy of a file that lost some entries, then lets the next save write the entries that did read.</summary>
    /// <remarks>The file itself stays until that save replaces it, so a crash before then loses nothing either.</remarks>
    private void KeepCopyWithout(List<DroppedEntry> dropped)
    {
        var keys = string.Join(", ", dropped.Select(d => "\"" + d.Key + "\""));
        var why = string.Join("; ", dropped);
        string copy;
        try
        {
            copy = CopyToFreeName();
        }
        catch (Exception e)
        {
            _blockedReason = $"Settings are not saved this run: '{FilePath}' has entries that do not read and could not be copied aside";
            _log($"Settings file '{FilePath}' has entries that do not read ({why}); dropped {keys}, but a copy could not be kept "
                + $"({SettingsFile.OneLine(e.Message)}), so the file is left untouched and this run's settings will not be saved");
            return;
        }
        _dirty = true;
        _log($"Settings file '{FilePath}' has entries that do not read ({why}); dropped {keys}, kept the other {_values.Count} "
            + $"and a copy of the file at '{copy}'");
    }

    /// <summary>One line naming the damaged files kept from earlier starts, so the log of every start still tells of them.</summary>
    private void NameEarlierCopies()
    {
        try
        {
            var folder = Path.GetDirectoryName(FilePath)!;
            if (!Directory.Exists(folder)) return;
            var pattern = Path.GetFileNameWithoutExtension(FilePath) + ".damaged-*" + Path.GetExtension(FilePath);
            var copies = Directory.GetFiles(folder, pattern).Select(Path.GetFileName).Where(n => !_madeThisStart.Contains(n!))
                .Order(StringComparer.Ordinal).ToList();
            if (copies.Count > 0)
                _log($"Damaged settings files set aside by earlier starts are kept in '{folder}': {string.Join(", ", copies)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only a reminder: the start goes on without it.
        }
    }

    /// <summary>Moves a damaged file to a dated name beside it; if even that fails, leaves it alone and saves nothing.</summary>
    private void SetAside(string reason)
    {
        _values.Clear();
        string aside;
        try
        {
            aside = MoveToFreeName();
        }
        catch (Exception e)
        {
            _blockedReason = $"Settings are not saved this run: '{FilePath}' is damaged and could not be moved aside";
            _log($"Settings file '{FilePath}' is damaged ({reason}) and could not be moved aside "
                + $"({SettingsFile.OneLine(e.Message)}); it is left untouched, the game starts with empty settings "
                + "and this run's settings will not be saved");
            return;
        }
        _log($"Settings file '{FilePath}' is damaged ({reason}); moved it to '{aside}' and started with empty settings");
    }

    private string MoveToFreeName() => ToFreeName(static (from, to) => File.Move(from, to, overwrite: false));

    private string CopyToFreeName() => ToFreeName(static (from, to) => File.Copy(from, to, overwrite: false));

    /// <summary>Moves or copies the file to the first free dated name beside it.</summary>
    private string ToFreeName(Action<string, string> place)
    {
        var folder = Path.GetDirectoryName(FilePath)!;
        var stem = Path.GetFileNameWithoutExtension(FilePath);
        var extension = Path.GetExtension(FilePath);
        var stamp = _time.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (var n = 1; ; n++)
        {
            var name = n == 1 ? $"{stem}.damaged-{stamp}{extension}" : $"{stem}.damaged-{stamp}-{n}{extension}";
            var aside = Path.Combine(folder, name);
            if (File.Exists(aside) || Directory.Exists(aside)) continue;
            try
            {
                place(FilePath, aside);
                _madeThisStart.Add(Path.GetFileName(aside));
                return aside;
            }
            catch (IOException) when (File.Exists(aside) && n < 1000)
            {
                // Someone took the name between the check and the move; try the next one.
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception)
        {
            // Only tidying: the next save truncates the temporary file anyway.
        }
    }
}
