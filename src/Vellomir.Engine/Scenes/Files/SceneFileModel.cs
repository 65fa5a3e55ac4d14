using System.Numerics;
using System.Reflection;

namespace Vellomir.Engine;

/// <summary>What a file holds: a scene (root objects), a part (one root object to instance) or only animation controllers.</summary>
internal enum SceneFileKind { Missing, Broken, Scene, Part, Controllers }

/// <summary>One file, read and checked once, from which any number of trees are built.</summary>
internal sealed class SceneFileModel
{
    public SceneFileModel(string name, string displayPath)
    {
        Name = name;
        DisplayPath = displayPath;
    }

    /// <summary>Content-relative name without extension ("parts/keypad").</summary>
    public string Name { get; }

    /// <summary>Content-relative file path for messages ("parts/keypad.yaml").</summary>
    public string DisplayPath { get; }

    public SceneFileKind Kind { get; set; }

    /// <summary>The name a scene file declares with "scene:".</summary>
    public string? SceneName { get; set; }
    public int SceneNameLine { get; set; } = 1;

    /// <summary>A scene's root objects, or a part's single root.</summary>
    public List<ObjectDef> Roots { get; } = new();

    public Dictionary<string, ControllerInfo> Controllers { get; } = new(StringComparer.Ordinal);

    /// <summary>Problems found while reading; a build that uses this file fails with them.</summary>
    public List<SceneError> Errors { get; } = new();
}

/// <summary>An object as written: its own settings, components, children, or the file it instances.</summary>
internal sealed class ObjectDef
{
    public required string Name { get; init; }
    public required string PathInFile { get; init; }
    public int Line { get; init; }
    public int Column { get; init; }
    public bool? Shown { get; set; }
    public Vector3? Position { get; set; }
    public float? Rotation { get; set; }
    public Vector3? Scale { get; set; }
    public float? Opacity { get; set; }

    /// <summary>The instanced file's name ("parts/keypad"), or null for a plain object.</summary>
    public string? Instance { get; set; }
    public int InstanceLine { get; set; }
    public int InstanceColumn { get; set; }

    public List<ComponentDef> Components { get; } = new();
    public List<ObjectDef> Children { get; } = new();
    public List<OverrideDef> Overrides { get; } = new();
}

/// <summary>A component as written: its type and the fields the file sets, in file order.</summary>
internal sealed class ComponentDef(ComponentType type, int line, int column)
{
    public ComponentType Type { get; } = type;
    public int Line { get; } = line;
    public int Column { get; } = column;
    public List<Assignment> Fields { get; } = new();
}

/// <summary>One field set to one value.</summary>
internal sealed record Assignment(FieldSlot Slot, ValueSpec Value);

/// <summary>The object properties that an override can set inside an instance.</summary>
internal enum ObjectProperty { Shown, Position, Rotation, Scale, Opacity }

/// <summary>A change to an object or component inside an instance, found by a path below the instance's root.</summary>
internal sealed class OverrideDef
{
    public required string Key { get; init; }
    public required string[] Segments { get; init; }
    public int Line { get; init; }
    public int Column { get; init; }

    /// <summary>For a component field: the component's type and the field.</summary>
    public ComponentType? Type { get; init; }
    public FieldSlot? Slot { get; init; }
    public ValueSpec? Value { get; init; }

    /// <summary>For an object property: which one, and its value.</summary>
    public ObjectProperty? Property { get; init; }
    public object? PropertyValue { get; init; }
}

/// <summary>Something written at a line and column of its file.</summary>
internal interface IAt
{
    int Line { get; }
    int Column { get; }
}

// Values ------------------------------------------------------------------------------------------

/// <summary>A value as written, already converted where it does not depend on the built tree.</summary>
internal abstract class ValueSpec(int line, int column) : IAt
{
    public int Line { get; } = line;
    public int Column { get; } = column;

    /// <summary>Whether the value can be set while the tree is still being built (nothing to look up).</summary>
    public virtual bool IsImmediate => false;
}

/// <summary>A fixed value (numbers, texts, colours, clips); shared between builds, so never a mutable object.</summary>
internal sealed class ConstantValue(object? value, int line, int column) : ValueSpec(line, column)
{
    public object? Value { get; } = value;
    public override bool IsImmediate => true;
}

/// <summary>A reference to an object or a component on it.</summary>
internal sealed class ObjectRefValue(Reference reference, ComponentType? component, int line, int column) : ValueSpec(line, column)
{
    public Reference Reference { get; } = reference;

    /// <summary>The component wanted on the object; null for the object itself.</summary>
    public ComponentType? Component { get; } = component;
}

/// <summary>A copy of another component's field, taken once the tree stands.</summary>
internal sealed class CopyValue(Reference reference, ComponentType component, FieldSlot field, int line, int column) : ValueSpec(line, column)
{
    public Reference Reference { get; } = reference;
    public ComponentType Component { get; } = component;
    public FieldSlot Field { get; } = field;
}

/// <summary>A list (or array): each entry a constant or a reference; references with "*" give several entries.</summary>
internal sealed class ListValue : ValueSpec
{
    private readonly Func<object>? _cloneConstant;

    public ListValue(Type collectionType, Type elementType, List<ValueSpec> entries, int line, int column) : base(line, column)
    {
        CollectionType = collectionType;
        ElementType = elementType;
        Entries = entries;
        if (entries.All(e => e is ConstantValue))
        {
            // All-constant lists are made once and copied per build: a script may change its own list.
            var items = new List<object?>(entries.Count);
            foreach (var e in entries) items.Add(((ConstantValue)e).Value);
            _cloneConstant = ListCopier.For(collectionType, elementType, items);
        }
    }

    public Type CollectionType { get; }
    public Type ElementType { get; }
    public List<ValueSpec> Entries { get; }
    public override bool IsImmediate => _cloneConstant != null;
    public object CreateConstant() => _cloneConstant!();
}

/// <summary>An animation controller, written in place or named in a file of controllers (found on first use).</summary>
internal sealed class ControllerValue : ValueSpec
{
    public ControllerValue(ControllerInfo inline, int line, int column) : base(line, column) => Inline = inline;

    public ControllerValue(string? file, string? name, string text, int line, int column) : base(line, column)
    {
        File = file;
        ControllerName = name;
        Text = text;
    }

    public ControllerInfo? Inline { get; }

    /// <summary>The controllers file ("parts/anims/padlock"), or null for this file.</summary>
    public string? File { get; }
    public string? ControllerName { get; }
    public string Text { get; } = "";
}

/// <summary>The operations bound to a button, check box or scroll bar, replacing whatever was bound before.</summary>
internal sealed class BindingValue(List<BindingSpec> bindings, int line, int column) : ValueSpec(line, column)
{
    public List<BindingSpec> Bindings { get; } = bindings;
}

/// <summary>One bound operation: the object, the component type and its method, with the literal argument if any.</summary>
internal sealed class BindingSpec(Reference reference, ComponentType component, MethodInfo method, object? argument, int line, int column) : IAt
{
    public Reference Reference { get; } = reference;
    public ComponentType Component { get; } = component;
    public MethodInfo Method { get; } = method;
    public object? Argument { get; } = argument;
    public int Line { get; } = line;
    public int Column { get; } = column;
}

// Animation ---------------------------------------------------------------------------------------

/// <summary>A built controller (shared by every player that uses it) and where its tracks were written, for checks.</summary>
internal sealed class ControllerInfo(AnimationController controller, string file)
{
    public AnimationController Controller { get; } = controller;
    public string File { get; } = file;
    public List<TrackInfo> Tracks { get; } = new();
}

/// <summary>A track's target path and the place it was written.</summary>
internal sealed record TrackInfo(string[] Segments, string PathText, TrackProperty Property, string Clip, int Line, int Column);

/// <summary>Copies a constant list for one build, typed as the field wants (List&lt;T&gt; or T[]).</summary>
internal static class ListCopier
{
    // One maker per list type, found by reflection once: a level file holds many small lists (shape points, keys).
    private static readonly Dictionary<(bool, Type), Func<List<object?>, Func<object>>> Makers = new();

    public static Func<object> For(Type collectionType, Type elementType, List<object?> items)
    {
        var key = (collectionType.IsArray, elementType);
        Func<List<object?>, Func<object>>? maker;
        lock (Makers)
            if (!Makers.TryGetValue(key, out maker))
            {
                var method = typeof(ListCopier).GetMethod(collectionType.IsArray ? nameof(ArrayCopy) : nameof(ListCopy), BindingFlags.NonPublic | BindingFlags.Static)!
                    .MakeGenericMethod(elementType);
                Makers[key] = maker = method.CreateDelegate<Func<List<object?>, Func<object>>>();
            }
        return maker(items);
    }

    /// <summary>Makes a list or array of the field's type holding the entries.</summary>
    public static object Make(Type collectionType, Type elementType, List<object?> items)
    {
        if (collectionType.IsArray)
        {
            var array = Array.CreateInstance(elementType, items.Count);
            for (var i = 0; i < items.Count; i++) array.SetValue(items[i], i);
            return array;
        }
        var list = (System.Collections.IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(elementType), items.Count)!;
        foreach (var item in items) list.Add(item);
        return list;
    }

    private static Func<object> ListCopy<T>(List<object?> items)
    {
        var typed = new List<T>(items.Count);
        foreach (var item in items) typed.Add((T)item!);
        return () => new List<T>(typed);
    }

    private static Func<object> ArrayCopy<T>(List<object?> items)
    {
        var typed = new T[items.Count];
        for (var i = 0; i < typed.Length; i++) typed[i] = (T)items[i]!;
        return () => (T[])typed.Clone();
    }
}
