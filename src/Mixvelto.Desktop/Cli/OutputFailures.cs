using Mixvelto.Engine.Logging;

namespace Mixvelto.Desktop.Cli;

/// <summary>
/// The outputs named on the command line that were lost or cut short: each is one log line and one line on standard
/// error, the run goes on, and the game ends with <see cref="EXIT_CODE"/>. Main thread.
/// </summary>
public sealed class OutputFailures(PlatformLog log, TextWriter? standardError = null)
{
    /// <summary>The exit code of a run that lost an output (the others are whole).</summary>
    public const int EXIT_CODE = 3;

    private readonly TextWriter m_standardError = standardError ?? Console.Error;

    public bool Any { get; private set; }

    public void Report(string message)
    {
        Any = true;
        log.Error(message);
        m_standardError.WriteLine("mixvelto: " + PrintableText.Quote(message));
    }
}
