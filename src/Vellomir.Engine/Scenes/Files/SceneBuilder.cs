/*
 * Turns compiled scene file models into live objects in two phases, and hands them over only when
 * no error was recorded. BuildScene and BuildPart each make a fresh builder, whose BuildObject
 * recursion creates objects and components and expands instanced parts. Assign sets constants and
 * controllers at once and parks references, copies and bindings in _pending. Finish then settles
 * these and checks animation tracks, which has to wait until the whole tree and each Scope's Root
 * exist. Problems collect in one list, so a single run reports as many as it can.
 */
using System.Reflection;

namespace Vellomir.Engine;

/// <summary>The outcome of building a scene: the scene, or every problem that kept it from being built.</summary>
public sealed class SceneBuildResult(Scene? scene, IReadOnlyList<SceneError> errors)
{
    /// <summary>The built scene; null when there were errors (nothing is half-built).</summary>
    public Scene? Scene { get; } = scene;
    /// <summary>
    /// Empty when the build succeeded; otherwise sorted by file, line and column, with repeats
    /// removed.
    /// </summary>
    public IReadOnlyList<SceneError> Errors { get; } = errors;
    public bool Succeeded => Scene != null;
}

/// <summary>Builds one tree from the cached file models: objects first, then references, copies and bindings once every object stands.</summary>
internal sealed class SceneBuilder
{
    /// <summary>
    /// Both helpers are found by name with NonPublic and Static, so they must stay private static.
    /// Made public, GetMethod would return null, and that would surface only when MakeDelegate
    /// first uses the field.
    /// </summary>
    private static readonly MethodInfo IgnoreValueMethod = typeof(SceneBuilder).GetMethod(nameof(IgnoreValue), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo WithArgumentMethod = typeof(SceneBuilder).GetMethod(nameof(WithArgument), BindingFlags.NonPublic | BindingFlags.Static)!;

    private readonly SceneFileLibrary _library;
    /// <summary>
    /// True when a part is built without its surroundings. ResolveObjects then gives up silently on
    /// a reference that leaves the part, because there is no scene to look in.
    /// </summary>
    private readonly bool _standalone;
    private readonly List<SceneError> _errors = new();
    /// <summary>
    /// Models whose own read errors are already in _errors; see Report.
    /// </summary>
    private readonly HashSet<SceneFileModel> _reported = new();
    /// <summary>
    /// The files being built right now, outermost first. BuildInstance looks here to detect a part
    /// that would contain itself.
    /// </summary>
    private readonly List<SceneFileModel> _stack = new();
    /// <summary>
    /// The top-level objects while building. The Scene is created only after success, so paths that
    /// start at the scene are looked up in this list. It stays empty for a part.
    /// </summary>
    private readonly List<SceneObject> _sceneRoots = new();
    /// <summary>
    /// Values that need other objects, at most one per component and field. The key lets an
    /// override drop the value it replaces, and lets Copy find a source field that is not settled
    /// yet.
    /// </summary>
    private readonly Dictionary<(Component, FieldSlot), Pending> _pending = new();
    /// <summary>
    /// Controllers already assigned, whose tracks are checked in Finish because the holder's
    /// children are built after its components.
    /// </summary>
    private readonly List<ControllerCheck> _controllerChecks = new();

    /// <summary>
    /// Private because a builder holds the state of one build; the two static methods create one
    /// per call and drop it afterwards.
    /// </summary>
    private SceneBuilder(SceneFileLibrary library, bool standalone)
    {
        _library = library;
        _standalone = standalone;
    }

    /// <summary>Builds a scene file: all of it, or nothing and the list of what is wrong.</summary>
    public static SceneBuildResult BuildScene(SceneFileLibrary library, SceneFileModel model)
    {
        // The builder is used only for this call, so the file pushed on _stack below is not popped
        // again.
        var b = new SceneBuilder(library, standalone: false);
        b.Report(model);
        if (model.Kind is SceneFileKind.Scene)
            b.Guarded(model, () =>
            {
                // A scope without a parent is the outermost file, which gives its errors an empty
                // Via.
                var scope = new Scope(model, null, null);
                b._stack.Add(model);
                foreach (var def in model.Roots) b._sceneRoots.Add(b.BuildObject(def, scope));
                // Finish has to run after the loop: a reference in the first root may name the
                // last one.
                b.Finish();
            });
        else if (model.Kind != SceneFileKind.Broken)
            b._errors.Add(new SceneError(model.DisplayPath, 1, 1, "", model.Kind == SceneFileKind.Missing ? "no such file" : "this file is not a scene (it has no 'scene:')"));
        // One error is enough to drop the whole tree. A broken file gets no extra message above,
        // since Report has already added the errors found while reading it.
        var errors = b.SortedErrors();
        if (errors.Count > 0) return new SceneBuildResult(null, errors);
        var scene = new Scene(model.SceneName!);
        foreach (var root in b._sceneRoots) scene.AddRoot(root);
        return new SceneBuildResult(scene, errors);
    }

    /// <summary>Builds a part on its own, to check it: references that leave the part are checked where it is instanced.</summary>
    public static (SceneObject? Root, IReadOnlyList<SceneError> Errors) BuildPart(SceneFileLibrary library, SceneFileModel model)
    {
        var b = new SceneBuilder(library, standalone: true);
        b.Report(model);
        SceneObject? root = null;
        // A part whose root could not be compiled has no entry in Roots. It is then not built, and
        // the result is a null root with the errors from reading.
        if (model.Kind == SceneFileKind.Part && model.Roots.Count == 1)
            b.Guarded(model, () =>
            {
                var scope = new Scope(model, null, null);
                b._stack.Add(model);
                root = b.BuildObject(model.Roots[0], scope);
                // Has to be set before Finish, because ResolveObjects starts the part's paths at
                // this object.
                scope.Root = root;
                b.Finish();
            });
        var errors = b.SortedErrors();
        return (errors.Count == 0 ? root : null, errors);
    }

    /// <summary>Whatever goes wrong while building becomes one more listed problem, so a bad file never takes the game down.</summary>
    private void Guarded(SceneFileModel model, Action build)
    {
        try
        {
            build();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            var inner = e is TargetInvocationException { InnerException: { } ie } ? ie : e;
            _errors.Add(new SceneError(model.DisplayPath, 1, 1, "", $"building stopped on {inner.GetType().Name}: {inner.Message}"));
        }
    }

    // Objects -------------------------------------------------------------------------------------

    private SceneObject BuildObject(ObjectDef def, Scope scope)
    {
        // An instancing object is not created from its own definition: the part's root takes its
        // place. For a plain object, components come before children, so a value that depends on a
        // child cannot be checked until Finish.
        if (def.Instance != null) return BuildInstance(def, scope);
        var obj = new SceneObject(def.Name);
        ApplyTransform(obj, def);
        foreach (var c in def.Components) BuildComponent(c, obj, scope, def.PathInFile);
        foreach (var child in def.Children) obj.AddChild(BuildObject(child, scope));
        return obj;
    }

    /// <summary>
    /// Builds the part's root and then layers the instancing object's own settings over it. On
    /// failure it returns an empty object with the expected name, so the rest of the file can still
    /// be built and checked, and references to that name do not fail too.
    /// </summary>
    private SceneObject BuildInstance(ObjectDef def, Scope scope)
    {
        var model = _library.Get(def.Instance!);
        Report(model);
        string? problem = model.Kind switch
        {
            SceneFileKind.Missing => $"no file '{model.DisplayPath}' to instance",
            SceneFileKind.Scene => $"'{def.Instance}' is a scene; only parts (files with 'root:') can be instanced",
            SceneFileKind.Controllers => $"'{def.Instance}' holds only controllers; only parts (files with 'root:') can be instanced",
            _ => null,
        };
        // If A instances B and B instances A, the stack is [A, B] when A comes up again, and the
        // message shows A → B → A. Without this test the recursion would not end.
        if (problem == null && _stack.Contains(model))
        {
            var cycle = _stack.Skip(_stack.IndexOf(model)).Select(m => m.Name).Append(model.Name);
            problem = $"instancing '{def.Instance}' here makes a cycle: {string.Join(" → ", cycle)}";
        }
        if (problem != null) Error(scope, def.InstanceLine, def.InstanceColumn, def.PathInFile, problem);
        // A part that is broken or has no root falls through to here without a new message,
        // because Report has already listed its errors.
        if (problem != null || model.Kind != SceneFileKind.Part || model.Roots.Count != 1)
            return new SceneObject(def.Name);

        // The part's own values use this inner scope, so their paths start at the part's root.
        // What the instancing file adds further down uses the outer scope, so its paths start at
        // that file's top.
        var inner = new Scope(model, scope, def);
        _stack.Add(model);
        var root = BuildObject(model.Roots[0], inner);
        _stack.RemoveAt(_stack.Count - 1);
        inner.Root = root;
        // The name given where the part is instanced replaces the root's own name, so sibling
        // paths find the object under it.
        root.Name = def.Name;
        // Runs after the part's own transform, so a property written on the instancing object wins
        // and one left out keeps the part's value.
        ApplyTransform(root, def);
        foreach (var c in def.Components) BuildComponent(c, root, scope, def.PathInFile);
        foreach (var child in def.Children)
        {
            // The compiler checks names only within one list, so a clash between the part's
            // children and those added here shows up only now.
            if (root.FindChild(child.Name) != null)
                Error(scope, child.Line, child.Column, child.PathInFile, $"'{def.Instance}' already has an object named '{child.Name}' here; paths must be unique");
            root.AddChild(BuildObject(child, scope));
        }
        // Overrides come last so that they replace what the part set and can reach the components
        // and children added above. With nested instances the inner call has already returned, so
        // the outer file's override wins.
        foreach (var o in def.Overrides) ApplyOverride(o, root, def, scope);
        return root;
    }

    /// <summary>
    /// A null property was not written in the file and leaves the object as it is, which lets
    /// BuildInstance apply a second definition over the first.
    /// </summary>
    private static void ApplyTransform(SceneObject obj, ObjectDef def)
    {
        if (def.Shown is { } shown) obj.SetActive(shown);
        if (def.Position is { } p) obj.LocalPosition = p;
        if (def.Rotation is { } r) obj.LocalRotation = r;
        if (def.Scale is { } s) obj.LocalScale = s;
        if (def.Opacity is { } o) obj.Opacity = o;
    }

    /// <summary>
    /// If the constructor throws, the component is left out and its fields are not assigned; the
    /// error stands at the component's place in the file.
    /// </summary>
    private void BuildComponent(ComponentDef def, SceneObject obj, Scope scope, string path)
    {
        Component component;
        try
        {
            component = def.Type.Create();
        }
        catch (TargetInvocationException e)
        {
            Error(scope, def.Line, def.Column, path, $"creating a {def.Type.Name} failed: {e.InnerException?.Message ?? e.Message}");
            return;
        }
        obj.AddComponent(component);
        foreach (var a in def.Fields) Assign(component, a.Slot, a.Value, obj, scope, path, replacing: false);
    }

    /// <summary>
    /// Walks from the instance's root one child name at a time. For 'Keys/5/Label:TextLabel.Text'
    /// it goes through Keys, 5 and Label; with no path before the ':' it stays on the root itself.
    /// </summary>
    private void ApplyOverride(OverrideDef o, SceneObject root, ObjectDef def, Scope scope)
    {
        var target = root;
        foreach (var name in o.Segments)
        {
            var next = target.FindChild(name);
            if (next == null)
            {
                var hint = Suggest.Nearest(name, target.Children.Select(c => c.Name));
                Error(scope, o.Line, o.Column, def.PathInFile,
                    $"'{o.Key}': no object '{name}' in '{target.Name}' inside '{def.Instance}'" + (hint == null ? "" : $" (did you mean '{hint}'?)"));
                return;
            }
            target = next;
        }
        if (o.Property is { } property)
        {
            // The casts unbox exactly, so the types must match what CompileOverride stored: bool,
            // Vector3 or float. Another number type, such as a boxed double, would throw.
            switch (property)
            {
                case ObjectProperty.Shown: target.SetActive((bool)o.PropertyValue!); break;
                case ObjectProperty.Position: target.LocalPosition = (System.Numerics.Vector3)o.PropertyValue!; break;
                case ObjectProperty.Rotation: target.LocalRotation = (float)o.PropertyValue!; break;
                case ObjectProperty.Scale: target.LocalScale = (System.Numerics.Vector3)o.PropertyValue!; break;
                case ObjectProperty.Opacity: target.Opacity = (float)o.PropertyValue!; break;
            }
            return;
        }
        var component = FindComponent(target, o.Type!.Type);
        if (component == null)
        {
            Error(scope, o.Line, o.Column, def.PathInFile, $"'{o.Key}': '{target.Name}' inside '{def.Instance}' has no {o.Type.Name}");
            return;
        }
        // The value was written in the instancing file, so it is resolved in that file's scope
        // although the component belongs to the part.
        Assign(component, o.Slot!, o.Value!, target, scope, def.PathInFile, replacing: true);
    }

    // Fields --------------------------------------------------------------------------------------

    private void Assign(Component component, FieldSlot slot, ValueSpec value, SceneObject holder, Scope scope, string path, bool replacing)
    {
        var key = (component, slot);
        // An override drops a waiting reference, copy or binding. Otherwise Finish would settle
        // the old value later and overwrite a constant set here.
        if (replacing) _pending.Remove(key);
        switch (value)
        {
            case ConstantValue c:
                Set(component, slot, c.Value, scope, value, path);
                break;
            case ListValue l when l.IsImmediate:
                Set(component, slot, l.CreateConstant(), scope, value, path);
                break;
            case ControllerValue cv:
                var info = FindController(cv, scope, path);
                if (info == null) return;
                Set(component, slot, info.Controller, scope, value, path);
                // The lookup and assignment can happen now, but the tracks name objects below the
                // holder that may not exist yet.
                _controllerChecks.Add(new ControllerCheck(info, holder, scope, cv, path));
                break;
            default:
                // References, copies, bindings and lists containing them wait for Finish. Nothing
                // is written to the field before then.
                _pending[key] = new Pending(component, slot, value, scope, path);
                break;
        }
    }

    /// <summary>
    /// Turns the listed exceptions into an error at the value's place, so building goes on with the
    /// next field. Other exceptions reach Guarded and stop the build.
    /// </summary>
    private void Set(Component component, FieldSlot slot, object? value, Scope scope, ValueSpec at, string path)
    {
        try
        {
            slot.Set(component, value);
        }
        catch (Exception e) when (e is TargetInvocationException or ArgumentException or InvalidCastException or InvalidOperationException)
        {
            var inner = e is TargetInvocationException { InnerException: { } ie } ? ie : e;
            Error(scope, at.Line, at.Column, path, $"setting {slot.OwnerName}.{slot.Name} failed: {inner.Message}");
        }
    }

    /// <summary>
    /// Returns null when no controller can be used. The reason is then in the error list, either
    /// added here or reported with the file that failed to read.
    /// </summary>
    private ControllerInfo? FindController(ControllerValue cv, Scope scope, string path)
    {
        if (cv.Inline != null) return cv.Inline;
        // Without a file name the controller is looked up in the file that holds the value, not in
        // the file that instances it.
        var file = cv.File == null ? scope.Model : _library.Get(cv.File);
        if (file != scope.Model) Report(file);
        if (file.Kind == SceneFileKind.Missing)
        {
            Error(scope, cv.Line, cv.Column, path, $"no file '{file.DisplayPath}' for controller '{cv.Text}'");
            return null;
        }
        if (file.Kind == SceneFileKind.Broken) return null;
        if (cv.ControllerName == null)
        {
            // The name may be left out only when the file has exactly one controller; with none or
            // several the choice would be unclear.
            if (file.Controllers.Count == 1) return file.Controllers.Values.First();
            Error(scope, cv.Line, cv.Column, path, $"'{file.DisplayPath}' has {file.Controllers.Count} controllers; name one, as in '{cv.Text}#Name'");
            return null;
        }
        if (file.Controllers.TryGetValue(cv.ControllerName, out var info)) return info;
        // A controller that failed to read was reported with the file.
        if (file.Errors.Count == 0)
            Error(scope, cv.Line, cv.Column, path, $"no controller '{cv.ControllerName}' in '{file.DisplayPath}'"
                + (Suggest.Nearest(cv.ControllerName, file.Controllers.Keys) is { } h ? $" (did you mean '{h}'?)" : ""));
        return null;
    }

    // Once every object stands ----------------------------------------------------------------------

    private void Finish()
    {
        // An entry may already have been settled by an earlier copy that needed it; Resolve then
        // returns at once.
        foreach (var p in _pending.Values.ToList()) Resolve(p);
        foreach (var check in _controllerChecks) CheckTracks(check);
    }

    /// <summary>
    /// Settles one waiting value. Copy calls back into this method for a source that is itself
    /// waiting, so chains of copies settle from the source onwards, whatever their order in the
    /// file.
    /// </summary>
    private void Resolve(Pending p)
    {
        if (p.State == 2) return;
        // If A copies B and B copies A, resolving A marks it 1, then B asks for A again and lands
        // here. The circle is reported once, at A.
        if (p.State == 1)
        {
            Error(p.Scope, p.Value.Line, p.Value.Column, p.Path, $"{p.Slot.OwnerName}.{p.Slot.Name} is copied from itself, through a circle of copies");
            return;
        }
        p.State = 1;
        switch (p.Value)
        {
            case ObjectRefValue r:
                // Null means the reference could not be followed; any error is already recorded,
                // so the field is left alone.
                if (ResolveObjects(r.Reference, p, r, single: true) is { } objects)
                {
                    var target = r.Component == null ? objects[0] : (object?)FindComponentOrError(objects[0], r.Component, r.Reference, p, r);
                    if (target != null) Set(p.Target, p.Slot, target, p.Scope, p.Value, p.Path);
                }
                break;
            case CopyValue c:
                if (ResolveObjects(c.Reference, p, c, single: true) is { } sources && Copy(c, sources[0], p, out var copied))
                    Set(p.Target, p.Slot, CopyOf(copied, p.Slot.ValueType), p.Scope, p.Value, p.Path);
                break;
            case ListValue l:
                var items = new List<object?>(l.Entries.Count);
                // A bad entry clears this flag but the loop goes on, so the other entries are
                // still checked. The list is set only when every entry gave its items.
                var ok = true;
                foreach (var entry in l.Entries)
                    switch (entry)
                    {
                        case ConstantValue cv:
                            items.Add(cv.Value);
                            break;
                        case ObjectRefValue r:
                            if (ResolveObjects(r.Reference, p, r, single: false) is not { } found) { ok = false; break; }
                            foreach (var o in found)
                            {
                                object? item = r.Component == null ? o : FindComponentOrError(o, r.Component, r.Reference, p, r);
                                if (item == null) ok = false;
                                items.Add(item);
                            }
                            break;
                        case CopyValue c:
                            if (ResolveObjects(c.Reference, p, c, single: false) is not { } from) { ok = false; break; }
                            foreach (var o in from)
                            {
                                if (Copy(c, o, p, out var v)) items.Add(v);
                                else ok = false;
                            }
                            break;
                    }
                if (ok) Set(p.Target, p.Slot, ListCopier.Make(l.CollectionType, l.ElementType, items), p.Scope, p.Value, p.Path);
                break;
            case BindingValue b:
                Bind(b, p);
                break;
        }
        // Set even when nothing could be assigned. Left at 1, the value would make a later copy of
        // it report a circle that does not exist.
        p.State = 2;
    }

    /// <summary>The objects a reference names; null after an error, or when it leads outside a part checked on its own.</summary>
    private List<SceneObject>? ResolveObjects(Reference r, Pending p, IAt written, bool single)
    {
        // A null entry stands for the scene level above the root objects, as in an empty path from
        // a scene file or '..' from a root object.
        List<SceneObject?> current = new(1);
        SceneObject? start;
        // In a scene file each path starts at the scene, with or without the leading '/'. In a
        // part only '/' does; other paths start at the part's root.
        if (r.FromScene || p.Scope.IsScene)
        {
            if (_standalone) return null;
            start = null;
        }
        else start = p.Scope.Root;
        current.Add(start);
        foreach (var segment in r.Segments)
        {
            var next = new List<SceneObject?>(current.Count);
            foreach (var at in current)
            {
                if (segment == "..")
                {
                    if (at == null) return Fail(p, r, written, "it climbs above the scene");
                    // The part's root has no parent when it is checked alone, so what lies above
                    // cannot be judged and no error is given.
                    if (at.Parent == null && _standalone) return null;
                    next.Add(at.Parent);
                }
                else if (segment == "*")
                {
                    // An object without children adds nothing, so a wildcard can end in an empty
                    // result. That is allowed in a list but not where one object is wanted.
                    if (at == null) next.AddRange(_sceneRoots);
                    else next.AddRange(at.Children);
                }
                else
                {
                    var child = at == null ? _sceneRoots.Find(o => o.Name == segment) : at.FindChild(segment);
                    if (child == null)
                    {
                        var names = at == null ? _sceneRoots.Select(o => o.Name) : at.Children.Select(o => o.Name);
                        var hint = Suggest.Nearest(segment, names);
                        return Fail(p, r, written, $"no object '{segment}' in {(at == null ? "the scene" : $"'{at.Path}'")}" + (hint == null ? "" : $" (did you mean '{hint}'?)"));
                    }
                    next.Add(child);
                }
            }
            current = next;
        }
        // Null entries may be passed through on the way, as in '../Lid' from a root object, but
        // the path must end on objects.
        if (current.Contains(null)) return Fail(p, r, written, "it names the scene itself, not an object");
        if (single && current.Count != 1) return Fail(p, r, written, $"it finds {current.Count} objects where one is wanted");
        var found = new List<SceneObject>(current.Count);
        foreach (var o in current) found.Add(o!);
        return found;
    }

    /// <summary>
    /// The place comes from the value as written, so a bad entry in a list is reported on its own
    /// line. The null result lets callers return this call directly.
    /// </summary>
    private List<SceneObject>? Fail(Pending p, Reference r, IAt at, string why)
    {
        Error(p.Scope, at.Line, at.Column, p.Path, $"'{r.Text}' finds nothing: {why}");
        return null;
    }

    private Component? FindComponentOrError(SceneObject obj, ComponentType type, Reference r, Pending p, IAt at)
    {
        var c = FindComponent(obj, type.Type);
        if (c == null) Error(p.Scope, at.Line, at.Column, p.Path, $"'{r.Text}': '{obj.Path}' has no {type.Name}");
        return c;
    }

    /// <summary>
    /// Returns the first component, in order, that is of the type or derived from it; null when
    /// there is none.
    /// </summary>
    private static Component? FindComponent(SceneObject obj, Type type)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i])) return components[i];
        return null;
    }

    /// <summary>
    /// Reads the source field as it will finally be. The result is false, with a null value, when
    /// the component is missing or the source is part of a circle.
    /// </summary>
    private bool Copy(CopyValue c, SceneObject from, Pending p, out object? value)
    {
        value = null;
        var source = FindComponentOrError(from, c.Component, c.Reference, p, c);
        if (source == null) return false;
        // The source may itself wait for a reference or a copy: settle it first.
        if (_pending.TryGetValue((source, c.Field), out var dependency))
        {
            Resolve(dependency);
            // The source is still being settled further up the call chain, so its field does not
            // hold its final value.
            if (dependency.State != 2) return false;
        }
        value = c.Field.Get(source);
        return true;
    }

    /// <summary>A copied list is the copier's own list, not the source's.</summary>
    private static object? CopyOf(object? value, Type wanted)
    {
        // Values that are not lists, or go into a field without an element type, are passed on as
        // they are. A list is rebuilt in the type of the receiving field.
        if (value is not System.Collections.IList list || ValueCompiler.ElementType(wanted) is not { } element) return value;
        var items = new List<object?>(list.Count);
        foreach (var item in list) items.Add(item);
        return ListCopier.Make(wanted, element, items);
    }

    /// <summary>
    /// Fills the list the field already holds instead of assigning a new one. Targets are found
    /// first; one that fails is skipped, so the other bindings still get their checks.
    /// </summary>
    private void Bind(BindingValue b, Pending p)
    {
        var kind = p.Slot.Binding!;
        var resolved = new List<Delegate>(b.Bindings.Count);
        foreach (var spec in b.Bindings)
        {
            var objects = ResolveObjects(spec.Reference, p, spec, single: true);
            if (objects == null) continue;
            var target = FindComponentOrError(objects[0], spec.Component, spec.Reference, p, spec);
            if (target == null) continue;
            resolved.Add(MakeDelegate(kind, spec, target));
        }
        if (p.Slot.Get(p.Target) is not System.Collections.IList list)
        {
            Error(p.Scope, b.Line, b.Column, p.Path, $"{p.Slot.OwnerName}.{p.Slot.Name} holds no list of operations to fill");
            return;
        }
        // Drops what the list held before, so only the operations from the file remain.
        list.Clear();
        foreach (var d in resolved) list.Add(d);
    }

    // Delegates are made once here, so that a press calls straight into the script and allocates nothing.
    private static Delegate MakeDelegate(BindingKind kind, BindingSpec spec, Component target)
    {
        var parameters = spec.Method.GetParameters();
        // Without an event value, a method is called directly or with the argument written in the
        // file. With one, a method with a parameter receives the value, and a method without is
        // wrapped to ignore it.
        if (kind.Argument == null)
        {
            if (parameters.Length == 0) return Delegate.CreateDelegate(typeof(Action), target, spec.Method);
            var type = parameters[0].ParameterType;
            var typed = Delegate.CreateDelegate(typeof(Action<>).MakeGenericType(type), target, spec.Method);
            // The parameter type is known only at run time, so the generic helper is closed over
            // it by reflection. That cost is paid once per binding, not per call.
            return (Delegate)WithArgumentMethod.MakeGenericMethod(type).Invoke(null, [typed, spec.Argument])!;
        }
        if (parameters.Length == 1) return Delegate.CreateDelegate(kind.DelegateType, target, spec.Method);
        var plain = (Action)Delegate.CreateDelegate(typeof(Action), target, spec.Method);
        return (Delegate)IgnoreValueMethod.MakeGenericMethod(kind.Argument).Invoke(null, [plain])!;
    }

    private static Action<T> IgnoreValue<T>(Action action) => _ => action();
    private static Action WithArgument<T>(Action<T> action, T argument) => () => action(argument);

    /// <summary>
    /// Walks each track's path from the object that holds the controller; an empty path means that
    /// object. Errors point at the place where the controller is used, and the message adds the
    /// track's own file and line.
    /// </summary>
    private void CheckTracks(ControllerCheck check)
    {
        foreach (var track in check.Info.Tracks)
        {
            var target = check.Holder;
            foreach (var name in track.Segments)
            {
                target = target.FindChild(name);
                if (target == null) break;
            }
            var where = $"track '{track.PathText}' of clip '{track.Clip}' ({check.Info.File}:{track.Line})";
            if (target == null)
                Error(check.Scope, check.Value.Line, check.Value.Column, check.Path,
                    $"controller '{check.Info.Controller.Name}': {where} finds no object below '{check.Holder.Name}'");
            else if (track.Property == TrackProperty.Color && target.GetComponent<Drawable>() == null)
                Error(check.Scope, check.Value.Line, check.Value.Column, check.Path,
                    $"controller '{check.Info.Controller.Name}': {where} colours '{target.Name}', which draws nothing");
        }
    }

    // Errors --------------------------------------------------------------------------------------

    private void Report(SceneFileModel model)
    {
        // Add returns false for a model seen before, so a part instanced several times lists its
        // read errors once.
        if (_reported.Add(model)) _errors.AddRange(model.Errors);
    }

    /// <summary>
    /// The file is the one in which the value was written, and Via tells through which instances it
    /// was reached. Via is not compared when repeats are removed, so the first instance reached is
    /// the one shown.
    /// </summary>
    private void Error(Scope scope, int line, int column, string path, string message) =>
        _errors.Add(new SceneError(scope.Model.DisplayPath, line, column, path, message) { Via = scope.Via });

    /// <summary>Each problem once (a part instanced twelve times reports its problem once), in file order.</summary>
    private List<SceneError> SortedErrors() =>
        _errors.DistinctBy(e => (e.File, e.Line, e.Column, e.Message))
            .OrderBy(e => e.File, StringComparer.Ordinal).ThenBy(e => e.Line).ThenBy(e => e.Column)
            .ToList();

    /// <summary>The file whose paths a value uses: its top is the scene (for a scene file) or the instance's root.</summary>
    private sealed class Scope(SceneFileModel model, Scope? parent, ObjectDef? instancedBy)
    {
        public SceneFileModel Model { get; } = model;
        public Scope? Parent { get; } = parent;
        public ObjectDef? InstancedBy { get; } = instancedBy;
        /// <summary>
        /// Null while the file's objects are being built, and it stays null for a scene. Only
        /// Finish reads it, through ResolveObjects.
        /// </summary>
        public SceneObject? Root { get; set; }
        public bool IsScene => Model.Kind == SceneFileKind.Scene;

        public string Via
        {
            get
            {
                var parts = new List<string>();
                for (var s = this; s.Parent != null; s = s.Parent)
                    parts.Add($"{s.Parent.Model.DisplayPath}:{s.InstancedBy!.InstanceLine}");
                return string.Join(", ", parts);
            }
        }
    }

    /// <summary>
    /// One field value that waits for Finish, with the scope its paths start from and the object
    /// path used in its errors.
    /// </summary>
    private sealed class Pending(Component target, FieldSlot slot, ValueSpec value, Scope scope, string path)
    {
        public Component Target { get; } = target;
        public FieldSlot Slot { get; } = slot;
        public ValueSpec Value { get; } = value;
        public Scope Scope { get; } = scope;
        public string Path { get; } = path;

        /// <summary>0 waiting, 1 being settled, 2 settled.</summary>
        public int State { get; set; }
    }

    /// <summary>
    /// What CheckTracks needs later: the controller, the object its track paths start from, and the
    /// place to report.
    /// </summary>
    private sealed record ControllerCheck(ControllerInfo Info, SceneObject Holder, Scope Scope, ControllerValue Value, string Path);
}
