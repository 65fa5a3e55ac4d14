/*
 * Converts one YAML node into the ValueSpec that a field's type calls for, before any object tree
 * exists. Binding slots go to CompileBindings; other slots run through a chain of type tests,
 * where a text in reference form is taken out first and handled by CompileReference. Plain values
 * are converted at once, while references, field copies and named controllers are only checked for
 * form and type and kept for the build to look up. A null result means that no value could be
 * made, and it is passed up so that an enclosing list is dropped whole. The code keeps no state of
 * its own: assets, registry and error reporting come from the CompileContext.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;

namespace Vellomir.Engine;

/// <summary>Turns a YAML value into a <see cref="ValueSpec"/> for a field of a given type, or reports why it cannot.</summary>
internal static class ValueCompiler
{
    public static ValueSpec? Compile(YamlNode node, FieldSlot slot, CompileContext ctx, string path)
    {
        if (slot.Binding != null) return CompileBindings(node, slot.Binding, ctx, path);
        return Compile(node, slot.ValueType, slot.IsFont, ctx, path, inList: false);
    }

    /// <summary>
    /// The inList flag is set only for the entries of a sequence. It rejects nested lists, and lets
    /// a reference with '*' through, since the enclosing list can take several entries.
    /// </summary>
    private static ValueSpec? Compile(YamlNode node, Type type, bool isFont, CompileContext ctx, string path, bool inList)
    {
        // This comes before the type tests because a reference may stand for a value of nearly any
        // type, a string included.
        if (node.IsScalar && Reference.IsReference(node.Text)) return CompileReference(node, type, ctx, path, inList);
        var t = Nullable.GetUnderlyingType(type) ?? type;
        // Only a nullable value type differs from its underlying type here, so null is accepted
        // for float? but goes on to the float conversion for a plain float.
        if (t != type && node.IsNull) return Constant(null, node);

        if (t == typeof(string))
        {
            if (!ctx.Text(node, path, out var s)) return null;
            if (s.StartsWith("@@", StringComparison.Ordinal)) s = s[1..];
            // An empty font name skips the lookup. For a list of fonts the flag is passed down, so
            // each entry is checked by itself.
            if (isFont && s.Length > 0 && !ctx.Assets.HasFont(s))
            {
                ctx.Error(node, path, $"no font '{s}' in content/fonts (there are: {string.Join(", ", ctx.Assets.FontNames)})");
                return null;
            }
            return Constant(s, node);
        }
        if (t == typeof(bool)) return ctx.Bool(node, path, out var b) ? Constant(b, node) : null;
        // The limits passed in keep the result within int, which is what makes the narrowing cast
        // lossless.
        if (t == typeof(int)) return ctx.Int(node, path, out var i, int.MinValue, int.MaxValue) ? Constant((int)i, node) : null;
        if (t == typeof(long)) return ctx.Int(node, path, out var l, long.MinValue, long.MaxValue) ? Constant(l, node) : null;
        if (t == typeof(float)) return ctx.Float(node, path, out var f) ? Constant(f, node) : null;
        if (t == typeof(double)) return ctx.Number(node, path, out var d) ? Constant(d, node) : null;
        if (t == typeof(Vector2))
            return ctx.Vector(node, path, 2, 2, Vector4.Zero, out var v2) ? Constant(new Vector2(v2.X, v2.Y), node) : null;
        if (t == typeof(Vector3))
            return ctx.Vector(node, path, 2, 3, Vector4.Zero, out var v3) ? Constant(new Vector3(v3.X, v3.Y, v3.Z), node) : null;
        if (t == typeof(Vector4)) return ctx.Vector(node, path, 4, 4, Vector4.Zero, out var v4) ? Constant(v4, node) : null;
        if (t == typeof(Color)) return ctx.Colour(node, path, out var c) ? Constant(c, node) : null;
        // Key is itself an enum, so this test must stay ahead of the general enum case, or the
        // spellings that Keys.TryParse handles would not be used.
        if (t == typeof(Key))
        {
            if (node.IsScalar && Keys.TryParse(node.Text, out var key)) return Constant(key, node);
            // The digit keys are filtered out of the listed names because "0 to 9" already covers
            // them; Skip(1) also leaves out the enum's first name.
            ctx.Error(node, path, $"expected a key (0 to 9, {string.Join(", ", Enum.GetNames<Key>().Skip(1).Where(n => !n.StartsWith("Digit")))}), found {node.Describe()}");
            return null;
        }
        if (t.IsEnum) return ctx.EnumValue(node, path, t, out var e) ? Constant(e, node) : null;
        if (t == typeof(SoundClip))
        {
            if (node.IsNull) return Constant(null, node);
            if (!ctx.Text(node, path, out var name)) return null;
            var clip = ctx.Assets.Sound(name);
            if (clip != null) return Constant(clip, node);
            ctx.Error(node, path, $"no sound '{name}' in content/sounds (there are: {string.Join(", ", ctx.Assets.SoundNames)})");
            return null;
        }
        if (t == typeof(AnimationController)) return CompileController(node, ctx, path);
        // A well-formed reference was already taken at the top, so null, meaning no object, is the
        // one thing still valid here.
        if (t == typeof(SceneObject) || typeof(Component).IsAssignableFrom(t))
        {
            if (node.IsNull) return Constant(null, node);
            ctx.Error(node, path, $"expected a reference such as \"@Path/To/Object\", found {node.Describe()}");
            return null;
        }
        if (ElementType(t) is { } element)
        {
            if (inList)
            {
                ctx.Error(node, path, "lists inside lists cannot be written in a scene file");
                return null;
            }
            // A null node leaves this empty and so yields an empty list, not a null one.
            var entries = new List<ValueSpec>();
            if (node.Kind == YamlKind.Sequence)
            {
                // A bad entry does not stop the loop, so one pass reports the problems of later
                // entries too; the list is then dropped rather than built with a gap.
                var ok = true;
                foreach (var item in node.Items)
                {
                    var entry = Compile(item, element, isFont, ctx, path, inList: true);
                    if (entry == null) ok = false;
                    else entries.Add(entry);
                }
                if (!ok) return null;
            }
            else if (!node.IsNull)
            {
                ctx.Error(node, path, $"expected a list such as [a, b], found {node.Describe()}");
                return null;
            }
            return new ListValue(t, element, entries, node.Line, node.Column);
        }
        ctx.Error(node, path, $"a field of type {Friendly(type)} cannot be set from a scene file");
        return null;
    }

    /// <summary>The entry type of a List&lt;T&gt; or T[], or null.</summary>
    public static Type? ElementType(Type t)
    {
        // Only one-dimensional arrays and List<T> itself count. An int[,], an IList<T> or a class
        // derived from List<T> gives null, and a field of such a type ends in the "cannot be set"
        // error.
        if (t.IsArray && t.GetArrayRank() == 1) return t.GetElementType();
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return t.GetGenericArguments()[0];
        return null;
    }

    /// <summary>
    /// Keeps the node's position so that later messages can point at it. The value is shared by all
    /// builds of the file, so pass only objects that nobody changes.
    /// </summary>
    private static ConstantValue Constant(object? value, YamlNode at) => new(value, at.Line, at.Column);

    // References ----------------------------------------------------------------------------------

    private static ValueSpec? CompileReference(YamlNode node, Type type, CompileContext ctx, string path, bool inList)
    {
        var r = Reference.Parse(node.Text, out var problem);
        if (r == null)
        {
            ctx.Error(node, path, problem!);
            return null;
        }
        // Non-null only when a bare reference is written straight into a list field; such a
        // reference is wrapped in a one-entry list below. Inside a written list the type is
        // already the entry type and the caller does the wrapping.
        var element = inList ? null : ElementType(type);
        if (r.HasWildcard && !inList && element == null)
        {
            ctx.Error(node, path, $"'{r.Text}': '*' stands for several objects, so it can only fill a list");
            return null;
        }
        if (r.Argument != null)
        {
            ctx.Error(node, path, $"'{r.Text}': only a binding of a button passes an argument");
            return null;
        }
        if (r.Member != null)
        {
            var source = FindType(r, node, ctx, path);
            if (source == null) return null;
            var field = source.FindField(r.Member);
            // Binding fields hold operations rather than a value, so they cannot be the source of
            // a copy.
            if (field == null || field.Binding != null)
            {
                ctx.Error(node, path, $"'{r.Text}': " + (field == null ? source.UnknownFieldMessage(r.Member) : $"{source.Name}.{field.Name} is a list of operations, not a value"));
                return null;
            }
            // A whole list may be copied into a list; a single value fills one entry (or, with '*', several).
            var wanted = element != null && !type.IsAssignableFrom(field.ValueType) ? element : type;
            // Types must be assignable as they are, with no numeric conversion: an int field
            // cannot be copied into a float field.
            if (!wanted.IsAssignableFrom(field.ValueType))
            {
                ctx.Error(node, path, $"'{r.Text}' is a {Friendly(field.ValueType)}, and this field needs a {Friendly(wanted)}");
                return null;
            }
            var copy = new CopyValue(r, source, field, node.Line, node.Column);
            // For a List<float> field, copying a float gives a list holding one copy, while
            // copying another List<float> gives the bare copy. Inside a written list element is
            // null, so the copy is also returned bare.
            return wanted == element ? new ListValue(type, element!, [copy], node.Line, node.Column) : copy;
        }
        var target = element ?? type;
        ValueSpec? single = null;
        if (target == typeof(SceneObject))
        {
            if (r.TypeName != null)
            {
                ctx.Error(node, path, $"'{r.Text}': this field takes an object; leave out ':{r.TypeName}'");
                return null;
            }
            single = new ObjectRefValue(r, null, node.Line, node.Column);
        }
        else if (typeof(Component).IsAssignableFrom(target))
        {
            // Without a type name the field's own type decides which component is wanted. A
            // written name may pick a more derived type, which the next check holds against the
            // field.
            var component = r.TypeName == null ? ctx.Registry.Get(target) : FindType(r, node, ctx, path);
            if (component == null) return null;
            if (!target.IsAssignableFrom(component.Type))
            {
                ctx.Error(node, path, $"'{r.Text}': a {component.Name} is not a {Friendly(target)}");
                return null;
            }
            single = new ObjectRefValue(r, component, node.Line, node.Column);
        }
        if (single == null)
        {
            ctx.Error(node, path, $"'{r.Text}': a field of type {Friendly(type)} takes a value, not an object; copy a field with '@Path:Type.field' (or write '@@' for a text that starts with '@')");
            return null;
        }
        // The list has one entry even for a reference with '*'; how many objects that entry gives
        // is known only once the tree is built.
        return element != null ? new ListValue(type, element, [single], node.Line, node.Column) : single;
    }

    /// <summary>
    /// Requires a written type name, and reports a missing or unknown one itself, so callers just
    /// return on null.
    /// </summary>
    private static ComponentType? FindType(Reference r, YamlNode node, CompileContext ctx, string path)
    {
        if (r.TypeName == null)
        {
            ctx.Error(node, path, $"'{r.Text}': name the component, as in '@Path:TextLabel.Text'");
            return null;
        }
        var t = ctx.Registry.Find(r.TypeName, out var problem);
        if (t == null) ctx.Error(node, path, $"'{r.Text}': {problem}");
        return t;
    }

    // Bindings ------------------------------------------------------------------------------------

    private static ValueSpec? CompileBindings(YamlNode node, BindingKind kind, CompileContext ctx, string path)
    {
        // A single reference counts as a list of one. Null gives an empty BindingValue, which
        // still replaces, and so removes, whatever was bound before.
        var items = node.Kind == YamlKind.Sequence ? node.Items : node.IsNull ? new List<YamlNode>() : [node];
        var bindings = new List<BindingSpec>();
        var ok = true;
        foreach (var item in items)
        {
            var spec = CompileBinding(item, kind, ctx, path);
            if (spec == null) ok = false;
            else bindings.Add(spec);
        }
        return ok ? new BindingValue(bindings, node.Line, node.Column) : null;
    }

    /// <summary>
    /// Checks the form first, then the type, then the operation, and stops at the first problem.
    /// The result holds the exact overload to call, so the signature is settled here and not when
    /// the control is used.
    /// </summary>
    private static BindingSpec? CompileBinding(YamlNode node, BindingKind kind, CompileContext ctx, string path)
    {
        if (!node.IsScalar || !Reference.IsReference(node.Text))
        {
            ctx.Error(node, path, $"a binding is written \"@Path:Script.Operation\", found {node.Describe()}");
            return null;
        }
        var r = Reference.Parse(node.Text, out var problem);
        if (r == null)
        {
            ctx.Error(node, path, problem!);
            return null;
        }
        if (r.TypeName == null || r.Member == null)
        {
            ctx.Error(node, path, $"'{r.Text}': a binding names the script and its operation, as in '@/Controller:GameplayController.EnterDigits'");
            return null;
        }
        if (r.HasWildcard)
        {
            ctx.Error(node, path, $"'{r.Text}': a binding calls one object; '*' is not allowed here");
            return null;
        }
        var type = FindType(r, node, ctx, path);
        if (type == null) return null;
        var methods = type.Methods(r.Member);
        if (methods.Length == 0)
        {
            // Methods declared by object itself are left out, so that ToString and the like are
            // never suggested.
            var hint = Suggest.Nearest(r.Member, type.Type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
                .Where(m => m.DeclaringType != typeof(object)).Select(m => m.Name));
            ctx.Error(node, path, $"'{r.Text}': {type.Name} has no public operation '{r.Member}'" + (hint == null ? "" : $" (did you mean '{hint}'?)"));
            return null;
        }
        // Wording for the error message only; the matching is done by the loop below, and the two
        // must be kept in step.
        var wants = kind.Argument == null
            ? (r.Argument == null ? "nothing" : "one value (the argument written in parentheses)")
            : kind.Argument == typeof(bool) ? "the new state (bool)" : $"the new value ({Friendly(kind.Argument)}) or nothing";
        // The first overload that fits wins, in the order Methods returns them. A null
        // kind.Argument means that the control supplies no value, so the text may add a literal
        // one. A control that does supply a value matches nothing when the text also has an
        // argument, and ends in the error below.
        foreach (var m in methods)
        {
            if (m.ReturnType != typeof(void)) continue;
            var ps = m.GetParameters();
            if (kind.Argument == null)
            {
                if (r.Argument == null && ps.Length == 0) return new BindingSpec(r, type, m, null, node.Line, node.Column);
                // The literal must parse as the parameter's type, and a failure just moves on to
                // the next overload. With "(abc)" an int overload is passed over and a string
                // overload accepts it.
                if (r.Argument != null && ps.Length == 1 && ParseArgument(r.Argument, ps[0].ParameterType, out var arg))
                    return new BindingSpec(r, type, m, arg, node.Line, node.Column);
            }
            else if (r.Argument == null)
            {
                // The parameter type must be exactly the control's type. The stored argument stays
                // null because the text gives no literal.
                if (ps.Length == 1 && ps[0].ParameterType == kind.Argument) return new BindingSpec(r, type, m, null, node.Line, node.Column);
                // A switch's operation must see the new state; other controls may ignore their value.
                if (ps.Length == 0 && kind.Argument != typeof(bool)) return new BindingSpec(r, type, m, null, node.Line, node.Column);
            }
        }
        var has = string.Join(" or ", methods.Select(m => $"({string.Join(", ", m.GetParameters().Select(p => Friendly(p.ParameterType)))})"
            + (m.ReturnType == typeof(void) ? "" : $" returning {Friendly(m.ReturnType)}")));
        var passes = kind.Argument == null && r.Argument != null ? $"'{r.Argument}'" : wants;
        ctx.Error(node, path, $"'{r.Text}': {type.Name}.{r.Member} takes {has}, but this control passes {passes}; the operation must return nothing");
        return null;
    }

    /// <summary>
    /// Converts a literal argument to the parameter's type, or returns false with a null value.
    /// Numbers use the invariant culture, so "0.5" reads the same on every machine. Types not
    /// listed, such as long or double, are refused.
    /// </summary>
    private static bool ParseArgument(string text, Type type, out object? value)
    {
        value = null;
        if (type == typeof(string)) { value = text; return true; }
        if (type == typeof(int) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) { value = i; return true; }
        if (type == typeof(float) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) { value = f; return true; }
        if (type == typeof(bool) && bool.TryParse(text, out var b)) { value = b; return true; }
        // Letter case is ignored, and Enum.TryParse also accepts a number written as text.
        if (type.IsEnum && Enum.TryParse(type, text, true, out var e)) { value = e; return true; }
        return false;
    }

    // Animation -----------------------------------------------------------------------------------

    private static ValueSpec? CompileController(YamlNode node, CompileContext ctx, string path)
    {
        if (node.IsNull) return new ConstantValue(null, node.Line, node.Column);
        if (node.Kind == YamlKind.Mapping)
        {
            var info = AnimationCompiler.CompileController(node, ctx, path, inline: true);
            return info == null ? null : new ControllerValue(info, node.Line, node.Column);
        }
        if (!node.IsScalar)
        {
            ctx.Error(node, path, $"expected a controller (a map) or its file, as in 'parts/anims/padlock#Padlock', found {node.Describe()}");
            return null;
        }
        // Splits at the first '#'. "parts/anims/padlock#Padlock" gives a file and a name,
        // "#Padlock" a name in this same file, and "parts/anims/padlock" a file with no name.
        var hash = node.Text.IndexOf('#');
        var file = hash < 0 ? node.Text : node.Text[..hash];
        var name = hash < 0 ? null : node.Text[(hash + 1)..];
        if (file.Length > 0 && CompileContext.BadFileName(file) is { } bad)
        {
            ctx.Error(node, path, bad);
            return null;
        }
        if (name is "")
        {
            ctx.Error(node, path, $"'{node.Text}': name the controller after '#'");
            return null;
        }
        // Only an empty text gets this far with neither part, since a lone '#' has an empty name
        // and was caught above.
        if (file.Length == 0 && name == null)
        {
            ctx.Error(node, path, "expected a controller");
            return null;
        }
        // The file is not opened here, so whether it exists and holds that controller is not yet
        // known.
        return new ControllerValue(file.Length == 0 ? null : file, name, node.Text, node.Line, node.Column);
    }

    /// <summary>A type's name as a level designer reads it.</summary>
    public static string Friendly(Type t)
    {
        // Nullable types read as their inner type, so float? shows as "float". Lists recurse, so
        // List<float> shows as "list of float", and types without a special word keep their .NET
        // name.
        if (Nullable.GetUnderlyingType(t) is { } inner) return Friendly(inner);
        if (t == typeof(string)) return "text";
        if (t == typeof(bool)) return "bool";
        if (t == typeof(int)) return "int";
        if (t == typeof(float)) return "float";
        if (t == typeof(double)) return "double";
        if (t == typeof(SceneObject)) return "object";
        if (ElementType(t) is { } e) return $"list of {Friendly(e)}";
        return t.Name;
    }
}
