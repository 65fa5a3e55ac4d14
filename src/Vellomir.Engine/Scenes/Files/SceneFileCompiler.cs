/*
 * Checks the text of one file and turns it into definitions that can be built later; no scene
 * objects are created here. Compile picks the kind of file from its top keys, and CompileObject
 * and CompileChildren call each other down the tree. Components and overrides are matched to
 * registered types and fields on the way. All steps add to the one error list in the model, and
 * most return null or skip the bad piece so that reading continues. A model can therefore be
 * partly filled, and its Errors must be read along with it.
 */
using System.Numerics;

namespace Vellomir.Engine;

/// <summary>Reads one scene, part or controllers file into a <see cref="SceneFileModel"/>, collecting every problem it finds.</summary>
internal static class SceneFileCompiler
{
    /// <summary>
    /// These lists go to UnknownKey for its message, while the switches decide what is accepted. A
    /// new key has to be added in both places.
    /// </summary>
    private static readonly string[] TopKeys = ["scene", "objects", "root", "controllers"];
    private static readonly string[] ObjectKeys = ["name", "shown", "position", "rotation", "scale", "opacity", "components", "children", "instance", "overrides"];
    /// <summary>
    /// The order matters: CompileOverride casts the index found here to ObjectProperty, so 'scale'
    /// at index 3 must be the member with value 3.
    /// </summary>
    private static readonly string[] PropertyNames = ["shown", "position", "rotation", "scale", "opacity"];

    /// <summary>
    /// Returns a model in every case and puts problems into its Errors. Kind tells what the file
    /// tries to be, not that it is correct: a scene without a name is still of kind Scene.
    /// </summary>
    public static SceneFileModel Compile(string name, string displayPath, string text, ComponentRegistry registry, ContentAssets assets)
    {
        // Starts as Broken, so each early return below, and a file with no usable top key, leaves
        // that kind in place.
        var model = new SceneFileModel(name, displayPath) { Kind = SceneFileKind.Broken };
        // The context writes into the model's own list, so errors from the helpers need no
        // copying.
        var ctx = new CompileContext(displayPath, registry, assets, model.Errors);
        var top = YamlReader.Read(text, displayPath, model.Errors);
        if (top == null) return model;
        if (top.Kind != YamlKind.Mapping)
        {
            ctx.Error(top, "", "a scene file is a map: 'scene' and 'objects' for a scene, 'root' for a part, or 'controllers'");
            return model;
        }
        YamlNode? scene = null, objects = null, root = null, controllers = null;
        foreach (var (key, value) in top.Pairs)
            switch (key.Text)
            {
                case "scene": scene = value; break;
                case "objects": objects = value; break;
                case "root": root = value; break;
                case "controllers": controllers = value; break;
                default: AnimationCompiler.UnknownKey(ctx, key, "", "a scene file", TopKeys); break;
            }
        // Controllers may stand beside a scene or a part, so they are read before the kind is
        // chosen.
        if (controllers != null) AnimationCompiler.CompileControllers(controllers, ctx, model.Controllers);

        // Either key is enough to treat the file as a scene, so the missing one can be named in an
        // error.
        if (scene != null || objects != null)
        {
            model.Kind = SceneFileKind.Scene;
            if (root != null) ctx.Error(root, "", "a file is a scene ('scene' and 'objects') or a part ('root'), not both");
            if (scene == null) ctx.Error(top, "", "a scene file declares its name with 'scene:'");
            else if (ctx.Text(scene, "", out var sceneName))
            {
                if (sceneName.Length == 0) ctx.Error(scene, "", "the scene's name is empty");
                model.SceneName = sceneName;
                model.SceneNameLine = scene.Line;
            }
            if (objects == null) ctx.Error(top, "", "a scene file lists its root objects under 'objects:'");
            else if (objects.Kind != YamlKind.Sequence) ctx.Error(objects, "", $"'objects' is a list of objects, found {objects.Describe()}");
            else CompileChildren(objects, "", model.Roots, ctx);
        }
        else if (root != null)
        {
            model.Kind = SceneFileKind.Part;
            // Roots holds one object, or none when the node was not a map; the builder checks the
            // count before it uses the root.
            if (CompileObject(root, "", ctx) is { } def) model.Roots.Add(def);
        }
        else if (controllers != null) model.Kind = SceneFileKind.Controllers;
        else ctx.Error(top, "", "nothing to build: give 'scene' and 'objects', 'root', or 'controllers'");
        return model;
    }

    /// <summary>
    /// Compiles a list of siblings. Names must be unique among them, compared with upper and lower
    /// case distinct, because paths find objects by name.
    /// </summary>
    private static void CompileChildren(YamlNode list, string parentPath, List<ObjectDef> into, CompileContext ctx)
    {
        var names = new Dictionary<string, ObjectDef>(StringComparer.Ordinal);
        foreach (var item in list.Items)
        {
            var def = CompileObject(item, parentPath, ctx);
            if (def == null) continue;
            // The duplicate is reported but still added, so its contents stay in the model. The
            // table keeps the first object, so a third one of the same name also points to the
            // first one's line.
            if (names.TryGetValue(def.Name, out var first))
                ctx.Error(item, def.PathInFile, $"a second object named '{def.Name}' here (the first is on line {first.Line}); paths must be unique");
            else names[def.Name] = def;
            into.Add(def);
        }
    }

    /// <summary>
    /// Returns null only when the node is not a map. Otherwise a definition comes back even after
    /// errors, with bad properties left unset.
    /// </summary>
    private static ObjectDef? CompileObject(YamlNode node, string parentPath, CompileContext ctx)
    {
        if (node.Kind != YamlKind.Mapping)
        {
            ctx.Error(node, parentPath, $"an object is a map with at least a 'name', found {node.Describe()}");
            return null;
        }
        // The name is read before the other keys, wherever it stands in the map, because the path
        // in their messages and in the children's paths is built from it. Without a usable name
        // the path shows '?'.
        var nameNode = node.Pairs.FirstOrDefault(p => p.Key.Text == "name").Value;
        var name = "?";
        if (nameNode == null) ctx.Error(node, parentPath, "this object has no 'name'");
        else if (ctx.Text(nameNode, parentPath, out var n))
        {
            if (CompileContext.BadObjectName(n) is { } bad) ctx.Error(nameNode, parentPath, bad);
            else name = n;
        }
        var path = parentPath.Length == 0 ? name : parentPath + "/" + name;
        var def = new ObjectDef { Name = name, PathInFile = path, Line = node.Line, Column = node.Column };
        YamlNode? overrides = null;
        foreach (var (key, value) in node.Pairs)
            switch (key.Text)
            {
                case "name": break;
                case "shown": if (ctx.Bool(value, path, out var shown)) def.Shown = shown; break;
                case "position": if (ctx.Vector(value, path, 2, 3, Vector4.Zero, out var p)) def.Position = new Vector3(p.X, p.Y, p.Z); break;
                case "rotation": if (ctx.Float(value, path, out var r)) def.Rotation = r; break;
                case "scale": if (Scale(value, path, ctx) is { } s) def.Scale = s; break;
                case "opacity": if (Opacity(value, path, ctx) is { } o) def.Opacity = o; break;
                case "instance":
                    if (!ctx.Text(value, path, out var file)) break;
                    if (CompileContext.BadFileName(file) is { } badFile) ctx.Error(value, path, badFile);
                    else
                    {
                        // The place of the file name is kept apart from the object's own, for
                        // errors about the instance and for the line shown in Via.
                        def.Instance = file;
                        def.InstanceLine = value.Line;
                        def.InstanceColumn = value.Column;
                    }
                    break;
                // Held back until the other keys have been read, then checked against the whole
                // map, so 'overrides' may stand before 'instance'.
                case "overrides": overrides = value; break;
                case "components":
                    // A wrong node kind skips just this key; the object's other keys are still
                    // read.
                    if (value.Kind != YamlKind.Sequence) { ctx.Error(value, path, $"'components' is a list, found {value.Describe()}"); break; }
                    foreach (var c in value.Items)
                        if (CompileComponent(c, path, ctx) is { } comp) def.Components.Add(comp);
                    break;
                case "children":
                    if (value.Kind != YamlKind.Sequence) { ctx.Error(value, path, $"'children' is a list of objects, found {value.Describe()}"); break; }
                    CompileChildren(value, path, def.Children, ctx);
                    break;
                default: AnimationCompiler.UnknownKey(ctx, key, path, "an object", ObjectKeys); break;
            }
        if (overrides != null)
        {
            // Tests for the key and not for def.Instance, so a bad file name in 'instance' does
            // not also bring a message that it is missing.
            if (node.Pairs.All(p => p.Key.Text != "instance")) ctx.Error(overrides, path, "'overrides' change an instanced file; this object has no 'instance'");
            else if (overrides.Kind != YamlKind.Mapping) ctx.Error(overrides, path, "'overrides' is a map of 'Path:Type.field' or 'Path.shown' to values");
            else
                foreach (var (key, value) in overrides.Pairs)
                    if (CompileOverride(key, value, path, ctx) is { } o) def.Overrides.Add(o);
        }
        return def;
    }

    /// <summary>
    /// A single number scales X and Y and leaves Z at 1, so 2 gives (2, 2, 1). Null means the value
    /// was bad and has been reported.
    /// </summary>
    private static Vector3? Scale(YamlNode value, string path, CompileContext ctx)
    {
        if (value.IsScalar)
            return ctx.Float(value, path, out var s) ? new Vector3(s, s, 1) : null;
        return ctx.Vector(value, path, 2, 3, Vector4.One, out var v) ? new Vector3(v.X, v.Y, v.Z) : null;
    }

    private static float? Opacity(YamlNode value, string path, CompileContext ctx)
    {
        if (!ctx.Float(value, path, out var o)) return null;
        // Both ends are allowed. The range is tested this way round so that NaN, which fails each
        // comparison, is reported as well.
        if (o >= 0 && o <= 1) return o;
        ctx.Error(value, path, "opacity runs from 0 to 1");
        return null;
    }

    /// <summary>
    /// Returns null when the type is missing, unknown or cannot be created, since fields can be
    /// checked only against a known type.
    /// </summary>
    private static ComponentDef? CompileComponent(YamlNode node, string path, CompileContext ctx)
    {
        if (node.Kind != YamlKind.Mapping)
        {
            ctx.Error(node, path, $"a component is a map with its 'type' and fields, found {node.Describe()}");
            return null;
        }
        // Looked up first so that fields written before 'type' can be read too.
        var typeNode = node.Pairs.FirstOrDefault(p => p.Key.Text == "type").Value;
        if (typeNode == null)
        {
            ctx.Error(node, path, "this component has no 'type'");
            return null;
        }
        if (!ctx.Text(typeNode, path, out var typeName)) return null;
        var type = ctx.Registry.Find(typeName, out var problem);
        if (type == null)
        {
            ctx.Error(typeNode, path, problem!);
            return null;
        }
        if (!type.CanCreate)
        {
            ctx.Error(typeNode, path, $"{type.Name} cannot be created from a file (it is abstract or has no constructor without arguments)");
            return null;
        }
        var def = new ComponentDef(type, node.Line, node.Column);
        foreach (var (key, value) in node.Pairs)
        {
            if (key.Text == "type") continue;
            var slot = type.FindField(key.Text);
            if (slot == null)
            {
                ctx.Error(key, path, type.UnknownFieldMessage(key.Text));
                // A wrong field is left out and the rest are still compiled, so one pass lists
                // them all.
                continue;
            }
            if (ValueCompiler.Compile(value, slot, ctx, path) is { } spec) def.Fields.Add(new Assignment(slot, spec));
        }
        return def;
    }

    /// <summary>
    /// Reads one key in either of two forms: with a ':' it sets a component's field, without one it
    /// sets a property of an object. The result has either Type, Slot and Value or Property and
    /// PropertyValue, and the builder tells them apart by Property.
    /// </summary>
    private static OverrideDef? CompileOverride(YamlNode key, YamlNode value, string path, CompileContext ctx)
    {
        var text = key.Text;
        var colon = text.IndexOf(':');
        string objectPath;
        if (colon >= 0)
        {
            objectPath = text[..colon];
            var rest = text[(colon + 1)..];
            var dot = rest.IndexOf('.');
            // Rejects an empty type or field name. In 'Label:TextLabel.Text' the part after the
            // ':' has its dot at index 9 of 14 characters, so both sides have text.
            if (dot <= 0 || dot == rest.Length - 1)
            {
                ctx.Error(key, path, $"'{text}': a component override is written 'Path:Type.field', as in 'Label:TextLabel.Text'");
                return null;
            }
            var segments = Segments(objectPath, key, text, path, ctx);
            if (segments == null) return null;
            var type = ctx.Registry.Find(rest[..dot], out var problem);
            if (type == null)
            {
                ctx.Error(key, path, $"'{text}': {problem}");
                return null;
            }
            var slot = type.FindField(rest[(dot + 1)..]);
            if (slot == null)
            {
                ctx.Error(key, path, $"'{text}': " + type.UnknownFieldMessage(rest[(dot + 1)..]));
                return null;
            }
            var spec = ValueCompiler.Compile(value, slot, ctx, path);
            if (spec == null) return null;
            return new OverrideDef { Key = text, Segments = segments, Line = key.Line, Column = key.Column, Type = type, Slot = slot, Value = spec };
        }
        // The last dot separates the property: 'Keys/5.shown' gives the path 'Keys/5' and the
        // property 'shown'.
        var last = text.LastIndexOf('.');
        if (last < 0)
        {
            ctx.Error(key, path, $"'{text}': an override is written 'Path:Type.field' for a component or 'Path.shown' for an object");
            return null;
        }
        objectPath = text[..last];
        var propertyName = text[(last + 1)..];
        // Property names are accepted in any case here, unlike the keys of an object, which must
        // match exactly.
        var index = Array.FindIndex(PropertyNames, n => n.Equals(propertyName, StringComparison.OrdinalIgnoreCase));
        if (index < 0)
        {
            ctx.Error(key, path, $"'{text}': an object's overridable properties are {string.Join(", ", PropertyNames)}; a component field is written 'Path:Type.field'");
            return null;
        }
        // An empty path would mean the instance's root, whose properties are written directly on
        // the instancing object. The component form does allow an empty path.
        if (objectPath.Length == 0)
        {
            ctx.Error(key, path, $"'{text}': set the instance's own {propertyName} on this object, not in its overrides");
            return null;
        }
        var objectSegments = Segments(objectPath, key, text, path, ctx);
        if (objectSegments == null) return null;
        var property = (ObjectProperty)index;
        // Null stands for a bad value that was already reported. Each case boxes the type that
        // ApplyOverride casts back to, so the two switches have to change together.
        object? propertyValue = property switch
        {
            ObjectProperty.Shown => ctx.Bool(value, path, out var b) ? b : null,
            ObjectProperty.Position => ctx.Vector(value, path, 2, 3, Vector4.Zero, out var p) ? new Vector3(p.X, p.Y, p.Z) : null,
            ObjectProperty.Rotation => ctx.Float(value, path, out var r) ? r : null,
            ObjectProperty.Scale => Scale(value, path, ctx),
            _ => Opacity(value, path, ctx),
        };
        if (propertyValue == null) return null;
        return new OverrideDef { Key = text, Segments = objectSegments, Line = key.Line, Column = key.Column, Property = property, PropertyValue = propertyValue };
    }

    /// <summary>
    /// Splits an override's path into names, to be followed downwards from the instance's root. An
    /// empty path gives an empty array, meaning the root itself, while null means a bad name was
    /// reported.
    /// </summary>
    private static string[]? Segments(string objectPath, YamlNode key, string text, string path, CompileContext ctx)
    {
        if (objectPath.Length == 0) return [];
        var segments = objectPath.Split('/');
        foreach (var s in segments)
            if (CompileContext.BadObjectName(s) != null)
            {
                ctx.Error(key, path, $"'{text}': an override's path names objects inside the instance, as in 'Keys/5/Label'");
                return null;
            }
        return segments;
    }
}
