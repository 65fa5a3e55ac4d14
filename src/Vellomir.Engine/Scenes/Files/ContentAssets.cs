namespace Vellomir.Engine;

/// <summary>The sound and font names that scene files may use, read from content/sounds and content/fonts.</summary>
/// <remarks>
/// A sound is named by its file name without extension ("click" for click.wav). A font is named by the
/// last '-' part of its file name, lower-cased ("regular" for VellomirSans-Regular.ttf), or by its whole
/// file name without extension. A missing folder means that names of that kind are not checked.
/// </remarks>
public sealed class ContentAssets
{
    private static readonly string[] SoundExtensions = [".wav", ".ogg", ".mp3", ".flac"];
    private static readonly string[] FontExtensions = [".ttf", ".otf"];
    private readonly Dictionary<string, SoundClip>? _sounds;
    private readonly Dictionary<string, string>? _fonts;

    /// <summary>Reads the sounds and fonts folders of a content root (either may be missing).</summary>
    public ContentAssets(string contentRoot)
        : this(Path.Combine(contentRoot, "sounds"), Path.Combine(contentRoot, "fonts"))
    {
    }

    public ContentAssets(string? soundsFolder, string? fontsFolder)
    {
        if (soundsFolder != null && Directory.Exists(soundsFolder))
        {
            _sounds = new Dictionary<string, SoundClip>(StringComparer.Ordinal);
            foreach (var f in Directory.EnumerateFiles(soundsFolder))
                if (SoundExtensions.Contains(Path.GetExtension(f).ToLowerInvariant()))
                {
                    var name = Path.GetFileNameWithoutExtension(f);
                    _sounds[name] = new SoundClip(name);
                }
        }
        if (fontsFolder != null && Directory.Exists(fontsFolder))
        {
            _fonts = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var f in Directory.EnumerateFiles(fontsFolder).Order(StringComparer.Ordinal))
                if (FontExtensions.Contains(Path.GetExtension(f).ToLowerInvariant()))
                {
                    var stem = Path.GetFileNameWithoutExtension(f);
                    _fonts.TryAdd(stem, f);
                    _fonts.TryAdd(stem[(stem.LastIndexOf('-') + 1)..].ToLowerInvariant(), f);
                }
        }
    }

    /// <summary>Whether sound names are checked (a sounds folder was found).</summary>
    public bool ChecksSounds => _sounds != null;

    /// <summary>Whether font names are checked (a fonts folder was found).</summary>
    public bool ChecksFonts => _fonts != null;

    public IEnumerable<string> SoundNames => _sounds?.Keys.Order(StringComparer.Ordinal) ?? Enumerable.Empty<string>();
    public IEnumerable<string> FontNames => _fonts?.Keys.Order(StringComparer.OrdinalIgnoreCase) ?? Enumerable.Empty<string>();

    /// <summary>The file of a font name, or null when unknown (or when fonts are not checked).</summary>
    public string? FontFile(string name) => _fonts != null && _fonts.TryGetValue(name, out var f) ? f : null;

    internal bool HasFont(string name) => _fonts == null || _fonts.ContainsKey(name);

    /// <summary>The clip of a sound name, one shared instance per name; null when the sounds folder lacks it.</summary>
    internal SoundClip? Sound(string name)
    {
        if (_sounds == null) return new SoundClip(name);
        return _sounds.TryGetValue(name, out var clip) ? clip : null;
    }
}
