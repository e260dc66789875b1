using Mixvelto.Engine.Logging;

namespace Mixvelto.Engine.Device;

/// <summary>
/// Toasts shown one at a time for <see cref="DisplaySeconds"/> each, in the order they were asked for. An overlay
/// draws <see cref="Current"/>; the frame advances the queue. Main thread only.
/// </summary>
public sealed class ToastQueue : IToastService
{
    public const float DEFAULT_DISPLAY_SECONDS = 2f;

    private readonly Queue<string> m_waiting = new();
    private float m_shownFor;

    public float DisplaySeconds { get; init; } = DEFAULT_DISPLAY_SECONDS;

    /// <summary>The toast on screen, or null.</summary>
    public string? Current { get; private set; }

    public int WaitingCount => m_waiting.Count;

    /// <summary>Where each toast asked for is told as a debug line (with how many wait before it), if anywhere.</summary>
    public PlatformLog? Log { get; init; }

    public void Show(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        Log?.Debug(() => $"toast: {message} ({(Current is null ? 0 : m_waiting.Count + 1)} before it)");
        if (Current is null)
        {
            Current = message;
            m_shownFor = 0;
        }
        else
        {
            m_waiting.Enqueue(message);
        }
    }

    /// <summary>Moves time on by one frame's unscaled duration.</summary>
    public void Advance(float seconds)
    {
        if (Current is null)
            return;
        m_shownFor += seconds;
        if (m_shownFor < DisplaySeconds)
            return;
        Current = m_waiting.TryDequeue(out var next) ? next : null;
        m_shownFor = 0;
    }
}
