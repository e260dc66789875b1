using System.Globalization;
using System.Text.Json;

namespace Mixvelto.Engine.Prefs;

/// <summary>The preferences file's JSON form: a version and one object per kind of value, keys in ordinal order.</summary>
internal static class PreferenceJson
{
    /// <summary>The longest text value or key kept; longer ones come from a damaged or doctored file, and a text of
    /// megabytes in the share text or a label costs seconds a frame.</summary>
    public const int MAX_TEXT_LENGTH = 4096;

    private static readonly PreferenceKind[] s_kinds = [PreferenceKind.Int, PreferenceKind.Float, PreferenceKind.String];

    private static readonly byte[] s_byteOrderMark = [0xEF, 0xBB, 0xBF];

    public static void Write(Stream stream, IReadOnlyList<KeyValuePair<string, PreferenceValue>> values)
    {
        // Disposing the writer pushes its buffered JSON into the stream, which stays open for the
        // caller to flush to disk.
        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        writer.WriteStartObject();
        writer.WriteNumber("version", 1);
        // Sorting makes equal values give the same file, whatever order the dictionary yields.
        var ordered = values.OrderBy(p => p.Key, StringComparer.Ordinal).ToArray();
        foreach (var kind in s_kinds)
        {
            writer.WriteStartObject(SectionName(kind));
            foreach (var (key, value) in ordered)
            {
                if (value.Kind == kind)
                    WriteValue(writer, key, value);
            }
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
    }

    /// <summary>
    /// Fills <paramref name="values"/> from the file's bytes and answers why each value it could not use was left
    /// out. Only a file that is not a JSON object at all throws; a value of the wrong type, out of its type's range or
    /// longer than <see cref="MAX_TEXT_LENGTH"/> is dropped alone, so one bad value never costs the others (the
    /// unlocks, the policy acceptance). A byte-order mark, as some editors write, is skipped.
    /// </summary>
    public static List<string> Read(byte[] bytes, Dictionary<string, PreferenceValue> values)
    {
        var json = bytes.AsMemory();
        if (json.Span.StartsWith(s_byteOrderMark))
            json = json[s_byteOrderMark.Length..];
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("the preferences file does not hold a JSON object");
        var dropped = new List<string>();
        foreach (var kind in s_kinds)
        {
            var name = SectionName(kind);
            if (!root.TryGetProperty(name, out var section))
                continue;
            if (section.ValueKind != JsonValueKind.Object)
            {
                dropped.Add($"'{name}' is {Describe(section)}, not an object");
                continue;
            }
            foreach (var p in section.EnumerateObject())
            {
                if (p.Name.Length > MAX_TEXT_LENGTH)
                    dropped.Add($"a key in '{name}' is {p.Name.Length} characters long, over the {MAX_TEXT_LENGTH} allowed");
                else if (Parse(kind, p.Value) is { } value)
                    values[p.Name] = value;
                else
                    dropped.Add($"'{name}.{p.Name}' is {Describe(p.Value)}, not {Expected(kind)}");
            }
        }
        return dropped;
    }

    private static PreferenceValue? Parse(PreferenceKind kind, JsonElement element) => (kind, element.ValueKind) switch
    {
        (PreferenceKind.Int, JsonValueKind.Number) when element.TryGetInt32(out var i) => PreferenceValue.Of(i),
        (PreferenceKind.Float, JsonValueKind.Number) when element.TryGetSingle(out var f) && float.IsFinite(f) => PreferenceValue.Of(f),
        // Infinities and NaN are written as text, as JSON numbers cannot hold them.
        (PreferenceKind.Float, JsonValueKind.String) when float.TryParse(element.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) => PreferenceValue.Of(f),
        (PreferenceKind.String, JsonValueKind.String) when element.GetString() is { Length: <= MAX_TEXT_LENGTH } text => PreferenceValue.Of(text),
        _ => null,
    };

    private static string Expected(PreferenceKind kind) => kind switch
    {
        PreferenceKind.Int => "a whole number from -2147483648 to 2147483647",
        PreferenceKind.Float => "a finite number (or \"NaN\", \"Infinity\", \"-Infinity\")",
        _ => $"a text of at most {MAX_TEXT_LENGTH} characters",
    };

    private static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Number => $"the number {Shorten(element.GetRawText())}",
        JsonValueKind.String => $"a text of {element.GetString()!.Length} characters",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        _ => "null",
    };

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";

    private static void WriteValue(Utf8JsonWriter writer, string key, PreferenceValue value)
    {
        switch (value.Kind)
        {
            case PreferenceKind.Int:
                writer.WriteNumber(key, value.Int);
                break;
            // JSON has no number form for NaN or the infinities, and WriteNumber throws on them.
            case PreferenceKind.Float when float.IsFinite(value.Float):
                writer.WriteNumber(key, value.Float);
                break;
            case PreferenceKind.Float:
                // Stored as text, such as "NaN", which Read parses back with the same culture.
                writer.WriteString(key, value.Float.ToString(CultureInfo.InvariantCulture));
                break;
            default:
                writer.WriteString(key, value.Text);
                break;
        }
    }

    private static string SectionName(PreferenceKind kind) => kind switch
    {
        PreferenceKind.Int => "ints",
        PreferenceKind.Float => "floats",
        _ => "strings",
    };
}
