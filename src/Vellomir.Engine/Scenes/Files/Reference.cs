namespace Vellomir.Engine;

/// <summary>
/// A parsed "@path[:Type[.member[(argument)]]]" text: an object, a component on it, one of the component's
/// fields (whose value is copied) or one of its operations (a binding).
/// </summary>
/// <remarks>
/// The path starts at the top of the file that holds the text (an instanced file's top is the object that
/// instances it), or at the scene when it begins with "/". ".." goes up one object; "*" stands for every
/// child in order and may be used only where a list is filled.
/// </remarks>
internal sealed class Reference
{
    private Reference(string text, bool fromScene, string[] segments, string? typeName, string? member, string? argument)
    {
        Text = text;
        FromScene = fromScene;
        Segments = segments;
        TypeName = typeName;
        Member = member;
        Argument = argument;
    }

    /// <summary>The text as written, with its '@'.</summary>
    public string Text { get; }
    public bool FromScene { get; }

    /// <summary>Names, ".." and "*", in order; empty for the top itself.</summary>
    public string[] Segments { get; }
    public string? TypeName { get; }
    public string? Member { get; }

    /// <summary>The literal argument of a binding ("Open" in "@Lid:AnimationPlayer.Play(Open)").</summary>
    public string? Argument { get; }

    public bool HasWildcard => Array.IndexOf(Segments, "*") >= 0;

    /// <summary>The object part for messages ("/Controller", "Panels/*").</summary>
    public string PathText => (FromScene ? "/" : "") + (Segments.Length == 0 ? "." : string.Join('/', Segments));

    /// <summary>A text is a reference when it starts with '@' ("@@" writes a literal '@').</summary>
    public static bool IsReference(string text) => text.Length > 0 && text[0] == '@' && !text.StartsWith("@@", StringComparison.Ordinal);

    public static Reference? Parse(string text, out string? problem)
    {
        problem = null;
        var body = text[1..];
        string? typeName = null, member = null, argument = null;
        var colon = body.IndexOf(':');
        var pathPart = colon < 0 ? body : body[..colon];
        if (colon >= 0)
        {
            var rest = body[(colon + 1)..];
            var dot = rest.IndexOf('.');
            typeName = dot < 0 ? rest : rest[..dot];
            if (dot >= 0)
            {
                member = rest[(dot + 1)..];
                var open = member.IndexOf('(');
                if (open >= 0)
                {
                    if (!member.EndsWith(')'))
                    {
                        problem = $"'{text}': an argument is written in parentheses, as in 'Play(Open)'";
                        return null;
                    }
                    argument = member[(open + 1)..^1];
                    member = member[..open];
                }
                if (!IsIdentifier(member))
                {
                    problem = $"'{text}': '{member}' is not a field or operation name";
                    return null;
                }
            }
            if (!IsIdentifier(typeName))
            {
                problem = $"'{text}': '{typeName}' is not a component type name";
                return null;
            }
        }
        var fromScene = pathPart.StartsWith('/');
        if (fromScene) pathPart = pathPart[1..];
        var segments = new List<string>();
        if (pathPart.Length > 0)
            foreach (var s in pathPart.Split('/'))
            {
                if (s.Length == 0)
                {
                    problem = $"'{text}': the path has an empty name (two '/' in a row, or a trailing '/')";
                    return null;
                }
                if (s != ".") segments.Add(s);
            }
        return new Reference(text, fromScene, segments.ToArray(), typeName, member, argument);
    }

    private static bool IsIdentifier(string s)
    {
        if (s.Length == 0 || !(char.IsLetter(s[0]) || s[0] == '_')) return false;
        foreach (var c in s)
            if (!(char.IsLetterOrDigit(c) || c == '_')) return false;
        return true;
    }
}
