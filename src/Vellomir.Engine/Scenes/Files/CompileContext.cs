/*
 * Turns the YAML nodes of one scene file into typed values. Each reader returns true with the
 * result in its out parameter, or adds an error with the node's line and column to the shared
 * Errors list and returns false, so a caller can carry on and gather further problems. Vector
 * reads its entries through Float, and Float goes through Number, so the innermost reader that
 * fails does the reporting. The two static name checks record nothing: they return the problem as
 * text, or null for an acceptable name.
 */
using System.Globalization;
using System.Numerics;

namespace Vellomir.Engine;

/// <summary>What reading one file needs: where errors go, the component types and the asset names.</summary>
internal sealed class CompileContext(string file, ComponentRegistry registry, ContentAssets assets, List<SceneError> errors)
{
    public string File { get; } = file;
    public ComponentRegistry Registry { get; } = registry;
    public ContentAssets Assets { get; } = assets;
    public List<SceneError> Errors { get; } = errors;

    public void Error(YamlNode at, string path, string message) => Errors.Add(new SceneError(File, at.Line, at.Column, path, message));

    // Scalars ------------------------------------------------------------------------------------

    public bool Bool(YamlNode node, string path, out bool value)
    {
        value = false;
        if (node.IsScalar && (node.Text.Equals("true", StringComparison.OrdinalIgnoreCase) || node.Text.Equals("false", StringComparison.OrdinalIgnoreCase)))
        {
            // Only "true" and "false", in any casing, get this far, so a length of 4 means true.
            value = node.Text.Length == 4;
            return true;
        }
        Error(node, path, $"expected true or false, found {node.Describe()}");
        return false;
    }

    public bool Number(YamlNode node, string path, out double value)
    {
        value = 0;
        // The invariant culture makes "1.5" read the same on every machine. "NaN" and "Infinity"
        // do parse, and IsFinite then refuses them; value may hold such a number when the result
        // is false.
        if (node.IsScalar && double.TryParse(node.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value))
            return true;
        Error(node, path, $"expected a number, found {node.Describe()}");
        return false;
    }

    public bool Float(YamlNode node, string path, out float value)
    {
        value = 0;
        if (!Number(node, path, out var d)) return false;
        // A cast beyond the float range gives infinity instead of throwing: "1e39" passes Number
        // and is caught by the next test.
        value = (float)d;
        if (float.IsFinite(value)) return true;
        Error(node, path, $"{node.Text} is too large for a 32-bit number");
        return false;
    }

    public bool Int(YamlNode node, string path, out long value, long min, long max)
    {
        value = 0;
        // A fraction or exponent does not parse here, so "1.5" and "1e3" are reported as not
        // whole, and so is a number too big for a long.
        if (node.IsScalar && long.TryParse(node.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value))
        {
            // Both bounds are inclusive.
            if (value >= min && value <= max) return true;
            Error(node, path, $"{value} is out of range ({min} to {max})");
            return false;
        }
        Error(node, path, $"expected a whole number, found {node.Describe()}");
        return false;
    }

    /// <summary>A list of <paramref name="min"/> to <paramref name="max"/> numbers, missing ones taken from <paramref name="fill"/>.</summary>
    public bool Vector(YamlNode node, string path, int min, int max, Vector4 fill, out Vector4 value)
    {
        // Components past the end of the list keep their fill: [3, 4] over a fill of (0, 0, 1, 1)
        // gives (3, 4, 1, 1). max must not exceed 4, the number of components a Vector4 can index.
        value = fill;
        if (node.Kind != YamlKind.Sequence || node.Items.Count < min || node.Items.Count > max)
        {
            var shape = min == max ? $"{min}" : $"{min} to {max}";
            Error(node, path, $"expected a list of {shape} numbers such as [1, 2], found {node.Describe()}");
            return false;
        }
        var ok = true;
        for (var i = 0; i < node.Items.Count; i++)
        {
            // Float has already reported the bad entry; going on lets one pass report the others
            // too.
            if (!Float(node.Items[i], path, out var f)) { ok = false; continue; }
            value[i] = f;
        }
        return ok;
    }

    public bool Colour(YamlNode node, string path, out Color value)
    {
        value = default;
        // Tested first because an unquoted #FF8800 is a YAML comment, which leaves the value null.
        if (node.IsNull)
        {
            Error(node, path, "expected a colour; quote it, as in \"#RRGGBB\" (an unquoted '#' starts a comment)");
            return false;
        }
        if (node.IsScalar && node.Text.StartsWith('#') && Color.TryParse(node.Text, out value)) return true;
        Error(node, path, $"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", found {node.Describe()}");
        return false;
    }

    public bool Text(YamlNode node, string path, out string value)
    {
        value = "";
        if (node.IsScalar)
        {
            value = node.IsNull ? "" : node.Text;
            return true;
        }
        Error(node, path, $"expected a text, found {node.Describe()}");
        return false;
    }

    public bool EnumValue(YamlNode node, string path, Type enumType, out object value)
    {
        // Gives the enum's zero value, so value is not null even on failure.
        value = Activator.CreateInstance(enumType)!;
        // Enum.TryParse also accepts numbers and comma-separated lists. The letter test refuses
        // "2", and IsDefined refuses a combination that is no declared value.
        if (node.IsScalar && node.Text.Length > 0 && char.IsLetter(node.Text[0])
            && Enum.TryParse(enumType, node.Text, ignoreCase: true, out var parsed) && Enum.IsDefined(enumType, parsed!))
        {
            value = parsed!;
            return true;
        }
        Error(node, path, $"expected one of {string.Join(", ", Enum.GetNames(enumType))}, found {node.Describe()}");
        return false;
    }

    /// <summary>A name that can stand in an object path: not empty, no '/', ':' or '*', not "." or "..", not starting with '@'.</summary>
    public static string? BadObjectName(string name)
    {
        // Must stay first, since name[0] below needs a character.
        if (name.Length == 0) return "an object name cannot be empty";
        if (name is "." or ".." or "*") return $"'{name}' cannot be an object name (it means something in paths)";
        if (name[0] == '@') return $"'{name}': an object name cannot start with '@'";
        if (name.IndexOfAny(['/', ':']) >= 0) return $"'{name}': an object name cannot contain '/' or ':'";
        return null;
    }

    /// <summary>A content-relative file name as written in "instance:" and controller references.</summary>
    public static string? BadFileName(string name)
    {
        if (name.Length == 0) return "the file name is empty";
        if (name.EndsWith(".yaml", StringComparison.OrdinalIgnoreCase) || name.EndsWith(".yml", StringComparison.OrdinalIgnoreCase))
            return $"'{name}': write the file without its extension";
        // Splitting gives an empty segment for a doubled or trailing slash, so "parts//keypad" and
        // "parts/" are refused along with "../keypad".
        if (name.StartsWith('/') || name.Contains('\\') || name.Split('/').Any(s => s is "" or "." or ".."))
            return $"'{name}': write the path from the content folder, as in 'parts/keypad'";
        return null;
    }
}
