using Mixvelto.Engine.Logging;

namespace Mixvelto.Util;

public static class LogUtility
{
    /// <summary>
    /// Start-up hook: switches the platform log off, so later information and error lines are dropped. The --log
    /// option (<see cref="PlatformLog.KeptOn"/>) overrides it for debugging.
    /// </summary>
    public static void DisableRuntimeLogs() => Log.Current.Enabled = false;
}
