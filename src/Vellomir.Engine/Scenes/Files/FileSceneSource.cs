using System.Reflection;

namespace Vellomir.Engine;

/// <summary>Scenes built from the YAML files of a content folder: scenes/ by their declared names, with parts/ and levels/ instanced.</summary>
/// <remarks>
/// Each file is read and checked once and kept; every build makes fresh objects from the kept models, so a
/// scene change costs no parsing. <see cref="Reload"/> forgets the kept models (F5 in the desktop game).
/// </remarks>
public sealed class FileSceneSource : ISceneSource
{
    private readonly SceneFileLibrary _library;
    private Dictionary<string, string>? _sceneFiles;

    /// <summary>A source over <paramref name="contentRoot"/>; components are found in the engine and in <paramref name="scriptAssemblies"/>.</summary>
    public FileSceneSource(string contentRoot, params Assembly[] scriptAssemblies)
        : this(contentRoot, new ComponentRegistry(scriptAssemblies))
    {
    }

    public FileSceneSource(string contentRoot, ComponentRegistry registry)
    {
        ContentRoot = Path.GetFullPath(contentRoot);
        _library = new SceneFileLibrary(ContentRoot, registry);
    }

    public string ContentRoot { get; }
    public ComponentRegistry Registry => _library.Registry;

    /// <summary>The sound and font names found in the content folder.</summary>
    public ContentAssets Assets => _library.Assets;

    /// <summary>The names that the files in scenes/ declare, sorted.</summary>
    public IReadOnlyList<string> SceneNames => SceneFiles.Keys.Order(StringComparer.Ordinal).ToList();

    public bool Exists(string name) => SceneFiles.ContainsKey(name);

    /// <summary>Builds a fresh copy of a scene; throws <see cref="SceneLoadException"/> listing every problem.</summary>
    public Scene Build(string name)
    {
        var result = TryBuild(name);
        if (result.Scene != null) return result.Scene;
        var file = SceneFiles.TryGetValue(name, out var f) ? f + ".yaml" : "?";
        throw new SceneLoadException(
            $"scene '{name}' ({file}) has {result.Errors.Count} problem{(result.Errors.Count == 1 ? "" : "s")}:\n"
            + string.Join("\n", result.Errors.Select(e => "  " + e)));
    }

    /// <summary>Builds a scene, or returns every problem that kept it from being built.</summary>
    public SceneBuildResult TryBuild(string name)
    {
        // A scene's file is normally named after it: built from that file alone, the first scene of a launch does not
        // wait for every other scene file to be read first.
        var stem = FileNameOf(name);
        if (_sceneFiles == null && stem.Length > 0 && stem.IndexOfAny(['/', '\\', '.']) < 0
            && _library.Get("scenes/" + stem) is { Kind: SceneFileKind.Scene } own && own.SceneName == name)
            return SceneBuilder.BuildScene(_library, own);
        if (!SceneFiles.TryGetValue(name, out var file))
            return new SceneBuildResult(null, [new SceneError("scenes", 1, 1, "", $"no scene named '{name}' in scenes/ (there are: {string.Join(", ", SceneNames)})")]);
        return SceneBuilder.BuildScene(_library, _library.Get(file));
    }

    /// <summary>Builds one file by its content-relative name ("scenes/main-menu", "parts/keypad"), a part on its own.</summary>
    public IReadOnlyList<SceneError> Check(string file)
    {
        var model = _library.Get(file);
        return model.Kind switch
        {
            SceneFileKind.Scene => SceneBuilder.BuildScene(_library, model).Errors,
            SceneFileKind.Part => SceneBuilder.BuildPart(_library, model).Errors,
            SceneFileKind.Missing => [new SceneError(model.DisplayPath, 1, 1, "", "no such file")],
            _ => model.Errors,
        };
    }

    /// <summary>Builds a part on its own (a level panel, the keypad) as a detached tree, for tools and tests.</summary>
    public SceneObject BuildPart(string file)
    {
        var (root, errors) = SceneBuilder.BuildPart(_library, _library.Get(file));
        if (root != null) return root;
        throw new SceneLoadException($"'{file}.yaml' has problems:\n" + string.Join("\n", errors.Select(e => "  " + e)));
    }

    /// <summary>Forgets every file read so far, so that the next build reads the disk again (level design without restarts).</summary>
    public void Reload()
    {
        _library.Clear();
        _sceneFiles = null;
    }

    /// <summary>Reads and checks every file now, so that the first scene change parses nothing.</summary>
    public void Preload()
    {
        foreach (var name in _library.AllFileNames()) _library.Get(name);
    }

    internal SceneFileLibrary Library => _library;

    /// <summary>Scene name → file name, from the files in scenes/. A file that cannot be read is known by its file name ("main-menu" for "Main Menu"), so loading it reports why.</summary>
    private Dictionary<string, string> SceneFiles
    {
        get
        {
            if (_sceneFiles != null) return _sceneFiles;
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            var fallback = new List<(string Slug, string File)>();
            foreach (var file in _library.AllFileNames().Where(f => f.StartsWith("scenes/", StringComparison.Ordinal)))
            {
                var model = _library.Get(file);
                if (model.Kind == SceneFileKind.Scene && !string.IsNullOrEmpty(model.SceneName)) map.TryAdd(model.SceneName, file);
                else fallback.Add((file["scenes/".Length..], file));
            }
            _sceneFiles = map;
            foreach (var (slug, file) in fallback)
                foreach (var name in SlugNames(slug))
                    map.TryAdd(name, file);
            return map;
        }
    }

    /// <summary>The file name a scene name is written as: "Main Menu" → "main-menu", "Gameplay0" → "gameplay0".</summary>
    public static string FileNameOf(string sceneName) => sceneName.Trim().ToLowerInvariant().Replace(' ', '-');

    // "main-menu" could be "Main Menu" or "main menu"; a broken file answers to the title-cased form and to its own stem.
    private static IEnumerable<string> SlugNames(string slug)
    {
        yield return slug;
        yield return string.Join(' ', slug.Split('-').Select(w => w.Length == 0 ? w : char.ToUpperInvariant(w[0]) + w[1..]));
    }
}
