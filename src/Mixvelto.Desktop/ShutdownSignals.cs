using System.Runtime.InteropServices;

namespace Mixvelto.Desktop;

/// <summary>
/// Turns SIGTERM, SIGINT (Ctrl+C) and SIGHUP into a quit request the frame loop sees between frames, so the run ends
/// as a closed window does: outputs written, preferences saved. Without it the runtime ends the process at once.
/// A second signal is left to the runtime, so a game that stopped answering can still be ended.
/// The handlers run on a worker thread; they only set a flag.
/// </summary>
public sealed class ShutdownSignals : IDisposable
{
    private readonly PosixSignalRegistration[] m_registrations;
    private int m_received;

    public ShutdownSignals() =>
        m_registrations = [.. new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP }.Select(s => PosixSignalRegistration.Create(s, OnSignal))];

    public bool Received => Volatile.Read(ref m_received) != 0;

    public void Dispose()
    {
        foreach (var registration in m_registrations)
            registration.Dispose();
    }

    private void OnSignal(PosixSignalContext context) => context.Cancel = Interlocked.Exchange(ref m_received, 1) == 0;
}
