using System.Globalization;
using System.Text.Json;
using Mixvelto.Engine.Logging;

namespace Mixvelto.Engine.Prefs;

/// <summary>
/// Preferences in a JSON file. Saving writes a temporary file, flushes it to the disk and renames it over the old
/// one, so a crash or a kill leaves either the old or the new file, never half of one. A file that cannot be read is
/// moved aside under a name with a timestamp, the error is logged and the store starts from defaults.
/// Main thread only.
/// </summary>
public sealed class FilePreferenceStore : MemoryPreferenceStore
{
    public const string FILE_NAME = "preferences.json";

    private readonly PlatformLog m_log;
    private readonly Func<DateTime> m_utcNow;

    public FilePreferenceStore(string folder, PlatformLog log, Func<DateTime>? utcNow = null)
    {
        FilePath = System.IO.Path.Combine(folder, FILE_NAME);
        m_log = log;
        m_utcNow = utcNow ?? (() => DateTime.UtcNow);
        Load();
    }

    public string FilePath { get; }

    private string TemporaryPath => FilePath + ".tmp";

    /// <summary>The file a corrupt store was moved to, if that happened while loading.</summary>
    public string? MovedAsidePath { get; private set; }

    public override void Save()
    {
        if (!IsDirty)
            return;
        WriteTemporaryFile();
        CommitTemporaryFile();
        IsDirty = false;
    }

    /// <summary>Saves only when something changed; the frame loop calls it once per frame.</summary>
    public void SaveIfChanged()
    {
        if (IsDirty)
            Save();
    }

    internal void WriteTemporaryFile()
    {
        using var stream = new FileStream(TemporaryPath, FileMode.Create, FileAccess.Write, FileShare.None);
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            WriteJson(writer);
        stream.Flush(flushToDisk: true);
    }

    internal void CommitTemporaryFile() => File.Move(TemporaryPath, FilePath, overwrite: true);

    private void WriteJson(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteNumber("version", 1);
        foreach (var kind in new[] { PreferenceKind.Int, PreferenceKind.Float, PreferenceKind.String })
        {
            writer.WriteStartObject(SectionName(kind));
            foreach (var (key, value) in Values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                if (value.Kind != kind)
                    continue;
                switch (kind)
                {
                    case PreferenceKind.Int:
                        writer.WriteNumber(key, value.Int);
                        break;
                    case PreferenceKind.Float when float.IsFinite(value.Float):
                        writer.WriteNumber(key, value.Float);
                        break;
                    case PreferenceKind.Float:
                        writer.WriteString(key, value.Float.ToString(CultureInfo.InvariantCulture));
                        break;
                    default:
                        writer.WriteString(key, value.Text);
                        break;
                }
            }
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
    }

    private static string SectionName(PreferenceKind kind) => kind switch
    {
        PreferenceKind.Int => "ints",
        PreferenceKind.Float => "floats",
        _ => "strings",
    };

    private void Load()
    {
        // A temporary file left by a save that never reached its rename: the main file is still whole.
        if (File.Exists(TemporaryPath))
            File.Delete(TemporaryPath);
        if (!File.Exists(FilePath))
            return;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            ReadJson(document.RootElement);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or FormatException or InvalidOperationException or IOException)
        {
            Values.Clear();
            MoveAside(e.Message);
        }
    }

    private void ReadJson(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("the preferences file does not hold a JSON object");
        foreach (var kind in new[] { PreferenceKind.Int, PreferenceKind.Float, PreferenceKind.String })
        {
            if (!root.TryGetProperty(SectionName(kind), out var section))
                continue;
            foreach (var p in section.EnumerateObject())
            {
                Values[p.Name] = kind switch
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

    private void MoveAside(string reason)
    {
        var stamp = m_utcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = System.IO.Path.Combine(System.IO.Path.GetDirectoryName(FilePath)!, $"preferences.corrupt-{stamp}.json");
        for (var n = 1; File.Exists(aside); n++)
            aside = System.IO.Path.Combine(System.IO.Path.GetDirectoryName(FilePath)!, $"preferences.corrupt-{stamp}-{n}.json");
        File.Move(FilePath, aside);
        MovedAsidePath = aside;
        m_log.Error($"preferences file '{FilePath}' could not be read ({reason}); moved to '{aside}', using defaults");
    }
}
