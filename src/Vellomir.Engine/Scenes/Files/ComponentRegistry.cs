using System.Reflection;

namespace Vellomir.Engine;

/// <summary>The component types that scene files may name, found by class name in the engine's and the game's assemblies.</summary>
/// <remarks>
/// Reflection happens once per type, here: every later build reuses the members found and their setters.
/// A type is named by its class name ("TextLabel", "GameplayController"); when two assemblies hold classes
/// of the same name, files must use the full name.
/// </remarks>
public sealed class ComponentRegistry
{
    private readonly Dictionary<string, ComponentType?> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, ComponentType> _byType = new();
    private readonly HashSet<(Type, string)> _fontFields = new();

    /// <summary>Scans the engine and the given assemblies (the game's scripts, a test's fixtures) for components.</summary>
    public ComponentRegistry(params Assembly[] assemblies)
    {
        _fontFields.Add((typeof(TextLabel), nameof(TextLabel.Font)));
        var scanned = new HashSet<Assembly> { typeof(Component).Assembly };
        foreach (var a in assemblies) scanned.Add(a);
        foreach (var assembly in scanned)
            foreach (var type in LoadableTypes(assembly))
            {
                if (!typeof(Component).IsAssignableFrom(type) || type.IsGenericTypeDefinition) continue;
                var info = new ComponentType(type, this);
                _byType[type] = info;
                _byName[type.FullName ?? type.Name] = info;
                // A short name shared by two classes stays known but ambiguous (null).
                _byName[type.Name] = _byName.TryGetValue(type.Name, out var other) && (other == null || other.Type != type) ? null : info;
            }
    }

    /// <summary>The class names of every component that a file can create, sorted.</summary>
    public IReadOnlyList<string> CreatableNames =>
        _byType.Values.Where(t => t.CanCreate).Select(t => t.Name).Distinct().Order(StringComparer.Ordinal).ToList();

    /// <summary>Marks a text field as holding a font name, so that files are checked against content/fonts.</summary>
    public void MarkFontField(Type componentType, string memberName) => _fontFields.Add((componentType, memberName));

    internal bool IsFontField(Type owner, string memberName)
    {
        for (var t = owner; t != null; t = t.BaseType)
            if (_fontFields.Contains((t, memberName))) return true;
        return false;
    }

    /// <summary>Looks a type up by class name or full name; <paramref name="problem"/> says why when it fails.</summary>
    internal ComponentType? Find(string name, out string? problem)
    {
        problem = null;
        if (_byName.TryGetValue(name, out var info))
        {
            if (info != null) return info;
            var candidates = _byType.Keys.Where(t => t.Name == name).Select(t => t.FullName).Order();
            problem = $"'{name}' names more than one component ({string.Join(", ", candidates)}); write the full name";
            return null;
        }
        var hint = Suggest.Nearest(name, _byType.Values.Where(t => t.CanCreate).Select(t => t.Name));
        problem = $"unknown component '{name}'" + (hint == null ? "" : $" (did you mean '{hint}'?)");
        return null;
    }

    internal ComponentType Get(Type type)
    {
        if (!_byType.TryGetValue(type, out var info))
            _byType[type] = info = new ComponentType(type, this);
        return info;
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null)!; }
    }
}

/// <summary>What a file can do with one component class: create it, fill its fields, bind to its operations.</summary>
internal sealed class ComponentType
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private readonly ComponentRegistry _registry;
    private readonly Func<Component>? _create;
    private Dictionary<string, FieldSlot>? _fields;
    private readonly Dictionary<string, MethodInfo[]> _methods = new(StringComparer.Ordinal);

    public ComponentType(Type type, ComponentRegistry registry)
    {
        Type = type;
        _registry = registry;
        var ctor = type.IsAbstract ? null : type.GetConstructor(Type.EmptyTypes);
        if (ctor != null) _create = () => (Component)ctor.Invoke(null);
    }

    public Type Type { get; }
    public string Name => Type.Name;
    public bool CanCreate => _create != null;

    public Component Create() => _create!();

    /// <summary>The fields a file may set, by their file names.</summary>
    public IReadOnlyDictionary<string, FieldSlot> Fields => _fields ??= FindFields();

    /// <summary>A field by its exact name, or with the first letter's case flipped ("text" finds Text).</summary>
    public FieldSlot? FindField(string name)
    {
        var fields = Fields;
        if (fields.TryGetValue(name, out var slot)) return slot;
        if (name.Length > 0 && fields.TryGetValue(FlipFirst(name), out slot)) return slot;
        return null;
    }

    /// <summary>Why a name is not a field: a suggestion, or a note that the member exists but is not marked.</summary>
    public string UnknownFieldMessage(string name)
    {
        var member = Type.GetMember(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.IgnoreCase).FirstOrDefault();
        if (member is FieldInfo or PropertyInfo)
            return $"{Name}.{member.Name} is not marked [Field], so a scene file cannot set it";
        var hint = Suggest.Nearest(name, Fields.Keys);
        return $"unknown field '{name}' on {Name}" + (hint == null ? "" : $" (did you mean '{hint}'?)");
    }

    /// <summary>Public instance methods of this name (including inherited ones).</summary>
    public MethodInfo[] Methods(string name)
    {
        if (!_methods.TryGetValue(name, out var found))
            _methods[name] = found = Type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
                .Where(m => m.Name == name && !m.IsGenericMethodDefinition).ToArray();
        return found;
    }

    private Dictionary<string, FieldSlot> FindFields()
    {
        var result = new Dictionary<string, FieldSlot>(StringComparer.Ordinal);
        // Base classes first, so that a derived class's member of the same file name wins.
        var chain = new List<Type>();
        for (var t = Type; t != null && t != typeof(object); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        foreach (var t in chain)
            foreach (var member in t.GetMembers(Instance))
            {
                var mark = member.GetCustomAttribute<FieldAttribute>();
                var isPublic = member is FieldInfo { IsPublic: true } || member is PropertyInfo { GetMethod.IsPublic: true };
                var slot = member switch
                {
                    FieldInfo f when !f.IsInitOnly || IsList(f.FieldType) => FieldSlot.For(f, f.FieldType, mark, isPublic, _registry, Type),
                    PropertyInfo p when p.GetIndexParameters().Length == 0 => FieldSlot.For(p, p.PropertyType, mark, isPublic, _registry, Type),
                    _ => null,
                };
                if (slot != null) result[slot.Name] = slot;
            }
        return result;
    }

    private static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    internal static string FlipFirst(string name) =>
        char.IsUpper(name[0]) ? char.ToLowerInvariant(name[0]) + name[1..] : char.ToUpperInvariant(name[0]) + name[1..];
}

/// <summary>One settable member of a component: its file name, its type and how to read and write it.</summary>
internal sealed class FieldSlot
{
    private readonly Action<object, object?> _set;
    private readonly Func<object, object?> _get;

    private FieldSlot(string name, Type valueType, MemberInfo member, Action<object, object?> set, Func<object, object?> get)
    {
        Name = name;
        ValueType = valueType;
        Member = member;
        _set = set;
        _get = get;
    }

    public string Name { get; }
    public Type ValueType { get; }
    public MemberInfo Member { get; }

    /// <summary>A list of operations (a button's onClick); null for a plain field.</summary>
    public BindingKind? Binding { get; private init; }

    /// <summary>A text field that names a font.</summary>
    public bool IsFont { get; private init; }

    /// <summary>The member can only be read (a list filled in place).</summary>
    public bool FillInPlace { get; private init; }

    public string OwnerName => Member.DeclaringType?.Name ?? "?";

    public void Set(object target, object? value)
    {
        if (FillInPlace)
        {
            var list = (System.Collections.IList?)_get(target)
                ?? throw new InvalidOperationException($"{OwnerName}.{Name} holds no list to fill; give it one where it is declared");
            list.Clear();
            foreach (var item in (System.Collections.IEnumerable)value!) list.Add(item);
        }
        else _set(target, value);
    }

    public object? Get(object target) => _get(target);

    internal static FieldSlot? For(MemberInfo member, Type type, FieldAttribute? mark, bool isPublic, ComponentRegistry registry, Type owner)
    {
        var binding = BindingKind.Of(type);
        // Marked members are the file's fields; public lists of operations are its bindings.
        if (mark == null && !(binding != null && isPublic)) return null;
        var name = mark?.Name ?? member.Name;
        Action<object, object?>? set = null;
        Func<object, object?> get;
        var fillInPlace = false;
        switch (member)
        {
            case FieldInfo f:
                get = f.GetValue;
                if (!f.IsInitOnly) set = f.SetValue;
                else fillInPlace = true;
                break;
            case PropertyInfo p:
                if (p.GetMethod == null) return null;
                get = p.GetValue;
                if (p.SetMethod != null) set = p.SetValue;
                else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) fillInPlace = true;
                else return null;
                break;
            default:
                return null;
        }
        return new FieldSlot(name, type, member, set ?? ((_, _) => { }), get)
        {
            Binding = binding,
            FillInPlace = fillInPlace || (binding != null && set == null),
            IsFont = type == typeof(string) && registry.IsFontField(owner, member.Name),
        };
    }
}

/// <summary>The shape of a list of operations: what each operation receives (nothing, a bool, a float…).</summary>
internal sealed class BindingKind
{
    private BindingKind(Type delegateType, Type? argument)
    {
        DelegateType = delegateType;
        Argument = argument;
    }

    /// <summary>Action or Action&lt;T&gt;.</summary>
    public Type DelegateType { get; }

    /// <summary>What the control passes (a check box's new state, a scroll bar's value); null for a button.</summary>
    public Type? Argument { get; }

    public static BindingKind? Of(Type listType)
    {
        if (!listType.IsGenericType || listType.GetGenericTypeDefinition() != typeof(List<>)) return null;
        var d = listType.GetGenericArguments()[0];
        if (d == typeof(Action)) return new BindingKind(d, null);
        if (d.IsGenericType && d.GetGenericTypeDefinition() == typeof(Action<>)) return new BindingKind(d, d.GetGenericArguments()[0]);
        return null;
    }
}

/// <summary>"Did you mean" for misspelt names.</summary>
internal static class Suggest
{
    public static string? Nearest(string name, IEnumerable<string> candidates)
    {
        string? best = null;
        // Close enough to be a slip of the keyboard, not a different word.
        var bestDistance = Math.Max(2, name.Length / 4) + 1;
        foreach (var c in candidates)
        {
            var d = Distance(name.ToLowerInvariant(), c.ToLowerInvariant());
            if (d < bestDistance) { bestDistance = d; best = c; }
        }
        return best;
    }

    private static int Distance(string a, string b)
    {
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++) prev[j] = j;
        for (var i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            for (var j = 1; j <= b.Length; j++)
                cur[j] = Math.Min(Math.Min(cur[j - 1] + 1, prev[j] + 1), prev[j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1));
            (prev, cur) = (cur, prev);
        }
        return prev[b.Length];
    }
}
