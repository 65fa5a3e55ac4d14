namespace Vellomir.Engine;

/// <summary>A loaded scene: a name and its root objects, in draw order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    public Scene(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<SceneObject> Roots => _roots;

    public SceneObject AddRoot(SceneObject root)
    {
        _roots.Add(root);
        return root;
    }

    internal void RemoveRoot(SceneObject root) => _roots.Remove(root);
}

/// <summary>Builds scenes by name (from files, or from code in tests).</summary>
public interface ISceneSource
{
    bool Exists(string name);

    /// <summary>Builds a fresh copy of the named scene; throws <see cref="SceneLoadException"/> with every problem found.</summary>
    Scene Build(string name);
}

/// <summary>A scene that could not be built; the message lists every problem.</summary>
public sealed class SceneLoadException(string message) : Exception(message);

/// <summary>Scenes built by functions, for tests and tools.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    private readonly Dictionary<string, Func<Scene>> _builders = new();

    public CodeSceneSource Add(string name, Func<Scene> build)
    {
        _builders[name] = build;
        return this;
    }

    public bool Exists(string name) => _builders.ContainsKey(name);
    public Scene Build(string name) => _builders[name]();
}
