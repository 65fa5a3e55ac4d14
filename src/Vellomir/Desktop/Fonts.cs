using Raylib_cs;

namespace Vellomir.Desktop;

/// <summary>The bundled fonts, with every glyph the game shows.</summary>
/// <remarks>
/// Glyphs are rasterised into atlases on a worker thread while the window opens (it is plain CPU work); only the
/// upload of the atlases into textures waits for the window's graphics context.
/// </remarks>
internal sealed unsafe class Fonts : IDisposable
{
    /// <summary>Atlas size in pixels; text is drawn scaled from it with bilinear filtering.</summary>
    public const int AtlasSize = 96;

    // raylib's own padding around each glyph in the atlas.
    private const int Padding = 4;
    private static readonly (string Name, string File)[] Files = [("regular", "VellomirSans-Regular.ttf"), ("bold", "VellomirSans-Bold.ttf")];

    private readonly Dictionary<string, Font> _fonts = new(StringComparer.OrdinalIgnoreCase);
    private readonly Font _fallback;

    internal struct Face
    {
        public string Name;
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public int Count;
        public Image Atlas;
    }

    /// <summary>Rasterised glyphs, ready to be turned into fonts once a window exists.</summary>
    public sealed class Prepared
    {
        internal readonly List<Face> Faces = new();
        internal readonly List<string> Problems = new();
    }

    /// <summary>Reads and rasterises the fonts of a folder; safe to run before the window opens and off the main thread.</summary>
    public static Prepared Prepare(string folder)
    {
        var prepared = new Prepared();
        var charsPath = Path.Combine(folder, "VellomirSans-chars.txt");
        var chars = File.Exists(charsPath) ? File.ReadAllText(charsPath) : "";
        var codepoints = (chars + " 0123456789").EnumerateRunes().Select(r => r.Value).Distinct().ToArray();
        foreach (var (name, file) in Files)
        {
            var path = Path.Combine(folder, file);
            if (!File.Exists(path)) { prepared.Problems.Add($"Font '{path}' is missing"); continue; }
            var bytes = File.ReadAllBytes(path);
            fixed (byte* data = bytes)
            fixed (int* cps = codepoints)
            {
                var glyphs = Raylib.LoadFontData(data, bytes.Length, AtlasSize, cps, codepoints.Length, FontType.Default);
                if (glyphs == null) { prepared.Problems.Add($"Font '{path}' could not be read"); continue; }
                Rectangle* recs = null;
                var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, AtlasSize, Padding, 0);
                // The atlas is a power-of-two square that the glyphs fill only in part: uploading the empty rows
                // costs start-up time and memory for nothing.
                var used = 0f;
                for (var i = 0; i < codepoints.Length; i++) used = MathF.Max(used, recs[i].Y + recs[i].Height + Padding);
                if (used > 0 && used < atlas.Height) Raylib.ImageCrop(&atlas, new Rectangle(0, 0, atlas.Width, MathF.Ceiling(used)));
                prepared.Faces.Add(new Face { Name = name, Glyphs = glyphs, Recs = recs, Count = codepoints.Length, Atlas = atlas });
            }
        }
        return prepared;
    }

    /// <summary>Uploads prepared atlases (needs the window).</summary>
    public Fonts(Prepared prepared, Action<string> log)
    {
        foreach (var problem in prepared.Problems) log(problem);
        foreach (var face in prepared.Faces)
        {
            var texture = Raylib.LoadTextureFromImage(face.Atlas);
            Raylib.UnloadImage(face.Atlas);
            // The play area is drawn at twice its size and filtered down, so text is never shrunk far below the
            // atlas size: bilinear filtering reads well without mipmaps, which would cost a slow start.
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            _fonts[face.Name] = new Font { BaseSize = AtlasSize, GlyphCount = face.Count, GlyphPadding = Padding, Texture = texture, Recs = face.Recs, Glyphs = face.Glyphs };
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
