using System.Globalization;
using Vellomir.Engine;

namespace Vellomir.Testing;

/// <summary>One call that reached a <see cref="RecordingJavaBridge"/>.</summary>
/// <param name="Kind">"OpenClass", "NewObject", "GetStatic", "CallStatic", "Call" or "Release".</param>
/// <param name="Target">The Java class name of the class or object the call went to.</param>
/// <param name="Member">The method or field name; the class name for "OpenClass", "NewObject" and "Release".</param>
/// <param name="Arguments">The arguments as passed.</param>
public sealed record JavaCall(string Kind, string Target, string Member, IReadOnlyList<object?> Arguments)
{
    /// <summary>The call as one line: "OpenClass com.game.AndroidBridge", "CallStatic getInstance", "Call getParamExFun \"key\"".</summary>
    public override string ToString()
    {
        if (Arguments.Count == 0) return Kind + " " + Member;
        return Kind + " " + Member + " " + string.Join(" ", Arguments.Select(Format));
    }

    private static string Format(object? value) => value switch
    {
        null => "null",
        string s => "\"" + s + "\"",
        JavaHandle h => "<" + h.Name + "#" + h.Id.ToString(CultureInfo.InvariantCulture) + ">",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}

/// <summary>A stand-in for an Android host's Java side: records every call as text and answers with configured results.</summary>
/// <remarks>
/// Nothing is configured at first: every static call, field read and method call returns null. Results are set
/// per member name (<see cref="OnCallStatic(string, object?)"/>, <see cref="OnCall(string, object?)"/>,
/// <see cref="OnGetStatic"/>), either as a value or as a function of the call, which may also throw to stage a
/// failure on the Java side. Handles are numbered from 1 in the order they are made.
/// </remarks>
public sealed class RecordingJavaBridge : IJavaBridge
{
    private readonly List<JavaCall> _calls = new();
    private readonly Dictionary<string, Func<JavaClass, object?[], object?>> _static = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<JavaObject, object?[], object?>> _instance = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<JavaClass, object?>> _fields = new(StringComparer.Ordinal);
    private readonly List<JavaHandle> _open = new();
    private long _nextId = 1;
    private JavaObject? _activity;

    /// <summary>Every call so far, in order.</summary>
    public IReadOnlyList<JavaCall> Records => _calls;

    /// <summary>Every call so far as one line each (see <see cref="JavaCall.ToString"/>).</summary>
    public IReadOnlyList<string> Calls => _calls.Select(c => c.ToString()).ToList();

    /// <summary>Handles made and not yet released (the host activity excepted).</summary>
    public IReadOnlyList<JavaHandle> OpenHandles => _open;

    /// <summary>How many recorded calls read exactly <paramref name="line"/>.</summary>
    public int Count(string line) => _calls.Count(c => c.ToString() == line);

    /// <summary>Forgets the calls recorded so far (the configured results stay).</summary>
    public void ClearCalls() => _calls.Clear();

    // Configuration ------------------------------------------------------------------------------

    /// <summary>Static method <paramref name="method"/> (of any class) returns <paramref name="result"/>.</summary>
    public RecordingJavaBridge OnCallStatic(string method, object? result) => OnCallStatic(method, (_, _) => result);

    public RecordingJavaBridge OnCallStatic(string method, Func<JavaClass, object?[], object?> result)
    {
        _static[method] = result;
        return this;
    }

    /// <summary>Static method <paramref name="method"/> returns a fresh object of the class it was called on, once per call.</summary>
    public RecordingJavaBridge OnCallStaticReturnsNewObject(string method) =>
        OnCallStatic(method, (cls, _) => MakeObject(cls.Name));

    /// <summary>Instance method <paramref name="method"/> (on any object) returns <paramref name="result"/>.</summary>
    public RecordingJavaBridge OnCall(string method, object? result) => OnCall(method, (_, _) => result);

    public RecordingJavaBridge OnCall(string method, Func<JavaObject, object?[], object?> result)
    {
        _instance[method] = result;
        return this;
    }

    /// <summary>Static field <paramref name="field"/> (of any class) reads as what <paramref name="value"/> gives.</summary>
    public RecordingJavaBridge OnGetStatic(string field, Func<JavaClass, object?> value)
    {
        _fields[field] = value;
        return this;
    }

    /// <summary>A Java object that no call made, for a test to hand out as a result; not recorded.</summary>
    public JavaObject MakeObject(string className) => Track(new JavaObject(this, _nextId++, className));

    // IJavaBridge --------------------------------------------------------------------------------

    public JavaObject HostActivity => _activity ??= new JavaObject(this, _nextId++, "android.app.Activity");

    public JavaClass OpenClass(string className)
    {
        Record("OpenClass", className, className, []);
        return Track(new JavaClass(this, _nextId++, className));
    }

    public JavaObject NewObject(string className, params object?[] args)
    {
        Record("NewObject", className, className, args);
        return MakeObject(className);
    }

    public object? GetStatic(JavaClass cls, string field)
    {
        Record("GetStatic", cls.Name, field, []);
        return _fields.TryGetValue(field, out var value) ? value(cls) : null;
    }

    public object? CallStatic(JavaClass cls, string method, params object?[] args)
    {
        Record("CallStatic", cls.Name, method, args);
        return _static.TryGetValue(method, out var result) ? result(cls, args) : null;
    }

    public object? Call(JavaObject obj, string method, params object?[] args)
    {
        Record("Call", obj.Name, method, args);
        return _instance.TryGetValue(method, out var result) ? result(obj, args) : null;
    }

    public void Release(JavaHandle handle)
    {
        Record("Release", handle.Name, handle.Name, []);
        _open.Remove(handle);
    }

    private void Record(string kind, string target, string member, object?[] args) =>
        _calls.Add(new JavaCall(kind, target, member, args.ToArray()));

    private T Track<T>(T handle) where T : JavaHandle
    {
        _open.Add(handle);
        return handle;
    }
}
