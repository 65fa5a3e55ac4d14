using Raylib_cs;

namespace Vellomir.Desktop;

/// <summary>The bundled fonts, loaded once with every glyph the game shows.</summary>
internal sealed class Fonts : IDisposable
{
    /// <summary>Atlas size in pixels; text is drawn scaled from it with bilinear filtering.</summary>
    public const int AtlasSize = 96;
    private readonly Dictionary<string, Font> _fonts = new(StringComparer.OrdinalIgnoreCase);
    private readonly Font _fallback;

    public Fonts(string folder, Action<string> log)
    {
        var charsPath = Path.Combine(folder, "VellomirSans-chars.txt");
        var chars = File.Exists(charsPath) ? File.ReadAllText(charsPath) : "";
        var codepoints = (chars + " 0123456789").EnumerateRunes().Select(r => r.Value).Distinct().ToArray();
        foreach (var (name, file) in new[] { ("regular", "VellomirSans-Regular.ttf"), ("bold", "VellomirSans-Bold.ttf") })
        {
            var path = Path.Combine(folder, file);
            if (!File.Exists(path)) { log($"Font '{path}' is missing"); continue; }
            var font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
            var texture = font.Texture;
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            font.Texture = texture;
            _fonts[name] = font;
        }
        _fallback = _fonts.TryGetValue("regular", out var r) ? r : Raylib.GetFontDefault();
    }

    public Font Get(string name) => _fonts.TryGetValue(name, out var f) ? f : _fallback;

    public void Dispose()
    {
        foreach (var f in _fonts.Values) Raylib.UnloadFont(f);
        _fonts.Clear();
    }
}
