namespace Vellomir.Engine.Tests.Storage;

/// <summary>A fresh folder for one test's settings file, with the log lines the store wrote and a fixed clock.</summary>
internal sealed class StoreFolder : IDisposable
{
    /// <summary>When a damaged file is found in these tests; it dates the set-aside name.</summary>
    public static readonly DateTimeOffset Now = new(2026, 12, 23, 10, 15, 0, TimeSpan.Zero);

    public StoreFolder()
    {
        Root = Directory.CreateTempSubdirectory("vellomir-store-").FullName;
        SettingsPath = Path.Combine(Root, "settings.json");
    }

    public string Root { get; }
    public string SettingsPath { get; }
    public string TempPath => SettingsPath + ".tmp";
    public List<string> Log { get; } = new();

    public SettingsStore Open(string? path = null) => new(path ?? SettingsPath, Log.Add, new FixedTime(Now));

    public string[] Files() => Directory.GetFiles(Root).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }
}
