/*
 * Severity that PlatformLog turns into a line prefix and passes to its listeners.
 */
namespace Mixvelto.Engine.Logging;

public enum LogLevel
{
    Information,
    Error,
    Debug,
}
