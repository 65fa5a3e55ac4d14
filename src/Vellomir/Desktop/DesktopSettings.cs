using System.Text.Json;

namespace Vellomir.Desktop;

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
