/*
 * Exercises a settings store that keeps typed whole numbers and texts in memory and saves them to
 * a JSON file on Flush or Dispose. The usual pattern is to open a store, change values, dispose it
 * and open another on the same path to see what reached the disk. StoreFolder supplies the folder,
 * the paths and one Log that all stores opened from it write to, so log counts add up across
 * reopenings. Tests of failed or ordered saves swap the store's ReplaceFile and SyncFolder
 * delegates.
 */
using System.Text;
using System.Text.Json;

namespace Vellomir.Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one starts with its own
    /// folder and an empty log, and Dispose cleans up after it.
    /// </summary>
    private readonly StoreFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void ValuesKeepTheirTypesAcrossAReopen()
    {
        // The folder does not exist yet: the first save makes it.
        var path = Path.Combine(_folder.Root, "data", "vellomir", "settings.json");
        using (var store = _folder.Open(path))
        {
            store.SetInt("maxLevel", 96);
            store.SetInt("coins", -20);
            store.SetInt("low", int.MinValue);
            store.SetInt("high", int.MaxValue);
            store.SetString("Played", "yes");
            // Non-ASCII letters, quotes, a line break and a backslash all have to survive JSON
            // escaping and the way back.
            store.SetString("label", "关卡 \"7\"\n\\ ok");
            store.SetString("empty", "");
            store.SetInt("was text", 1);
            // Setting the key as text replaces the number under it: a key has one type at a time,
            // and the last write decides it.
            store.SetString("was text", "1");
        }

        using var reopened = _folder.Open(path);
        Assert.Equal(96, reopened.GetInt("maxLevel"));
        Assert.Equal(-20, reopened.GetInt("coins"));
        Assert.Equal(int.MinValue, reopened.GetInt("low"));
        Assert.Equal(int.MaxValue, reopened.GetInt("high"));
        Assert.Equal("yes", reopened.GetString("Played"));
        Assert.Equal("关卡 \"7\"\n\\ ok", reopened.GetString("label"));
        Assert.Equal("", reopened.GetString("empty"));
        Assert.True(reopened.HasKey("empty"));

        // A text is not a number and a number is not a text.
        Assert.Equal(0, reopened.GetInt("Played"));
        Assert.Equal(0, reopened.GetInt("was text"));
        Assert.Equal("1", reopened.GetString("was text"));
        // A read of the wrong type gives the same answer as a missing key, null for text and 0 for
        // a number, so only HasKey can tell the two apart.
        Assert.Null(reopened.GetString("maxLevel"));

        Assert.False(reopened.HasKey("rateNumber"));
        Assert.Equal(0, reopened.GetInt("rateNumber"));
        Assert.Null(reopened.GetString("rateNumber"));
        Assert.False(reopened.HasKey("maxlevel")); // keys are case-sensitive
        // Neither starting without a file nor reading a missing or differently typed key is worth
        // a log line.
        Assert.Empty(_folder.Log);

        // Sorted keys, each value tagged with its type.
        using var file = JsonDocument.Parse(File.ReadAllBytes(path));
        Assert.Equal(1, file.RootElement.GetProperty("version").GetInt32());
        var values = file.RootElement.GetProperty("values").EnumerateObject().ToList();
        // Compares the names with their own ordinal sort, in which capitals come first: "Played"
        // stands before "coins".
        Assert.Equal(values.Select(v => v.Name).Order(StringComparer.Ordinal), values.Select(v => v.Name));
        Assert.Equal(96, values.Single(v => v.Name == "maxLevel").Value.GetProperty("int").GetInt32());
        Assert.Equal("yes", values.Single(v => v.Name == "Played").Value.GetProperty("text").GetString());
    }

    [Fact]
    public void OnlyRealChangesReachTheDisk()
    {
        using (var store = _folder.Open())
        {
            store.Flush();
            Assert.Equal(0, store.DiskWrites);
            Assert.False(File.Exists(_folder.SettingsPath)); // an idle new store creates nothing

            // One frame of many writes is one save.
            for (var coins = 0; coins <= 50; coins++) store.SetInt("coins", coins);
            store.SetString("Played", "yes");
            store.SetInt("Play Sound", 1);
            Assert.Equal(50, store.GetInt("coins")); // visible before any save
            store.Flush();
            Assert.Equal(1, store.DiskWrites);

            // The balance rewritten every frame, unchanged: nothing.
            for (var frame = 0; frame < 100; frame++)
            {
                store.SetInt("coins", 50);
                store.SetString("Played", "yes");
                store.Flush();
            }
            Assert.Equal(1, store.DiskWrites);

            // Changed and changed back before the frame ends: the file would be the same.
            store.SetInt("coins", 40);
            store.SetInt("coins", 50);
            store.Flush();
            Assert.Equal(1, store.DiskWrites);

            // Same digits, other type: a change.
            store.SetString("Play Sound", "1");
            store.Flush();
            Assert.Equal(2, store.DiskWrites);
        }

        // A reopened store rewriting what it read saves nothing, not even on dispose.
        var before = File.ReadAllBytes(_folder.SettingsPath);
        using (var store = _folder.Open())
        {
            store.SetInt("coins", 50);
            store.SetString("Played", "yes");
            store.Flush();
            Assert.Equal(0, store.DiskWrites);

            store.SetInt("coins", 60);
            // SetInt by itself only changes memory. The save comes when the block ends and
            // disposes the store, which is why the bytes differ afterwards.
            Assert.Equal(0, store.DiskWrites);
        }
        Assert.NotEqual(before, File.ReadAllBytes(_folder.SettingsPath)); // dispose saved the 60
        using (var store = _folder.Open()) Assert.Equal(60, store.GetInt("coins"));
        // The temporary file used for saving must not be left behind next to the settings.
        Assert.Equal(["settings.json"], _folder.Files());
    }

    [Fact]
    public void ReadingAndRewritingExistingKeysAllocatesNothing()
    {
        using var store = _folder.Open();
        store.SetInt("coins", 7);
        store.SetString("Played", "yes");
        store.Flush();
        var sum = 0;
        // Stands for one frame of the game: it rewrites equal values, reads a present and an
        // absent key, and flushes. Each run adds 7 + 0 + 1 = 8 to sum.
        void Frame()
        {
            store.SetInt("coins", 7);
            sum += store.GetInt("coins") + store.GetInt("absent") + (store.HasKey("Played") ? 1 : 0);
            store.SetString("Played", "yes");
            store.Flush();
        }
        // One run before measuring takes the one-time costs, such as JIT compilation, out of the
        // count.
        Frame();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The warm-up and the 1000 measured runs make 1001, so sum must be 8008. This proves that
        // the reads gave right answers as well as costing nothing.
        Assert.Equal(8 * 1001, sum);
    }

    [Fact]
    public void AStaleHalfWrittenTempFileIsNeverReadAndIsReplacedByTheNextSave()
    {
        using (var store = _folder.Open()) store.SetInt("maxLevel", 3);
        // Imitates a save cut off midway. Its 9 differs from the saved 3, so a store that read
        // this file would show it at once.
        File.WriteAllText(_folder.TempPath, """{"version":1,"values":{"maxLevel":{"int":9""");

        using (var store = _folder.Open())
        {
            Assert.Equal(3, store.GetInt("maxLevel"));
            Assert.Empty(_folder.Log); // the crashed save is not damage to report
            store.SetInt("maxLevel", 4);
        }

        // The leftover is gone because the new save wrote over it and then renamed it to
        // settings.json.
        Assert.Equal(["settings.json"], _folder.Files());
        using (var store = _folder.Open()) Assert.Equal(4, store.GetInt("maxLevel"));
    }

    [Fact]
    public void ASaveThatFailsBeforeTheRenameLeavesTheOldFileWholeAndIsRetried()
    {
        using (var store = _folder.Open()) store.SetInt("maxLevel", 3);
        var old = File.ReadAllBytes(_folder.SettingsPath);

        using var failing = _folder.Open();
        // Stands in for the last step of a save, where the finished temporary file takes the place
        // of the settings file. Throwing here leaves the settings file untouched.
        failing.ReplaceFile = (_, _) => throw new IOException("power cut");
        failing.SetInt("maxLevel", 7);
        failing.Flush();
        // The second Flush fails as the first did, with nothing set in between, so that the single
        // log line below proves repeats are kept quiet.
        failing.Flush();

        Assert.Equal(old, File.ReadAllBytes(_folder.SettingsPath));
        // A second store sees only the disk and reads the old 3, while the failing store goes on
        // answering 7 from memory.
        using (var reader = _folder.Open()) Assert.Equal(3, reader.GetInt("maxLevel"));
        Assert.Equal(0, failing.DiskWrites);
        Assert.Equal(7, failing.GetInt("maxLevel"));
        var line = Assert.Single(_folder.Log); // one line, not one per frame
        Assert.Contains(_folder.SettingsPath, line);
        Assert.Contains("power cut", line);

        failing.ReplaceFile = (temp, path) => File.Move(temp, path, overwrite: true);
        // No value is set again before this. The 7 must still be waiting to be saved from the
        // failed attempts.
        failing.Flush();
        Assert.Equal(1, failing.DiskWrites);
        using (var reader = _folder.Open()) Assert.Equal(7, reader.GetInt("maxLevel"));
        Assert.Equal(2, _folder.Log.Count); // and one to say saving works again
    }

    [Fact]
    public void AnUnwritableFolderNeverThrowsAndKeepsTheValues()
    {
        // A plain file where the folder should be: no save can succeed, whoever runs the test.
        var blocker = Path.Combine(_folder.Root, "blocked");
        File.WriteAllText(blocker, "not a folder");
        var path = Path.Combine(blocker, "settings.json");

        using (var store = _folder.Open(path))
        {
            store.SetInt("maxLevel", 12);
            // Flush has to swallow the error each time; ten attempts may still leave just one line
            // in the log.
            for (var frame = 0; frame < 10; frame++) store.Flush();
            Assert.Equal(0, store.DiskWrites);
            Assert.Equal(12, store.GetInt("maxLevel"));
            var line = Assert.Single(_folder.Log);
            Assert.Contains(path, line);

            // With the plain file gone the store can create the folder itself, so the next Flush
            // saves the waiting value without the store being reopened.
            File.Delete(blocker);
            store.Flush();
            Assert.Equal(1, store.DiskWrites);
        }
        using (var store = _folder.Open(path)) Assert.Equal(12, store.GetInt("maxLevel"));
    }

    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "garbage bytes", [0x00, 0xFF, 0x13, 0x37, 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A] },
        { "empty", [] },
        { "truncated", Encoding.UTF8.GetBytes("""{"version":1,"values":{"maxLevel":{"int":5},"coi""") },
        { "array at the top", Encoding.UTF8.GetBytes("""[{"maxLevel":5}]""") },
        { "values not an object", Encoding.UTF8.GetBytes("""{"version":1,"values":[5]}""") },
        { "other version", Encoding.UTF8.GetBytes("""{"version":2,"values":{}}""") },
        { "no version", Encoding.UTF8.GetBytes("""{"values":{"maxLevel":{"int":5}}}""") },
        { "values twice", Encoding.UTF8.GetBytes("""{"version":1,"values":{},"values":{"maxLevel":{"int":5}}}""") },
        { "a broken byte in the frame", [.. "{\"ver"u8, 0xC3, .. "sion\":1,\"values\":{}}"u8] },
        { "half a surrogate in the frame", Encoding.UTF8.GetBytes("""{"version":1,"\ud800":{}}""") },
    };

    /// <summary>
    /// Covers files whose outer frame cannot be relied on. Nothing is salvaged from them, even
    /// where an entry looks readable: the truncated file holds a complete maxLevel of 5, and it
    /// must still read as 0. The damaged file is moved to a new name, not copied, so the settings
    /// path is free afterwards.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsSetAsideIntactReportedAndTheStoreStartsEmpty(string kind, byte[] content)
    {
        File.WriteAllBytes(_folder.SettingsPath, content);
        // The time in the name is a literal, so the test depends on the store seeing exactly that
        // moment as the current time.
        var aside = Path.Combine(_folder.Root, "settings.damaged-20261223-101500.json");

        using (var store = _folder.Open())
        {
            Assert.False(store.HasKey("maxLevel"), kind);
            Assert.False(store.HasKey("coins"), kind);
            Assert.Equal(0, store.GetInt("maxLevel"));

            var line = Assert.Single(_folder.Log);
            Assert.Contains(_folder.SettingsPath, line);
            Assert.Contains(aside, line);
            // The whole report has to stay on one line, whatever the parser's own message
            // contains.
            Assert.DoesNotContain('\n', line);
            Assert.Equal(content, File.ReadAllBytes(aside));
            Assert.False(File.Exists(_folder.SettingsPath));

            // A fresh start saves normally and leaves the damaged copy alone.
            store.SetInt("maxLevel", 1);
        }
        // Opening again adds the second log line checked below, because the damaged copy still
        // lies in the folder.
        using (var store = _folder.Open()) Assert.Equal(1, store.GetInt("maxLevel"));
        Assert.Equal(content, File.ReadAllBytes(aside));

        // Every later start names the copy again, so the notice never turns over out of the log.
        Assert.Equal(2, _folder.Log.Count);
        Assert.Equal($"Damaged settings files set aside by earlier starts are kept in '{_folder.Root}': settings.damaged-20261223-101500.json",
            _folder.Log[1]);
    }

    /// <summary>Files whose frame reads well but where single entries do not; the entries that read are kept.</summary>
    public static TheoryData<string, string, string> DamagedEntries => new()
    {
        // entries beside the good "Played" and "coins", the dropped key, what the log says of it
        { "\"maxLevel\":{\"int\":\"abc\"}", "maxLevel", "holds \"abc\" where a 32-bit whole number belongs" },
        { "\"maxLevel\":5", "maxLevel", "is a number, not" },
        { "\"maxLevel\":{\"int\":2.5}", "maxLevel", "holds 2.5" },
        { "\"maxLevel\":{\"int\":4294967296}", "maxLevel", "holds 4294967296" },
        { "\"volume\":{\"float\":0.5}", "volume", "has unknown type \"float\"" },
        { "\"maxLevel\":{\"int\":1,\"text\":\"1\"}", "maxLevel", "has 2 properties" },
        { "\"maxLevel\":{\"int\":1},\"maxLevel\":{\"int\":900}", "maxLevel", "appears twice" },
        { "\"maxLevel\":{\"int\":\"x\"},\"maxLevel\":{\"int\":9}", "maxLevel", "appears twice" },
        // <FF> stands for a byte that is not UTF-8.
        { "\"maxLevel\":{\"text\":\"a<FF>b\"}", "maxLevel", "holds text that is not valid (bytes that are not UTF-8" },
        { "\"maxLevel\":{\"text\":\"\\ud800\"}", "maxLevel", "holds text that is not valid (" },
        { "\"maxLevel\":{\"int\":1},\"max<FF>\":{\"int\":2}", "?", "has a key that is not valid text (" },
        { "\"maxLevel\":{\"int\":1},\"\\ud800\":{\"int\":2}", "?", "has a key that is not valid text (" },
    };

    /// <summary>
    /// Here the frame reads well and only one entry is bad, so the rest must survive. The bad entry
    /// sits between "Played" and "coins", which shows that reading goes on after it. Rows of note:
    /// 4294967296 is above int.MaxValue, 2147483647, and is refused rather than wrapped or clamped;
    /// a key that appears twice is dropped altogether, since neither value can be preferred; and a
    /// key that is not valid text is logged as "?".
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedEntries))]
    public void AnEntryThatDoesNotReadIsDroppedAloneAndTheFileIsKeptAside(string entries, string key, string why)
    {
        var text = """{"version":1,"values":{"Played":{"text":"yes"},""" + entries + ""","coins":{"int":340}}}""";
        // Encodes the pieces around each <FF> and joins them with the raw byte 0xFF, which a C#
        // string could not carry through UTF-8 encoding: "a<FF>b" becomes 0x61, 0xFF, 0x62.
        // Without a marker there is one piece, and Aggregate returns it unchanged.
        var content = text.Split("<FF>").Select(Encoding.UTF8.GetBytes).Aggregate((a, b) => [.. a, 0xFF, .. b]);
        File.WriteAllBytes(_folder.SettingsPath, content);
        var copy = Path.Combine(_folder.Root, "settings.damaged-20261223-101500.json");

        using (var store = _folder.Open())
        {
            // In the rows with "?" this checks that the sign is used only in the log and never
            // becomes a key of its own.
            Assert.False(store.HasKey(key));
            Assert.Equal("yes", store.GetString("Played"));
            Assert.Equal(340, store.GetInt("coins"));

            var line = Assert.Single(_folder.Log);
            Assert.Contains($"dropped \"{key}\"", line);
            Assert.Contains($"\"{key}\" {why}", line);
            Assert.Contains(copy, line);
            Assert.DoesNotContain('\n', line);
            // Unlike a file with a broken frame, this one is copied: the same bytes are found
            // under both names while the store is open.
            Assert.Equal(content, File.ReadAllBytes(copy));
            // Until the next save the file stays as it was: a crash now loses nothing either.
            Assert.Equal(content, File.ReadAllBytes(_folder.SettingsPath));
        }

        // The save rewrites the file with what did read, and the copy stays.
        using (var store = _folder.Open())
        {
            Assert.Equal(340, store.GetInt("coins"));
            Assert.False(store.HasKey(key));
        }
        Assert.Equal(content, File.ReadAllBytes(copy));
        // The second opening logs only the notice about the kept copy. A second damage report
        // would mean that the first store had not rewritten the file on Dispose, although no value
        // was set.
        Assert.Equal(2, _folder.Log.Count);
        Assert.StartsWith("Damaged settings files set aside by earlier starts", _folder.Log[1]);
    }

    /// <summary>
    /// The limits are inclusive and belong to the call, not to the stored value: with 0 to 96, -5
    /// reads as 0 and 97 reads as 96.
    /// </summary>
    [Theory]
    [InlineData(-5, 0, 96, 0)]
    [InlineData(97, 0, 96, 96)]
    [InlineData(int.MaxValue, 0, 96, 96)]
    [InlineData(int.MinValue, 0, int.MaxValue, 0)]
    public void AValueOutsideWhatTheCallerCanMeanReadsAsTheNearestAndIsReportedOnce(int stored, int min, int max, int read)
    {
        using (var store = _folder.Open()) store.SetInt("maxLevel", stored);
        using (var store = _folder.Open())
        {
            Assert.Equal(read, store.GetInt("maxLevel", min, max));
            // The same read is made twice so that the single log line below shows the report is
            // not repeated.
            Assert.Equal(read, store.GetInt("maxLevel", min, max));
            // Without limits the stored number comes back as it is, so the limited read changed
            // nothing in memory.
            Assert.Equal(stored, store.GetInt("maxLevel"));
            Assert.Equal($"Stored \"maxLevel\" is {stored}, outside {min} to {max}; it is read as {read}", Assert.Single(_folder.Log));
        }
        // The stored value is only ever changed by the game's own writes.
        using (var store = _folder.Open()) Assert.Equal(stored, store.GetInt("maxLevel"));
    }

    [Fact]
    public void EveryRenameIsFollowedByASyncOfItsFolder()
    {
        var steps = new List<string>();
        using var store = _folder.Open();
        // Does the real move before noting it, because the store needs its file replaced for the
        // save to succeed.
        store.ReplaceFile = (temp, path) =>
        {
            File.Move(temp, path, overwrite: true);
            steps.Add("rename");
        };
        store.SyncFolder = folder => steps.Add("sync " + folder);
        store.SetInt("maxLevel", 1);
        store.Flush();
        // The value has to differ from the first one; setting 1 again would save nothing, and
        // there would be no second pair of steps.
        store.SetInt("maxLevel", 2);
        store.Flush();

        // The folder sync comes after the rename because it is the rename, a change to the folder
        // itself, that it is meant to make lasting.
        Assert.Equal(["rename", "sync " + _folder.Root, "rename", "sync " + _folder.Root], steps);
        // The real sync opens the folder where the system allows it.
        Assert.Equal(!OperatingSystem.IsWindows(), FolderSync.Sync(_folder.Root));
        Assert.False(FolderSync.Sync(Path.Combine(_folder.Root, "no such folder")));
    }

    [Fact]
    public void ASecondDamagedFileInTheSameSecondGetsItsOwnName()
    {
        // Takes the name that the next damaged file would get, so the store has to choose another
        // or overwrite the earlier evidence.
        var first = Path.Combine(_folder.Root, "settings.damaged-20261223-101500.json");
        File.WriteAllText(first, "earlier damage");
        File.WriteAllText(_folder.SettingsPath, "{");

        // Opening is enough to set the damaged file aside; no value needs to be set or saved.
        using (_folder.Open()) { }

        Assert.Equal("earlier damage", File.ReadAllText(first));
        Assert.Equal("{", File.ReadAllText(Path.Combine(_folder.Root, "settings.damaged-20261223-101500-2.json")));
        Assert.Equal(2, _folder.Log.Count);
        Assert.Contains("settings.damaged-20261223-101500-2.json", _folder.Log[0]);
        // The notice lists only copies from earlier starts. The one made just now, with -2 in its
        // name, is already named in the first line.
        Assert.EndsWith(": settings.damaged-20261223-101500.json", _folder.Log[1]);
    }

    [Fact]
    public void AHandEditedFileIsReadAndOnlyRewrittenOnAChange()
    {
        // Puts "values" before "version" and adds spaces and a Windows line break, so reading
        // cannot depend on the store's own order or layout.
        var edited = "{ \"values\": { \"maxLevel\": { \"int\": 5 } },\r\n  \"version\": 1 }";
        // Encoding.UTF8 makes WriteAllText put a byte order mark in front, which the reader has to
        // accept; the check below makes sure it is there.
        File.WriteAllText(_folder.SettingsPath, edited, Encoding.UTF8);
        var bytes = File.ReadAllBytes(_folder.SettingsPath);
        Assert.Equal([0xEF, 0xBB, 0xBF], bytes[..3]); // as some editors save it

        using (var store = _folder.Open())
        {
            Assert.Equal(5, store.GetInt("maxLevel"));
            store.SetInt("maxLevel", 5);
        }
        // Setting the 5 it already holds is no change, so the hand-made layout and the byte order
        // mark survive Dispose.
        Assert.Equal(bytes, File.ReadAllBytes(_folder.SettingsPath));
        Assert.Empty(_folder.Log);
    }
}
