/*
 * Describes how one event is reported; LogEventInternal adds the message or value only when the
 * entry names a parameter for it and the caller passed one.
 */
using Mixvelto.Prefs;

namespace Mixvelto.Util;

public sealed partial class AnalyticsManager
{
    /// <summary>How an event is reported: its name, and the parameters and totals it carries.</summary>
    public sealed class EventInfo
    {
        public const string PARAM_NAME_TOTAL = "Total";

        public string eventName = "";

        /// <summary>
        /// Called anew at each report, its result going out under PARAM_NAME_TOTAL; null leaves the
        /// total out.
        /// </summary>
        public Func<int>? TotalValueDelegate;

        public PlayerPrefsUtility.StrictKey<int>? totalPrefsKey;

        public string? messageParamName;

        public string? messageValueParamName;

        public Dictionary<string, PlayerPrefsUtility.StrictKey<int>>? messageValueIntPrefsKeys;

        public bool HasTotal => TotalValueDelegate is not null || totalPrefsKey is not null;

        public bool HasMessage => !string.IsNullOrEmpty(messageParamName);

        public bool HasMessageValue => !string.IsNullOrEmpty(messageValueParamName);
    }
}
