using Mixvelto.Engine;
using Mixvelto.Engine.Device;
using Mixvelto.Engine.Scenes;

namespace Mixvelto.Util;

/// <summary>
/// The table of analytics events the app can report, and their reporting. Events go to the host's local analytics
/// sink only (on the desktop a file in the data folder); nothing is sent off the machine, and the totals of the
/// table are not kept: no preference key of it is read or written. Main thread only.
/// </summary>
public sealed partial class AnalyticsManager : Component
{
    public const string AUTO_OBJECT_NAME = "Auto_" + nameof(AnalyticsManager);


    public readonly Dictionary<Event, EventInfo> eventInfos = BuildTable();

    /// <summary>The manager in the loaded scenes, or a new one on an object "Auto_AnalyticsManager".</summary>
    public static AnalyticsManager Instance
    {
        get => GameHost.Current.Modules.FindOrCreate<AnalyticsManager>(AUTO_OBJECT_NAME);
    }

    public void LogEvent(Event eventType) => LogEventInternal(eventType, null);

    public void LogEvent(Event eventType, string message) => LogEventInternal(eventType, message);

    public void LogEvent(Event eventType, int value) => LogEventInternal(eventType, null, value);

    public void LogEvent(Event eventType, string message, int value) => LogEventInternal(eventType, message, value);

    /// <summary>Reports the event with the parameters its table entry names; the others are left out.</summary>
    public void LogEventInternal(Event eventType, string? message, int? directIntValue = null)
    {
        if (!eventInfos.TryGetValue(eventType, out var info) || Host.Services.Find<IAnalyticsSink>() is not { } sink)
            return;
        var parameters = new List<KeyValuePair<string, object>>();
        if (info.HasMessage && message is not null)
            parameters.Add(new(info.messageParamName!, message));
        if (info.HasMessageValue && directIntValue is { } value)
            parameters.Add(new(info.messageValueParamName!, value));
        if (info.TotalValueDelegate is { } total)
            parameters.Add(new(EventInfo.PARAM_NAME_TOTAL, total()));
        sink.Write(info.eventName, parameters);
    }
}
