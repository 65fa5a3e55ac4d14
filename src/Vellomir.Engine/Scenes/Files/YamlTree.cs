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
internal static partial class YamlReader
{
    /// <summary>The document's top node, or null when the text is empty or not valid YAML (with an error added).</summary>
    public static YamlNode? Read(string text, string file, List<SceneError> errors)
    {
        var parser = new Parser(new StringReader(text));
        var anchors = new Dictionary<string, YamlNode>();
        try
        {
            parser.Consume<StreamStart>();
            if (parser.Accept<StreamEnd>(out _))
            {
                errors.Add(new SceneError(file, 1, 1, "", "the file is empty"));
                return null;
            }
            parser.Consume<DocumentStart>();
            var top = ReadNode(parser, anchors, file, errors);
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
    }

    private static YamlNode ReadNode(IParser parser, Dictionary<string, YamlNode> anchors, string file, List<SceneError> errors)
    {
        if (parser.TryConsume<AnchorAlias>(out var alias))
        {
            if (anchors.TryGetValue(alias.Value.Value, out var target)) return target;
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
            while (!parser.TryConsume<SequenceEnd>(out _)) items.Add(ReadNode(parser, anchors, file, errors));
            return node;
        }
        var mapStart = parser.Consume<MappingStart>();
        var pairs = new List<KeyValuePair<YamlNode, YamlNode>>();
        var map = new YamlNode(YamlKind.Mapping, (int)mapStart.Start.Line, (int)mapStart.Start.Column) { Pairs = pairs };
        Remember(mapStart.Anchor, map, anchors);
        HashSet<string>? seen = null;
        while (!parser.TryConsume<MappingEnd>(out _))
        {
            var key = ReadNode(parser, anchors, file, errors);
            var value = ReadNode(parser, anchors, file, errors);
            if (key.IsScalar && !(seen ??= new HashSet<string>()).Add(key.Text))
            {
                errors.Add(new SceneError(file, key.Line, key.Column, "", $"the key '{key.Text}' appears twice in this map"));
                continue;
            }
            pairs.Add(new KeyValuePair<YamlNode, YamlNode>(key, value));
        }
        return map;
    }

    private static void Remember(AnchorName anchor, YamlNode node, Dictionary<string, YamlNode> anchors)
    {
        if (!anchor.IsEmpty) anchors[anchor.Value] = node;
    }

    // YamlDotNet prefixes its messages with both marks; the error already carries the start.
    private static string CleanMessage(string message) => MarkPrefix().Replace(message, "").Trim();

    [GeneratedRegex(@"^\(Line: \d+, Col: \d+, Idx: \d+\) - \(Line: \d+, Col: \d+, Idx: \d+\):\s*")]
    private static partial Regex MarkPrefix();
}
