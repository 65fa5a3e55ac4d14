using System.Text.Json;

namespace Vellomir.Desktop;

/// <summary>A screen's area on the desktop, in pixels: where its top-left corner sits and its size.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height);

/// <summary>The window's size, place and fullscreen state, and the music and effects volumes, kept in a file of its own beside the game's store.</summary>
/// <remarks>Never in the store's keys: the store is the player's progress and holds only what the game itself keeps.</remarks>
public sealed record DesktopSettings(int Width, int Height, int X, int Y, bool Fullscreen, bool HasPosition)
{
    /// <summary>Music loudness, 0 to 1 (full when the file has none).</summary>
    public float MusicVolume { get; init; } = 1;

    /// <summary>Effects loudness, 0 to 1 (full when the file has none).</summary>
    public float EffectsVolume { get; init; } = 1;

    public const string FileName = "window.json";

    public static DesktopSettings Default(int width, int height) => new(width, height, 0, 0, false, false);

    /// <summary>Reads the file; a missing or damaged file gives null (the window then opens at its default place).</summary>
    public static DesktopSettings? Load(string folder, Action<string> log)
    {
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var r = doc.RootElement;
            var s = new DesktopSettings(
                r.GetProperty("width").GetInt32(), r.GetProperty("height").GetInt32(),
                r.GetProperty("x").GetInt32(), r.GetProperty("y").GetInt32(),
                r.GetProperty("fullscreen").GetBoolean(), true)
            {
                MusicVolume = Volume(r, "musicVolume"),
                EffectsVolume = Volume(r, "effectsVolume"),
            };
            if (s.Width < 100 || s.Height < 100 || s.Width > 20000 || s.Height > 20000)
                throw new InvalidDataException("window size out of range");
            return s;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or InvalidDataException or FormatException or IOException)
        {
            log($"Window settings '{path}' could not be read ({e.Message}); using the default window");
            return null;
        }
    }

    // A file from before the volumes were kept has none: full loudness. A value out of range is brought into it.
    private static float Volume(JsonElement r, string name) =>
        r.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f) ? Math.Clamp(f, 0, 1) : 1;

    /// <summary>How much of the window a screen must show for the player to reach it: enough to grab and drag it back.</summary>
    private const int ReachableWidth = 100, ReachableHeight = 50;

    /// <summary>
    /// The place to open at: the saved one while some screen shows enough of the window to reach it; otherwise (a
    /// screen unplugged, a file from another machine) centred on the nearest screen, at the saved size where it fits.
    /// </summary>
    public DesktopSettings OnScreens(IReadOnlyList<ScreenArea> screens)
    {
        if (!HasPosition || screens.Count == 0) return this;
        var needW = Math.Min(ReachableWidth, Width);
        var needH = Math.Min(ReachableHeight, Height);
        foreach (var screen in screens)
        {
            var w = Math.Min((long)X + Width, (long)screen.X + screen.Width) - Math.Max(X, screen.X);
            var h = Math.Min((long)Y + Height, (long)screen.Y + screen.Height) - Math.Max(Y, screen.Y);
            if (w >= needW && h >= needH) return this;
        }
        var nearest = screens.MinBy(s => DistanceSquared(s, X + Width / 2.0, Y + Height / 2.0));
        var width = Math.Min(Width, nearest.Width);
        var height = Math.Min(Height, nearest.Height);
        return this with
        {
            Width = width,
            Height = height,
            X = nearest.X + (nearest.Width - width) / 2,
            Y = nearest.Y + (nearest.Height - height) / 2,
        };
    }

    private static double DistanceSquared(ScreenArea s, double x, double y)
    {
        var dx = Math.Max(0, Math.Max(s.X - x, x - ((double)s.X + s.Width)));
        var dy = Math.Max(0, Math.Max(s.Y - y, y - ((double)s.Y + s.Height)));
        return dx * dx + dy * dy;
    }

    /// <summary>Writes the file atomically (temporary file, then rename).</summary>
    public void Save(string folder, Action<string> log)
    {
        var path = Path.Combine(folder, FileName);
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write))
            using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                w.WriteNumber("width", Width);
                w.WriteNumber("height", Height);
                w.WriteNumber("x", X);
                w.WriteNumber("y", Y);
                w.WriteBoolean("fullscreen", Fullscreen);
                w.WriteNumber("musicVolume", MusicVolume);
                w.WriteNumber("effectsVolume", EffectsVolume);
                w.WriteEndObject();
                w.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"Window settings could not be saved to '{path}': {e.Message}");
        }
    }
}
