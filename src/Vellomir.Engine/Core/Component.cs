namespace Vellomir.Engine;

/// <summary>Something attached to a <see cref="SceneObject"/>: a script, a control, a shape, a body.</summary>
public abstract class Component
{
    /// <summary>The object this component is attached to.</summary>
    public SceneObject Object { get; internal set; } = null!;

    internal bool Awoken;

    /// <summary>The running app, once the object has joined it.</summary>
    public App App => Object.App ?? throw new InvalidOperationException($"'{Object.Path}' is not in a running scene");

    /// <summary>Called once, after the component's object has joined a running app (for engine components).</summary>
    internal virtual void Attach() { }

    /// <summary>Called when the object is destroyed.</summary>
    internal virtual void Detach() { }
}
