/*
 * Turns the YAML nodes of animation controllers into ControllerInfo objects, checking them on the
 * way. CompileController works downwards: it builds clips through CompileClip, which calls
 * CompileTrack for each track, which calls KeyValue for each key, and then it ties states to the
 * finished clips. Mistakes are reported through the CompileContext at the node where they sit, and
 * null goes back to the caller. Most levels note a failure in a local 'ok' and read on, so one run
 * can report several mistakes, yet a single bad key still rejects its whole controller. No state
 * is held between calls; the list of TrackInfo is handed down and filled by CompileTrack.
 */
using System.Numerics;

namespace Vellomir.Engine;

/// <summary>Reads animation controllers: named states, each playing a clip of keyframed tracks.</summary>
internal static class AnimationCompiler
{
    /// <summary>
    /// These lists feed only the messages of UnknownKey; the switch statements decide which keys
    /// are accepted. A new key needs a case in its switch and an entry here, or the hints will not
    /// mention it.
    /// </summary>
    private static readonly string[] ControllerKeys = ["name", "default", "states", "clips"];
    private static readonly string[] StateKeys = ["name", "clip", "next"];
    private static readonly string[] ClipKeys = ["name", "length", "loop", "tracks"];
    private static readonly string[] TrackKeys = ["path", "property", "easing", "keys"];

    /// <summary>Reads a file's "controllers:" list into <paramref name="into"/>, by name.</summary>
    public static void CompileControllers(YamlNode node, CompileContext ctx, Dictionary<string, ControllerInfo> into)
    {
        if (node.Kind != YamlKind.Sequence)
        {
            ctx.Error(node, "", $"'controllers' is a list of controllers, found {node.Describe()}");
            return;
        }
        foreach (var item in node.Items)
        {
            var info = CompileController(item, ctx, "", inline: false);
            // The controller's own errors are already reported, so it is skipped and the rest of
            // the list is still compiled.
            if (info == null) continue;
            // The first controller of a name stays in the dictionary; a later one is reported and
            // dropped.
            if (!into.TryAdd(info.Controller.Name, info))
                ctx.Error(item, "", $"a second controller named '{info.Controller.Name}' in this file");
        }
    }

    /// <summary>
    /// Returns a controller only if every part of it compiled. With inline true a missing 'name' is
    /// no error, because the name starts out as "inline"; a 'name' key still replaces it.
    /// </summary>
    public static ControllerInfo? CompileController(YamlNode node, CompileContext ctx, string path, bool inline)
    {
        if (node.Kind != YamlKind.Mapping)
        {
            ctx.Error(node, path, $"a controller is a map with 'name', 'states' and 'clips', found {node.Describe()}");
            return null;
        }
        var ok = true;
        string? name = inline ? "inline" : null, defaultState = null;
        // States and clips are only remembered while the keys are read and compiled afterwards, so
        // 'states' may stand before 'clips' in the file.
        YamlNode? defaultNode = null, statesNode = null, clipsNode = null;
        foreach (var (key, value) in node.Pairs)
            switch (key.Text)
            {
                case "name": ok &= ctx.Text(value, path, out var n); name = n; break;
                case "default": ok &= ctx.Text(value, path, out var d); defaultState = d; defaultNode = value; break;
                case "states": statesNode = value; break;
                case "clips": clipsNode = value; break;
                default: ok = false; UnknownKey(ctx, key, path, "a controller", ControllerKeys); break;
            }
        if (string.IsNullOrEmpty(name))
        {
            ctx.Error(node, path, "this controller has no name");
            return null;
        }

        // Collects the tracks of listed clips and of clips written inside states alike. It reaches
        // the ControllerInfo only at the end, so a rejected controller leaves no tracks behind.
        var tracks = new List<TrackInfo>();
        var clips = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        if (clipsNode != null)
        {
            if (clipsNode.Kind != YamlKind.Sequence) { ctx.Error(clipsNode, path, "'clips' is a list of clips"); ok = false; }
            else
                foreach (var c in clipsNode.Items)
                {
                    var clip = CompileClip(c, null, ctx, path, tracks);
                    if (clip == null) { ok = false; continue; }
                    if (!clips.TryAdd(clip.Name, clip)) { ctx.Error(c, path, $"a second clip named '{clip.Name}' in controller '{name}'"); ok = false; }
                }
        }

        var states = new List<AnimationState>();
        // A state may name a 'next' that is defined further down, so the names are kept with their
        // nodes and checked once all states have been read.
        var nexts = new List<(string Next, YamlNode At)>();
        if (statesNode == null || statesNode.Kind != YamlKind.Sequence || statesNode.Items.Count == 0)
        {
            ctx.Error(statesNode ?? node, path, $"controller '{name}' needs a list of 'states'");
            return null;
        }
        foreach (var s in statesNode.Items)
        {
            if (s.Kind != YamlKind.Mapping) { ctx.Error(s, path, "a state is a map with 'name' and 'clip'"); ok = false; continue; }
            string? stateName = null, next = null;
            AnimationClip? clip = null;
            YamlNode? clipNode = null;
            foreach (var (key, value) in s.Pairs)
                switch (key.Text)
                {
                    case "name": ok &= ctx.Text(value, path, out var sn); stateName = sn; break;
                    case "next":
                        ok &= ctx.Text(value, path, out var nx);
                        // An empty 'next' counts as none, whereas an empty 'default' is looked up
                        // like any other name and reported.
                        if (nx.Length > 0) { next = nx; nexts.Add((nx, value)); }
                        break;
                    case "clip": clipNode = value; break;
                    default: ok = false; UnknownKey(ctx, key, path, "a state", StateKeys); break;
                }
            if (string.IsNullOrEmpty(stateName)) { ctx.Error(s, path, "this state has no name"); ok = false; continue; }
            if (clipNode == null) { ctx.Error(s, path, $"state '{stateName}' has no clip"); ok = false; continue; }
            // A clip written inside a state takes the state's name unless it has its own. It is
            // not added to 'clips', so other states cannot refer to it by name.
            if (clipNode.Kind == YamlKind.Mapping) clip = CompileClip(clipNode, stateName, ctx, path, tracks);
            else if (clipNode.IsScalar && !clips.TryGetValue(clipNode.Text, out clip))
                ctx.Error(clipNode, path, $"no clip '{clipNode.Text}' in controller '{name}'" + Hint(clipNode.Text, clips.Keys));
            else if (!clipNode.IsScalar) ctx.Error(clipNode, path, "a state's clip is a clip's name or a clip (a map)");
            // Each way of ending up without a clip has reported its own error by now, so none is
            // added here.
            if (clip == null) { ok = false; continue; }
            if (states.Any(x => x.Name == stateName)) { ctx.Error(s, path, $"a second state named '{stateName}' in controller '{name}'"); ok = false; continue; }
            states.Add(new AnimationState { Name = stateName, Clip = clip, Next = next });
        }
        foreach (var (next, at) in nexts)
            if (states.All(x => x.Name != next)) { ctx.Error(at, path, $"no state '{next}' to go to in controller '{name}'" + Hint(next, states.Select(x => x.Name))); ok = false; }
        if (defaultState != null && states.All(x => x.Name != defaultState))
        {
            ctx.Error(defaultNode!, path, $"no state '{defaultState}' in controller '{name}'" + Hint(defaultState, states.Select(x => x.Name)));
            ok = false;
        }
        if (!ok) return null;
        var info = new ControllerInfo(new AnimationController { Name = name, States = states, DefaultState = defaultState }, ctx.File);
        // This includes the tracks of listed clips that no state plays; such clips are checked
        // like the others but are not themselves part of the controller.
        info.Tracks.AddRange(tracks);
        return info;
    }

    /// <summary>
    /// Compiles one clip and appends its good tracks to trackInfos. defaultName is the enclosing
    /// state's name, or null for an entry of 'clips', which must therefore name itself.
    /// </summary>
    private static AnimationClip? CompileClip(YamlNode node, string? defaultName, CompileContext ctx, string path, List<TrackInfo> trackInfos)
    {
        if (node.Kind != YamlKind.Mapping)
        {
            ctx.Error(node, path, $"a clip is a map with 'name', 'length' and 'tracks', found {node.Describe()}");
            return null;
        }
        var ok = true;
        var name = defaultName;
        float? length = null;
        var loop = false;
        YamlNode? tracksNode = null, lengthNode = null;
        foreach (var (key, value) in node.Pairs)
            switch (key.Text)
            {
                case "name": ok &= ctx.Text(value, path, out var n); name = n; break;
                case "length":
                    lengthNode = value;
                    if (ctx.Float(value, path, out var len))
                    {
                        if (len <= 0) { ctx.Error(value, path, "a clip's length is above 0 seconds"); ok = false; }
                        length = len;
                    }
                    else ok = false;
                    break;
                case "loop": ok &= ctx.Bool(value, path, out loop); break;
                // Tracks wait until all keys are read, because their key times are checked against
                // 'length', which may be written after them.
                case "tracks": tracksNode = value; break;
                default: ok = false; UnknownKey(ctx, key, path, "a clip", ClipKeys); break;
            }
        if (string.IsNullOrEmpty(name)) { ctx.Error(node, path, "this clip has no name"); return null; }
        var tracks = new List<AnimationTrack>();
        var lastTime = 0f;
        if (tracksNode != null && tracksNode.Kind != YamlKind.Sequence) { ctx.Error(tracksNode, path, "'tracks' is a list of tracks"); ok = false; }
        else if (tracksNode != null)
            foreach (var t in tracksNode.Items)
            {
                var track = CompileTrack(t, name, length, ctx, path, trackInfos);
                if (track == null) { ok = false; continue; }
                tracks.Add(track);
                // The last key is also the latest, since CompileTrack rejects keys that go back in
                // time.
                if (track.Keys.Count > 0) lastTime = Math.Max(lastTime, track.Keys[^1].Time);
            }
        if (!ok) return null;
        // Without a 'length' the clip ends at its latest key: tracks ending at 0.5 and 1.2 give
        // 1.2 seconds. If there are no keys, or all are at 0, nothing can be derived and a length
        // is required.
        if (length == null && lastTime <= 0)
        {
            ctx.Error(lengthNode ?? node, path, $"clip '{name}' needs a 'length' (its keys all sit at time 0)");
            return null;
        }
        return new AnimationClip { Name = name, Length = length ?? lastTime, Loop = loop, Tracks = tracks };
    }

    /// <summary>
    /// Compiles one track; a null length means the clip states none, so key times then have no
    /// upper limit. The TrackInfo is added only once the whole track is good, and it carries the
    /// node's line and column.
    /// </summary>
    private static AnimationTrack? CompileTrack(YamlNode node, string clip, float? length, CompileContext ctx, string path, List<TrackInfo> trackInfos)
    {
        if (node.Kind != YamlKind.Mapping)
        {
            ctx.Error(node, path, $"a track is a map with 'property' and 'keys', found {node.Describe()}");
            return null;
        }
        var ok = true;
        var targetPath = "";
        TrackProperty? property = null;
        var easing = Easing.Linear;
        YamlNode? keysNode = null;
        foreach (var (key, value) in node.Pairs)
            switch (key.Text)
            {
                case "path": ok &= ctx.Text(value, path, out targetPath); break;
                case "property":
                    if (ctx.EnumValue(value, path, typeof(TrackProperty), out var p)) property = (TrackProperty)p;
                    else ok = false;
                    break;
                case "easing":
                    if (ctx.EnumValue(value, path, typeof(Easing), out var e)) easing = (Easing)e;
                    else ok = false;
                    break;
                case "keys": keysNode = value; break;
                default: ok = false; UnknownKey(ctx, key, path, "a track", TrackKeys); break;
            }
        // Empty and "." segments are dropped, so './Body//Shackle' becomes Body, Shackle. An empty
        // path gives no segments and passes the check below.
        var segments = targetPath.Split('/', StringSplitOptions.RemoveEmptyEntries).Where(s => s != ".").ToArray();
        if (segments.Any(s => s is ".." or "*" || s.Contains(':')))
        {
            ctx.Error(node, path, $"a track's path names objects below the animated object, as in 'Body/Shackle'; '{targetPath}' does not");
            ok = false;
        }
        // Stops here because the shape and the meaning of the keys depend on the property.
        if (property == null) { ctx.Error(node, path, "this track has no 'property'"); return null; }
        if (keysNode == null || keysNode.Kind != YamlKind.Sequence || keysNode.Items.Count == 0)
        {
            ctx.Error(keysNode ?? node, path, "a track needs 'keys': a list of [time, value...]");
            return null;
        }
        var keys = new List<Keyframe>();
        var previous = 0f;
        foreach (var k in keysNode.Items)
        {
            if (k.Kind != YamlKind.Sequence || k.Items.Count < 2) { ctx.Error(k, path, $"a key is [time, {ValueShape(property.Value)}]"); ok = false; continue; }
            if (!ctx.Float(k.Items[0], path, out var time)) { ok = false; continue; }
            // Equal times pass, so keys at 0, 0.5 and 0.5 are accepted.
            if (time < previous) { ctx.Error(k.Items[0], path, $"keys go forward in time: {time} comes after {previous}"); ok = false; }
            // The small margin lets a key meant to sit exactly on the clip's end survive float
            // rounding.
            if (time < 0 || (length != null && time > length.Value + 1e-6f))
            {
                ctx.Error(k.Items[0], path, $"a key at {time} s lies outside clip '{clip}' (0 to {length} s)");
                ok = false;
            }
            // Updated even after an error, so one slip is reported once: in 0, 2, 1, 1.5 only the
            // 1 is refused, as 1.5 is compared with 1.
            previous = time;
            if (KeyValue(k, property.Value, ctx, path) is { } v) keys.Add(new Keyframe(time, v));
            else ok = false;
        }
        if (!ok) return null;
        trackInfos.Add(new TrackInfo(segments, targetPath, property.Value, clip, node.Line, node.Column));
        return new AnimationTrack { Path = string.Join('/', segments), Property = property.Value, Easing = easing, Keys = keys };
    }

    /// <summary>
    /// Packs a key's values, without its time, into a Vector4 whatever the property. Parts that a
    /// property does not use are 0; null means the key was refused.
    /// </summary>
    private static Vector4? KeyValue(YamlNode key, TrackProperty property, CompileContext ctx, string path)
    {
        var values = key.Items.Skip(1).ToList();
        // Must pass before values are indexed below; the counts leave out the time.
        bool Count(int min, int max)
        {
            if (values.Count >= min && values.Count <= max) return true;
            ctx.Error(key, path, $"a {property.ToString().ToLowerInvariant()} key is [time, {ValueShape(property)}]");
            return false;
        }
        switch (property)
        {
            case TrackProperty.Position:
            case TrackProperty.Scale:
                if (!Count(property == TrackProperty.Scale ? 1 : 2, 2)) return null;
                if (!ctx.Float(values[0], path, out var x)) return null;
                // A single scale value serves both axes: [0, 2] gives (2, 2). Position never gets
                // here with one value, since its minimum is two.
                var y = x;
                if (values.Count == 2 && !ctx.Float(values[1], path, out y)) return null;
                return new Vector4(x, y, 0, 0);
            case TrackProperty.Rotation:
            case TrackProperty.Opacity:
                if (!Count(1, 1) || !ctx.Float(values[0], path, out var a)) return null;
                if (property == TrackProperty.Opacity && (a < 0 || a > 1)) { ctx.Error(values[0], path, "opacity runs from 0 to 1"); return null; }
                return new Vector4(a, 0, 0, 0);
            case TrackProperty.Color:
                if (!Count(1, 1) || !ctx.Colour(values[0], path, out var c)) return null;
                // Channels go from 0..255 to 0..1, so 51 becomes 0.2.
                return new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
            default:
                if (!Count(1, 1)) return null;
                var v = values[0];
                // 0 and 1 are taken here directly, besides whatever ctx.Bool accepts; the result
                // is 1 or 0 in X.
                if (v.IsScalar && (v.Text is "0" or "1")) return new Vector4(v.Text == "1" ? 1 : 0, 0, 0, 0);
                return ctx.Bool(v, path, out var shown) ? new Vector4(shown ? 1 : 0, 0, 0, 0) : null;
        }
    }

    /// <summary>
    /// The text is placed between "[time, " and "]" by the callers, which is why the scale entry
    /// closes one bracket and opens another: "[time, x, y] or [time, both]".
    /// </summary>
    private static string ValueShape(TrackProperty p) => p switch
    {
        TrackProperty.Position => "x, y",
        TrackProperty.Scale => "x, y] or [time, both",
        TrackProperty.Rotation => "degrees",
        TrackProperty.Opacity => "0 to 1",
        TrackProperty.Color => "\"#RRGGBB\"",
        _ => "true or false",
    };

    /// <summary>
    /// Only reports; the caller must mark its own result as failed. The message suggests the
    /// nearest known key or, if there is none, lists them all.
    /// </summary>
    internal static void UnknownKey(CompileContext ctx, YamlNode key, string path, string what, string[] known)
    {
        var hint = Suggest.Nearest(key.Text, known);
        ctx.Error(key, path, $"unknown key '{key.Text}' on {what}" + (hint != null ? $" (did you mean '{hint}'?)" : $" (it has: {string.Join(", ", known)})"));
    }

    /// <summary>
    /// Begins with a space, or is empty when nothing is near, so it can be appended straight to a
    /// message.
    /// </summary>
    private static string Hint(string name, IEnumerable<string> known) =>
        Suggest.Nearest(name, known) is { } h ? $" (did you mean '{h}'?)" : "";
}
