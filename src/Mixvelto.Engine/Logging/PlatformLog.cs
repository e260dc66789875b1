namespace Mixvelto.Engine.Logging;

/// <summary>
/// The platform log: information and error lines written to a text sink (standard error by default).
/// The game switches it off at start-up; <see cref="KeptOn"/> (the --log option) overrides that switch.
/// Safe to call from any thread.
/// </summary>
public sealed class PlatformLog
{
    private readonly TextWriter m_output;
    private readonly Lock m_lock = new();

    public PlatformLog(TextWriter? output = null) => m_output = output ?? Console.Error;

    /// <summary>The process-wide log used when no host is current.</summary>
    public static PlatformLog Default { get; } = new();

    public bool Enabled { get; set; } = true;

    /// <summary>When set, switching the log off has no effect.</summary>
    public bool KeptOn { get; set; }

    public bool IsWriting => Enabled || KeptOn;

    /// <summary>Debug lines are written only when this is set (the --log debug option) and the log is writing.</summary>
    public bool ShowsDebug { get; set; }

    /// <summary>Every line that is written, with its level; tests listen here.</summary>
    public event Action<LogLevel, string>? LineWritten;

    public void Info(string message) => Write(LogLevel.Information, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>A line for developers; the message is built only when debug lines are shown.</summary>
    public void Debug(Func<string> message)
    {
        if (ShowsDebug)
            Write(LogLevel.Debug, message());
    }

    private void Write(LogLevel level, string message)
    {
        if (!IsWriting)
            return;
        lock (m_lock)
        {
            m_output.WriteLine(level switch
            {
                LogLevel.Error => "[error] ",
                LogLevel.Debug => "[debug] ",
                _ => "[info] ",
            } + PrintableText.Quote(message));
            m_output.Flush();
        }
        LineWritten?.Invoke(level, message);
    }
}
