namespace Vellomir.Engine;

/// <summary>One problem found in a scene file: the file (relative to the content root), the place in it, the object and what is wrong.</summary>
public sealed record SceneError(string File, int Line, int Column, string ObjectPath, string Message)
{
    /// <summary>Where the file was instanced from, outermost last, when the problem sits inside an instanced file ("" otherwise).</summary>
    public string Via { get; init; } = "";

    /// <summary>The one-line form used by the log and by <c>validate</c>: <c>file:line:col: path: message</c>.</summary>
    public override string ToString() => Format(File);

    /// <summary>The one-line form with the file written as <paramref name="file"/> (a path that an editor can open).</summary>
    public string Format(string file) =>
        $"{file}:{Line}:{Column}: {(ObjectPath.Length == 0 ? "(file)" : ObjectPath)}: {Message}"
        + (Via.Length > 0 ? $" (instanced at {Via})" : "");
}
