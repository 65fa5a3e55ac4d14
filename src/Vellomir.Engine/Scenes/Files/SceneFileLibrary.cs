namespace Vellomir.Engine;

/// <summary>Every file of a content folder that has been asked for, each read and checked once until <see cref="Clear"/>.</summary>
internal sealed class SceneFileLibrary(string contentRoot, ComponentRegistry registry)
{
    private readonly Dictionary<string, SceneFileModel> _models = new(StringComparer.Ordinal);

    public string ContentRoot { get; } = contentRoot;
    public ComponentRegistry Registry { get; } = registry;
    public ContentAssets Assets { get; private set; } = new(contentRoot);

    /// <summary>The file "parts/keypad" (content-relative, without ".yaml"), read on first use.</summary>
    public SceneFileModel Get(string name)
    {
        if (_models.TryGetValue(name, out var model)) return model;
        var display = name + ".yaml";
        var full = Path.Combine(ContentRoot, display);
        if (!File.Exists(full))
            model = new SceneFileModel(name, display) { Kind = SceneFileKind.Missing };
        else
        {
            string? text = null;
            string? problem = null;
            try { text = File.ReadAllText(full); }
            catch (IOException e) { problem = e.Message; }
            catch (UnauthorizedAccessException e) { problem = e.Message; }
            if (text != null) model = SceneFileCompiler.Compile(name, display, text, Registry, Assets);
            else
            {
                model = new SceneFileModel(name, display) { Kind = SceneFileKind.Broken };
                model.Errors.Add(new SceneError(display, 1, 1, "", "the file cannot be read: " + problem));
            }
        }
        _models[name] = model;
        return model;
    }

    /// <summary>Forgets every file read so far (and the asset names), so that the next use reads the disk again.</summary>
    public void Clear()
    {
        _models.Clear();
        Assets = new ContentAssets(ContentRoot);
    }

    /// <summary>The content-relative names (without ".yaml") of every scene file under the root, in a stable order.</summary>
    public IEnumerable<string> AllFileNames()
    {
        if (!Directory.Exists(ContentRoot)) yield break;
        foreach (var f in Directory.EnumerateFiles(ContentRoot, "*.yaml", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(ContentRoot, f).Replace('\\', '/');
            yield return relative[..^".yaml".Length];
        }
    }
}
