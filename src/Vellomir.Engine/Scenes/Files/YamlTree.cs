using System.Text.RegularExpressions;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Vellomir.Engine;

/// <summary>The three shapes of a YAML node.</summary>
internal enum YamlKind { Scalar, Sequence, Mapping }

/// <summary>A YAML node with the line and column it starts at, so every later check can say where it looked.</summary>
internal sealed class YamlNode
{
    private static readonly List<YamlNode> NoItems = new();
    private static readonly List<KeyValuePair<YamlNode, YamlNode>> NoPairs = new();

    public YamlNode(YamlKind kind, int line, int column)
    {
        Kind = kind;
        Line = line;
        Column = column;
    }

    public YamlKind Kind { get; }
    public int Line { get; }
    public int Column { get; }

    /// <summary>A scalar's text as written (quotes removed).</summary>
    public string Text { get; init; } = "";

    /// <summary>An unquoted scalar: only these can mean null, true or false.</summary>
    public bool IsPlain { get; init; }

    /// <summary>Nodes in this one, itself included and every alias counted in full: what walking it costs.</summary>
    public long Size { get; set; } = 1;

    public List<YamlNode> Items { get; init; } = NoItems;
    public List<KeyValuePair<YamlNode, YamlNode>> Pairs { get; init; } = NoPairs;

    public bool IsScalar => Kind == YamlKind.Scalar;

    /// <summary>An unquoted empty value, "~" or "null".</summary>
    public bool IsNull => Kind == YamlKind.Scalar && IsPlain && Text is "" or "~" or "null" or "Null" or "NULL";

    public string Describe() => Kind switch
    {
        YamlKind.Sequence => "a list",
        YamlKind.Mapping => "a map",
        _ when IsNull => "nothing",
        _ => $"'{Text}'",
    };
}

/// <summary>Reads YAML text into <see cref="YamlNode"/>s; syntax errors come back as scene errors, never as exceptions.</summary>
/// <remarks>
/// Aliases are shared nodes, so a file could make an endless tree (an alias inside its own anchor) or one that grows
/// as a power of its aliases; both, and nesting deeper than any scene needs, are refused as errors before any later
/// step walks the tree and runs out of stack or time.
/// </remarks>
internal static partial class YamlReader
{
    /// <summary>Deeper than any scene file nests (objects, children, components, lists of points).</summary>
    public const int MaxDepth = 128;

    /// <summary>Far more nodes than the largest scene file has, aliases counted in full.</summary>
    public const long MaxNodes = 200_000;

    /// <summary>The document's top node, or null when the text is empty or not valid YAML (with an error added).</summary>
    public static YamlNode? Read(string text, string file, List<SceneError> errors)
    {
        var parser = new Parser(new StringReader(text));
        var reading = new Reading(parser, file, errors);
        try
        {
            parser.Consume<StreamStart>();
            if (parser.Accept<StreamEnd>(out _))
            {
                errors.Add(new SceneError(file, 1, 1, "", "the file is empty"));
                return null;
            }
            parser.Consume<DocumentStart>();
            var top = ReadNode(reading, 0);
            parser.Consume<DocumentEnd>();
            if (!parser.Accept<StreamEnd>(out _))
            {
                var at = parser.Current?.Start ?? Mark.Empty;
                errors.Add(new SceneError(file, (int)at.Line, (int)at.Column, "", "a scene file holds one YAML document; remove the second '---'"));
            }
            return top;
        }
        catch (YamlException e)
        {
            errors.Add(new SceneError(file, (int)e.Start.Line, (int)e.Start.Column, "", "not valid YAML: " + CleanMessage(e.Message)));
            return null;
        }
        catch (TooLargeException e)
        {
            errors.Add(new SceneError(file, e.Line, e.Column, "", e.Message));
            return null;
        }
        catch (InvalidOperationException)
        {
            // YamlDotNet's scanner throws this instead of a YamlException on some broken text; it is broken text all the same.
            var at = parser.Current?.End ?? Mark.Empty;
            errors.Add(new SceneError(file, Math.Max(1, (int)at.Line), Math.Max(1, (int)at.Column), "", "not valid YAML after this point"));
            return null;
        }
    }

    /// <summary>A file too deep or too large to walk; it ends the reading with one error.</summary>
    private sealed class TooLargeException(int line, int column, string message) : Exception(message)
    {
        public int Line { get; } = line;
        public int Column { get; } = column;
    }

    /// <summary>One file's reading: its anchors, and the collections being read (an alias to one would sit inside its own anchor).</summary>
    private sealed record Reading(IParser Parser, string File, List<SceneError> Errors)
    {
        public Dictionary<string, YamlNode> Anchors { get; } = new();
        public HashSet<YamlNode> Open { get; } = new(ReferenceEqualityComparer.Instance);
    }

    private static YamlNode ReadNode(Reading r, int depth)
    {
        var (parser, file, errors) = (r.Parser, r.File, r.Errors);
        var anchors = r.Anchors;
        if (depth > MaxDepth)
        {
            var at = parser.Current?.Start ?? Mark.Empty;
            throw new TooLargeException((int)at.Line, (int)at.Column, $"the file nests deeper than {MaxDepth} levels");
        }
        if (parser.TryConsume<AnchorAlias>(out var alias))
        {
            if (anchors.TryGetValue(alias.Value.Value, out var target))
            {
                if (!r.Open.Contains(target)) return target;
                errors.Add(new SceneError(file, (int)alias.Start.Line, (int)alias.Start.Column, "",
                    $"the alias '*{alias.Value.Value}' sits inside its own anchor '&{alias.Value.Value}', which would make the file endless"));
                return new YamlNode(YamlKind.Scalar, (int)alias.Start.Line, (int)alias.Start.Column) { IsPlain = true };
            }
            errors.Add(new SceneError(file, (int)alias.Start.Line, (int)alias.Start.Column, "", $"no anchor '&{alias.Value.Value}' before this alias"));
            return new YamlNode(YamlKind.Scalar, (int)alias.Start.Line, (int)alias.Start.Column) { IsPlain = true };
        }
        if (parser.TryConsume<Scalar>(out var scalar))
        {
            var node = new YamlNode(YamlKind.Scalar, (int)scalar.Start.Line, (int)scalar.Start.Column)
            {
                Text = scalar.Value,
                IsPlain = scalar.Style == ScalarStyle.Plain,
            };
            Remember(scalar.Anchor, node, anchors);
            return node;
        }
        if (parser.TryConsume<SequenceStart>(out var seqStart))
        {
            var items = new List<YamlNode>();
            var node = new YamlNode(YamlKind.Sequence, (int)seqStart.Start.Line, (int)seqStart.Start.Column) { Items = items };
            Remember(seqStart.Anchor, node, anchors);
            r.Open.Add(node);
            while (!parser.TryConsume<SequenceEnd>(out _)) items.Add(ReadNode(r, depth + 1));
            r.Open.Remove(node);
            node.Size = 1 + items.Sum(i => i.Size);
            return Checked(node);
        }
        var mapStart = parser.Consume<MappingStart>();
        var pairs = new List<KeyValuePair<YamlNode, YamlNode>>();
        var map = new YamlNode(YamlKind.Mapping, (int)mapStart.Start.Line, (int)mapStart.Start.Column) { Pairs = pairs };
        Remember(mapStart.Anchor, map, anchors);
        r.Open.Add(map);
        HashSet<string>? seen = null;
        while (!parser.TryConsume<MappingEnd>(out _))
        {
            var key = ReadNode(r, depth + 1);
            var value = ReadNode(r, depth + 1);
            if (key.IsScalar && !(seen ??= new HashSet<string>()).Add(key.Text))
            {
                errors.Add(new SceneError(file, key.Line, key.Column, "", $"the key '{key.Text}' appears twice in this map"));
                continue;
            }
            pairs.Add(new KeyValuePair<YamlNode, YamlNode>(key, value));
        }
        r.Open.Remove(map);
        map.Size = 1 + pairs.Sum(p => p.Key.Size + p.Value.Size);
        return Checked(map);
    }

    private static YamlNode Checked(YamlNode node) =>
        node.Size <= MaxNodes
            ? node
            : throw new TooLargeException(node.Line, node.Column, $"aliases make this part of the file more than {MaxNodes} nodes");

    private static void Remember(AnchorName anchor, YamlNode node, Dictionary<string, YamlNode> anchors)
    {
        if (!anchor.IsEmpty) anchors[anchor.Value] = node;
    }

    // YamlDotNet prefixes its messages with both marks; the error already carries the start.
    private static string CleanMessage(string message) => MarkPrefix().Replace(message, "").Trim();

    [GeneratedRegex(@"^\(Line: \d+, Col: \d+, Idx: \d+\) - \(Line: \d+, Col: \d+, Idx: \d+\):\s*")]
    private static partial Regex MarkPrefix();
}
