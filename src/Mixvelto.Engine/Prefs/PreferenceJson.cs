/*
 * Turns preference values into indented JSON and back, with the section name giving each value its
 * kind. Write runs on the worker through PreferenceFileWriter and works on a snapshot; Read runs
 * while FilePreferenceStore loads and fills that store's dictionary. Both walk the same list of
 * kinds and share SectionName, so a new kind needs a place in all of these and in both value
 * switches.
 */
using System.Globalization;
using System.Text.Json;

namespace Mixvelto.Engine.Prefs;

/// <summary>The preferences file's JSON form: a version and one object per kind of value, keys in ordinal order.</summary>
internal static class PreferenceJson
{
    private static readonly PreferenceKind[] s_kinds = [PreferenceKind.Int, PreferenceKind.Float, PreferenceKind.String];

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

    /// <summary>Fills <paramref name="values"/> from the file's bytes; throws on anything that is not a whole file.</summary>
    public static void Read(byte[] bytes, Dictionary<string, PreferenceValue> values)
    {
        using var document = JsonDocument.Parse(bytes);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("the preferences file does not hold a JSON object");
        foreach (var kind in s_kinds)
        {
            // A missing section counts as empty, so its keys simply read as defaults.
            if (!root.TryGetProperty(SectionName(kind), out var section))
                continue;
            foreach (var p in section.EnumerateObject())
            {
                // A wrong type or an out-of-range number throws here with earlier values already
                // added; the loader then clears them all. A key repeated in a later section
                // replaces the earlier value.
                values[p.Name] = kind switch
                {
                    PreferenceKind.Int => PreferenceValue.Of(p.Value.GetInt32()),
                    PreferenceKind.Float => PreferenceValue.Of(p.Value.ValueKind == JsonValueKind.String
                        ? float.Parse(p.Value.GetString()!, CultureInfo.InvariantCulture)
                        : p.Value.GetSingle()),
                    _ => PreferenceValue.Of(p.Value.GetString() ?? throw new InvalidDataException($"'{p.Name}' is not a string")),
                };
            }
        }
    }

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
