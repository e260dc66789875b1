namespace Mixvelto.Engine;

/// <summary>
/// Background work a game started: work that writes files, so that an orderly quit can let it finish for a moment
/// instead of cutting it off, and sounds asked for and not yet in memory. A headless run waits for it after each
/// frame. Tracked tasks are dropped once they end. Any thread.
/// </summary>
public sealed class WorkInFlight
{
    /// <summary>How long a quit waits for work still running; longer work is abandoned (its files are written under
    /// temporary names, so an abandoned one leaves no half-written result in place).</summary>
    public static readonly TimeSpan QuitWait = TimeSpan.FromSeconds(5);

    private readonly Lock m_lock = new();
    private readonly HashSet<Task> m_tasks = [];

    public int Count
    {
        get
        {
            lock (m_lock)
                return m_tasks.Count;
        }
    }

    /// <summary>The host's tracker, made on first use; main thread.</summary>
    public static WorkInFlight For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Services.GetOrAdd<WorkInFlight>();
    }

    public void Track(Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        lock (m_lock)
            m_tasks.Add(task);
        task.ContinueWith(Forget, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>
    /// Blocks until every tracked task has ended (whether it succeeded, failed or was cancelled) or
    /// <paramref name="timeout"/> has passed; true when all ended. A task's failure is its owner's to report.
    /// </summary>
    public bool WaitForAll(TimeSpan timeout)
    {
        Task[] running;
        lock (m_lock)
            running = [.. m_tasks];
        try
        {
            return running.Length == 0 || Task.WaitAll(running, timeout);
        }
        catch (AggregateException)
        {
            // Thrown only once every task has ended and one of them failed or was cancelled.
            return true;
        }
    }

    private void Forget(Task task)
    {
        lock (m_lock)
            m_tasks.Remove(task);
    }
}
