namespace Mixvelto.Engine.Logging;

/// <summary>Short access to the log of the current host (or the process default when none is current).</summary>
public static class Log
{
    public static PlatformLog Current => GameHost.CurrentOrNull?.Log ?? PlatformLog.Default;

    public static void Info(string message) => Current.Info(message);

    public static void Error(string message) => Current.Error(message);

    public static void Debug(Func<string> message) => Current.Debug(message);
}
