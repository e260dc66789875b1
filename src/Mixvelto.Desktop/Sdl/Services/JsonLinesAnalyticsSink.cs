using System.Text;
using System.Text.Json;
using Mixvelto.Engine.Device;
using Mixvelto.Engine.Logging;

namespace Mixvelto.Desktop.Sdl.Services;

/// <summary>
/// Analytics kept on this machine only: each event is appended as one JSON line (UTC time, name, parameters) to
/// "analytics.jsonl" in the data folder. Nothing is sent anywhere. A write that fails is logged once and the game
/// goes on. Main thread only.
/// </summary>
public sealed class JsonLinesAnalyticsSink(string dataFolder, PlatformLog log, Func<DateTime> utcNow) : IAnalyticsSink
{
    public const string FILE_NAME = "analytics.jsonl";

    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private bool m_failureLogged;

    public string FilePath { get; } = Path.Combine(dataFolder, FILE_NAME);

    public void Write(string eventName, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        try
        {
            File.AppendAllText(FilePath, Line(eventName, parameters) + "\n", s_utf8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (m_failureLogged)
                return;
            m_failureLogged = true;
            log.Error($"analytics: cannot write {FilePath} ({e.Message}); events are dropped");
        }
    }

    private string Line(string eventName, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", utcNow().ToString("O"));
            json.WriteString("event", eventName);
            foreach (var (name, value) in parameters)
            {
                if (value is int number)
                    json.WriteNumber(name, number);
                else
                    json.WriteString(name, value.ToString());
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
