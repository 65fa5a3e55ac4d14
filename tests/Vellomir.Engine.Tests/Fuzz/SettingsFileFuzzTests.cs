using System.Text;
using Vellomir.Engine.Tests.Storage;

namespace Vellomir.Engine.Tests.Fuzz;

/// <summary>Any bytes in the settings file give a store that starts: the file read, or its bad entries dropped with a copy
/// kept, or the whole file set aside; never an exception, and the next save always reads back.</summary>
public sealed class SettingsFileFuzzTests
{
    private static readonly string[] s_tokens =
    [
        "{", "}", "[", "]", ":", ",", " ", "\n", "\"", "\\", "\"version\"", "\"values\"", "1", "2", "0", "-1", "2147483647",
        "2147483648", "-2147483649", "1e400", "0.5", "-0", "null", "true", "false", "\"int\"", "\"text\"", "\"float\"",
        "\"maxLevel\"", "\"coins\"", "\"Played\"", "\"yes\"", "\"\\ud800\"", "\"\\u0000\"", "\"é\"", "\uFEFF", "/*", "*/", "//",
        "{\"int\":5}", "{\"text\":\"yes\"}", "{\"version\":1,\"values\":{", "}}",
    ];

    private static readonly byte[][] s_goodFiles =
    [
        Encoding.UTF8.GetBytes("""{"version":1,"values":{"maxLevel":{"int":5},"coins":{"int":340},"Played":{"text":"yes"}}}"""),
        Written(("maxLevel", 96), ("coins", int.MaxValue), ("Initialized", 123), ("Play Music", 1), ("Play Sound", 0), ("App Rated", 0)),
        Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{}}"),
    ];

    private static byte[] Written(params (string Key, int Value)[] entries)
    {
        var values = entries.ToDictionary(e => e.Key, e => StoredValue.Of(e.Value));
        values["Played"] = StoredValue.Of("yes");
        return SettingsFile.Write(values);
    }

    /// <summary>The reader alone, on many inputs: whatever it accepts, the writer writes back so that it reads the same.</summary>
    [Fact]
    public void Any_bytes_read_or_fail_with_a_reason_and_what_reads_writes_back_the_same()
    {
        FuzzBudget.Check(Mutations.Inputs(s_goodFiles, s_tokens), bytes =>
        {
            var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
            var dropped = new List<DroppedEntry>();
            if (!SettingsFile.TryRead(bytes, values, dropped, out var reason))
            {
                Assert.NotEqual("", reason);
                Assert.Empty(values);
                return;
            }
            var again = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
            Assert.True(SettingsFile.TryRead(SettingsFile.Write(values), again, dropped, out reason), reason);
            Assert.Empty(dropped);
            Assert.Equal(values.OrderBy(v => v.Key, StringComparer.Ordinal), again.OrderBy(v => v.Key, StringComparer.Ordinal));
        }, cases: 20_000, print: FuzzBudget.Show);
    }

    /// <summary>The store on a real folder: every outcome keeps the bytes it found, and the next save reads back.</summary>
    [Fact]
    public void Any_settings_file_starts_the_store_keeps_what_it_found_and_saves_again()
    {
        FuzzBudget.Check(Mutations.Inputs(s_goodFiles, s_tokens), bytes =>
        {
            using var folder = new StoreFolder();
            File.WriteAllBytes(folder.SettingsPath, bytes);
            var copy = Path.Combine(folder.Root, "settings.damaged-20261223-101500.json");
            using (var store = folder.Open())
            {
                var line = Assert.Single(folder.Log.DefaultIfEmpty(""));
                if (line.Length == 0) Assert.Equal(bytes, File.ReadAllBytes(folder.SettingsPath));
                else if (line.Contains("has entries that do not read"))
                {
                    Assert.Equal(bytes, File.ReadAllBytes(copy));
                    Assert.Equal(bytes, File.ReadAllBytes(folder.SettingsPath));
                }
                else
                {
                    Assert.Contains("is damaged", line);
                    Assert.Equal(bytes, File.ReadAllBytes(copy));
                    Assert.False(File.Exists(folder.SettingsPath));
                }
                store.SetInt("maxLevel", 7);
            }
            Assert.NotNull(SettingsStore.ReadNumbers(folder.SettingsPath, out var problem));
            Assert.Equal("", problem);
            using var reopened = folder.Open();
            Assert.Equal(7, reopened.GetInt("maxLevel"));
        }, cases: 1_500, print: FuzzBudget.Show);
    }
}
