namespace Mixvelto.Engine.Device;

/// <summary>Where analytics events go. Main thread only; a sink never throws at its caller.</summary>
public interface IAnalyticsSink
{
    /// <summary>One event with its parameters (strings and integers), in the order given.</summary>
    void Write(string eventName, IReadOnlyList<KeyValuePair<string, object>> parameters);
}
