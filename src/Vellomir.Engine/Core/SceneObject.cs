using System.Numerics;

namespace Vellomir.Engine;

/// <summary>A node of the loaded scene: a name, a shown flag, a transform, children and components.</summary>
/// <remarks>
/// Rotation is kept as a z angle in degrees, normalised to [0, 360) on every write, so quarter turns
/// stay exact (puzzles compare angles for equality). Show and hide act at once; destroying is deferred
/// to the end of the frame by the owning <see cref="App"/>.
/// </remarks>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private SceneObject? _parent;
    private bool _active = true;
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;
    private float _opacity = 1f;

    public SceneObject(string name) => Name = name;

    public string Name { get; set; }

    /// <summary>The app this object lives in; set when the object joins a running scene.</summary>
    public App? App { get; internal set; }

    /// <summary>The scene that owns the object, or null for a survivor of scene loads.</summary>
    public Scene? Scene { get; internal set; }

    public SceneObject? Parent => _parent;
    public IReadOnlyList<SceneObject> Children => _children;
    public int ChildCount => _children.Count;
    public SceneObject GetChild(int index) => _children[index];
    public IReadOnlyList<Component> Components => _components;

    /// <summary>True once destroyed (at the end of the frame in which <see cref="Destroy"/> was asked).</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool DestroyRequested { get; set; }

    /// <summary>Survives scene loads (kept by the app rather than by a scene).</summary>
    public bool PersistsAcrossLoads { get; private set; }

    /// <summary>The object's own shown flag.</summary>
    public bool Active => _active;

    /// <summary>Shown in the scene: it and every object above it are shown.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o._parent)
                if (!o._active) return false;
            return !IsDestroyed;
        }
    }

    /// <summary>Shows or hides the object at once; scripts that become shown for the first time come to life now.</summary>
    public void SetActive(bool value)
    {
        if (_active == value) return;
        _active = value;
        if (value && App != null && ActiveInHierarchy) App.AwakeSubtree(this);
    }

    /// <summary>Asks for the object (and its subtree) to be destroyed at the end of the frame.</summary>
    public void Destroy()
    {
        if (App != null) App.RequestDestroy(this);
        else IsDestroyed = true;
    }

    /// <summary>Marks this object's root to survive scene loads.</summary>
    public void MarkPersistent()
    {
        var root = this;
        while (root._parent != null) root = root._parent;
        if (root.PersistsAcrossLoads) return;
        root.PersistsAcrossLoads = true;
        App?.AdoptPersistent(root);
    }

    // Hierarchy ------------------------------------------------------------------------------

    public void AddChild(SceneObject child)
    {
        if (child._parent != null) child._parent._children.Remove(child);
        child._parent = this;
        _children.Add(child);
        // A child added to a running scene joins it, and comes to life if it is shown there.
        if (App != null && child.ActiveInHierarchy) App.AwakeSubtree(child);
    }

    /// <summary>The child with this name, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var c in _children)
            if (c.Name == name) return c;
        return null;
    }

    /// <summary>Resolves a slash-separated path of child names below this object ("" is the object itself).</summary>
    public SceneObject? FindByPath(string path)
    {
        if (path.Length == 0 || path == ".") return this;
        var current = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0 || part == ".") continue;
            current = part == ".." ? current._parent : current.FindChild(part);
            if (current == null) return null;
        }
        return current;
    }

    /// <summary>The path of names from the root, for messages.</summary>
    public string Path => _parent == null ? Name : _parent.Path + "/" + Name;

    /// <summary>Visits the subtree in tree (draw) order.</summary>
    public IEnumerable<SceneObject> Descendants(bool includeSelf = true)
    {
        if (includeSelf) yield return this;
        foreach (var c in _children)
            foreach (var d in c.Descendants())
                yield return d;
    }

    // Components -----------------------------------------------------------------------------

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Object != null) throw new InvalidOperationException("component already attached");
        component.Object = this;
        _components.Add(component);
        if (App != null && ActiveInHierarchy) App.AwakeSubtree(this);
        return component;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in _children)
        {
            var found = c.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    // Transform ------------------------------------------------------------------------------

    public Vector3 LocalPosition { get => _localPosition; set => _localPosition = value; }

    /// <summary>The local z angle in degrees, read back in [0, 360).</summary>
    public float LocalRotation { get => _localRotation; set => _localRotation = NormalizeAngle(value); }

    public Vector3 LocalScale { get => _localScale; set => _localScale = value; }

    /// <summary>Group opacity of this object; multiplies down the tree when drawn.</summary>
    public float Opacity { get => _opacity; set => _opacity = Math.Clamp(value, 0f, 1f); }

    /// <summary>Turns the object about z by <paramref name="degrees"/> (counter-clockwise positive).</summary>
    public void Rotate(float degrees) => LocalRotation = _localRotation + degrees;

    /// <summary>The world z angle in degrees, in [0, 360).</summary>
    public float Rotation
    {
        get => NormalizeAngle(_parent == null ? _localRotation : _parent.Rotation + _localRotation);
        set => LocalRotation = _parent == null ? value : value - _parent.Rotation;
    }

    /// <summary>World position; follows the parent's position, rotation and scale.</summary>
    public Vector3 Position
    {
        get => _parent == null ? _localPosition : _parent.TransformPoint(_localPosition);
        set => _localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>The accumulated world scale (x, y) ignoring rotation shear.</summary>
    public Vector2 LossyScale
    {
        get
        {
            var s = new Vector2(_localScale.X, _localScale.Y);
            return _parent == null ? s : s * _parent.LossyScale;
        }
    }

    /// <summary>The 2D local-to-world matrix (scale, then rotation, then translation, then the parent's).</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            var local = LocalMatrix;
            return _parent == null ? local : local * _parent.WorldMatrix;
        }
    }

    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
        * Matrix3x2.CreateRotation(_localRotation * (MathF.PI / 180f))
        * Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector2.Transform(new Vector2(local.X, local.Y), WorldMatrix);
        return new Vector3(p.X, p.Y, Position.Z + local.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix3x2.Invert(WorldMatrix, out var inv);
        var p = Vector2.Transform(new Vector2(world.X, world.Y), inv);
        return new Vector3(p.X, p.Y, world.Z - Position.Z);
    }

    /// <summary>Normalises an angle in degrees into [0, 360) without disturbing whole-degree values.</summary>
    public static float NormalizeAngle(float degrees)
    {
        var a = degrees % 360f;
        if (a < 0f) a += 360f;
        return a >= 360f ? 0f : a;
    }

    public override string ToString() => Path;
}
