using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Vellomir.Engine;

/// <summary>The settings file's JSON: <c>{"version":1,"values":{"maxLevel":{"int":5},"Played":{"text":"yes"}}}</c>.</summary>
/// <remarks>
/// Written with <see cref="Utf8JsonWriter"/> and read with <see cref="JsonDocument"/>, so nothing depends on reflection.
/// Reading is strict: anything the store would not have written itself is refused rather than half understood.
/// A file whose frame is damaged is refused whole; a single entry that does not read is dropped alone, so one odd
/// value never costs the player the rest of the progress (the store keeps a copy of such a file).
/// </remarks>
internal static class SettingsFile
{
    public const int Version = 1;

    /// <summary>What JSON text can hold that is no text at all.</summary>
    private const string BrokenText = "bytes that are not UTF-8, or half of a surrogate pair";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Keys and texts stay readable in an editor; the file is never embedded in a web page.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The whole file, keys in ordinal order so that two saves of the same values are byte for byte equal.</summary>
    public static byte[] Write(Dictionary<string, StoredValue> values)
    {
        var keys = new string[values.Count];
        values.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);

        var buffer = new ArrayBufferWriter<byte>(256 + keys.Length * 32);
        using (var json = new Utf8JsonWriter(buffer, WriterOptions))
        {
            json.WriteStartObject();
            json.WriteNumber("version", Version);
            json.WriteStartObject("values");
            foreach (var key in keys)
            {
                var value = values[key];
                json.WriteStartObject(key);
                if (value.IsText) json.WriteString("text", value.Text);
                else json.WriteNumber("int", value.Number);
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Reads a whole file into <paramref name="values"/>; on failure returns false with a one-line reason and leaves it empty.</summary>
    /// <param name="dropped">Receives each entry that did not read and was left out, with why.</param>
    public static bool TryRead(ReadOnlyMemory<byte> bytes, Dictionary<string, StoredValue> values, List<DroppedEntry> dropped, out string reason)
    {
        values.Clear();
        dropped.Clear();
        // A byte-order mark is what some editors add on save; it is not damage.
        if (bytes.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (!TryReadRoot(doc.RootElement, values, dropped, out reason))
            {
                values.Clear();
                dropped.Clear();
                return false;
            }
            return true;
        }
        catch (JsonException e)
        {
            values.Clear();
            dropped.Clear();
            reason = bytes.IsEmpty ? "the file is empty" : "not valid JSON: " + OneLine(e.Message);
            return false;
        }
        catch (InvalidOperationException)
        {
            // The parser leaves names and texts undecoded until asked; broken text in the file's frame shows up here.
            values.Clear();
            dropped.Clear();
            reason = "it holds text that is not valid (" + BrokenText + ")";
            return false;
        }
    }

    private static bool TryReadRoot(JsonElement root, Dictionary<string, StoredValue> values, List<DroppedEntry> dropped, out string reason)
    {
        if (root.ValueKind != JsonValueKind.Object)
            return Fail(out reason, $"expected an object at the top, found {Describe(root.ValueKind)}");

        JsonElement? version = null, entries = null;
        foreach (var prop in root.EnumerateObject())
        {
            switch (prop.Name)
            {
                case "version" when version == null: version = prop.Value; break;
                case "values" when entries == null: entries = prop.Value; break;
                case "version" or "values": return Fail(out reason, $"\"{prop.Name}\" appears twice");
                default: return Fail(out reason, $"unexpected property \"{prop.Name}\" at the top");
            }
        }
        if (version == null) return Fail(out reason, "no \"version\"");
        if (version.Value.ValueKind != JsonValueKind.Number || !version.Value.TryGetInt32(out var v) || v != Version)
            return Fail(out reason, $"unsupported version {version.Value.GetRawText()}");
        if (entries == null) return Fail(out reason, "no \"values\"");
        if (entries.Value.ValueKind != JsonValueKind.Object)
            return Fail(out reason, $"\"values\" is {Describe(entries.Value.ValueKind)}, not an object");

        var seen = new HashSet<string>(StringComparer.Ordinal);
        HashSet<string>? twice = null;
        foreach (var entry in entries.Value.EnumerateObject())
        {
            if (!TryName(entry, out var name))
            {
                dropped.Add(new DroppedEntry(name, "has a key that is not valid text (" + BrokenText + ")"));
                continue;
            }
            if (!seen.Add(name))
            {
                (twice ??= new(StringComparer.Ordinal)).Add(name);
                continue;
            }
            if (TryReadValueOf(entry.Value, out var value, out var why)) values.Add(name, value);
            else dropped.Add(new DroppedEntry(name, why));
        }
        // Which of two values under one key is the real one cannot be told, so neither is trusted.
        foreach (var key in twice ?? [])
        {
            values.Remove(key);
            dropped.RemoveAll(d => d.Key == key);
            dropped.Add(new DroppedEntry(key, "appears twice"));
        }
        reason = "";
        return true;
    }

    /// <summary>One entry's value; broken text inside it spoils that entry alone.</summary>
    private static bool TryReadValueOf(JsonElement element, out StoredValue value, out string why)
    {
        try
        {
            return TryReadValue(element, out value, out why);
        }
        catch (InvalidOperationException)
        {
            value = default;
            return Fail(out why, "holds text that is not valid (" + BrokenText + ")");
        }
    }

    private static bool TryReadValue(JsonElement element, out StoredValue value, out string why)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object)
            return Fail(out why, $"is {Describe(element.ValueKind)}, not {{\"int\": ...}} or {{\"text\": ...}}");

        var count = 0;
        JsonProperty only = default;
        foreach (var prop in element.EnumerateObject())
        {
            only = prop;
            count++;
        }
        if (count != 1) return Fail(out why, $"has {count} properties, expected exactly one of \"int\" or \"text\"");
        switch (only.Name)
        {
            case "int" when only.Value.ValueKind == JsonValueKind.Number && only.Value.TryGetInt32(out var number):
                value = StoredValue.Of(number);
                break;
            case "int":
                return Fail(out why, $"holds {only.Value.GetRawText()} where a 32-bit whole number belongs");
            case "text" when only.Value.ValueKind == JsonValueKind.String:
                value = StoredValue.Of(only.Value.GetString()!);
                break;
            case "text":
                return Fail(out why, $"holds {only.Value.GetRawText()} where a text belongs");
            default:
                return Fail(out why, $"has unknown type \"{only.Name}\"");
        }
        why = "";
        return true;
    }

    private static bool TryName(JsonProperty prop, out string name)
    {
        try
        {
            name = prop.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = "?";
            return false;
        }
    }

    private static bool Fail(out string reason, string text)
    {
        reason = text;
        return false;
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    internal static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim().TrimEnd('.');
}

/// <summary>An entry of the settings file that did not read: its key and why, as "\"maxLevel\" holds ...".</summary>
internal readonly record struct DroppedEntry(string Key, string Why)
{
    public override string ToString() => $"\"{Key}\" {Why}";
}
