using System.Text;
using System.Text.Json;
using Mixvelto.Engine.Device;
using Mixvelto.Engine.Files;
using Mixvelto.Engine.Logging;

namespace Mixvelto.Desktop.Sdl.Services;

/// <summary>
/// Analytics kept on this machine only: each event is appended as one JSON line (UTC time, name, parameters) to
/// "analytics.jsonl" in the data folder. Nothing is sent anywhere. A write that fails is logged once and the game
/// goes on. Only a plain file is appended to: a link at that name could point at any file this user may write, and a
/// named pipe would block the game until someone reads it. Main thread only.
/// </summary>
public sealed class JsonLinesAnalyticsSink(string dataFolder, PlatformLog log, Func<DateTime> utcNow) : IAnalyticsSink
{
    public const string FILE_NAME = "analytics.jsonl";

    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private bool m_failureLogged;

    public string FilePath { get; } = Path.Combine(dataFolder, FILE_NAME);

    public void Write(string eventName, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        if (RegularFile.WhatElse(FilePath, refuseLinks: true) is { } other)
        {
            ReportOnce($"analytics: {FilePath} is {other}, not a file; events are dropped");
            return;
        }
        try
        {
            File.AppendAllText(FilePath, Line(eventName, parameters) + "\n", s_utf8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportOnce($"analytics: cannot write {FilePath} ({e.Message}); events are dropped");
        }
    }

    private void ReportOnce(string message)
    {
        if (m_failureLogged)
            return;
        m_failureLogged = true;
        log.Error(message);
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
