using Mixvelto.Engine.Device;

namespace Mixvelto.Engine.Testing;

/// <summary>An analytics sink for tests: remembers every event in order.</summary>
public sealed class RecordingAnalyticsSink : IAnalyticsSink
{
    public List<(string Name, IReadOnlyList<KeyValuePair<string, object>> Parameters)> Events { get; } = [];

    public void Write(string eventName, IReadOnlyList<KeyValuePair<string, object>> parameters) => Events.Add((eventName, parameters));
}
