namespace Vellomir.Engine;

/// <summary>The bridge to Java on an Android host: classes and objects are handles that the bridge owns.</summary>
/// <remarks>Values passed and returned are strings, numbers, booleans, null or <see cref="JavaObject"/>s.</remarks>
public interface IJavaBridge
{
    JavaClass OpenClass(string className);
    JavaObject NewObject(string className, params object?[] args);
    object? GetStatic(JavaClass cls, string field);
    object? CallStatic(JavaClass cls, string method, params object?[] args);
    object? Call(JavaObject obj, string method, params object?[] args);

    /// <summary>The Android activity that runs the game.</summary>
    JavaObject HostActivity { get; }

    void Release(JavaHandle handle);
}

/// <summary>A handle to something on the Java side; disposing it releases it.</summary>
public abstract class JavaHandle : IDisposable
{
    protected JavaHandle(IJavaBridge bridge, long id, string name)
    {
        Bridge = bridge;
        Id = id;
        Name = name;
    }

    public IJavaBridge Bridge { get; }
    public long Id { get; }

    /// <summary>The Java class name.</summary>
    public string Name { get; }

    public bool Released { get; private set; }

    public void Dispose()
    {
        if (Released) return;
        Released = true;
        Bridge.Release(this);
    }
}

/// <summary>A Java class opened by name.</summary>
public sealed class JavaClass : JavaHandle
{
    public JavaClass(IJavaBridge bridge, long id, string name) : base(bridge, id, name) { }

    public object? GetStatic(string field) => Bridge.GetStatic(this, field);
    public object? CallStatic(string method, params object?[] args) => Bridge.CallStatic(this, method, args);
}

/// <summary>A Java object.</summary>
public sealed class JavaObject : JavaHandle
{
    public JavaObject(IJavaBridge bridge, long id, string className) : base(bridge, id, className) { }

    public object? Call(string method, params object?[] args) => Bridge.Call(this, method, args);
}
