using System.Collections.Concurrent;

namespace Mixvelto.Engine.Frames;

/// <summary>
/// The main thread's synchronization context: work posted from any thread (task continuations, worker results)
/// runs on the main thread at its step of the next frame, so <c>await</c> comes back to the main thread.
/// </summary>
public sealed class MainThreadDispatcher : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> m_queue = new();

    /// <summary>May be called from any thread.</summary>
    public override void Post(SendOrPostCallback d, object? state) => m_queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state) =>
        throw new NotSupportedException("the main thread is never waited on; post instead");

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Posts an action; may be called from any thread.</summary>
    public void Post(Action action) => Post(static s => ((Action)s!).Invoke(), action);

    public int PendingCount => m_queue.Count;

    /// <summary>Runs what was posted before this call; work posted meanwhile waits for the next frame. Main thread.</summary>
    internal void RunPending()
    {
        var count = m_queue.Count;
        for (var i = 0; i < count && m_queue.TryDequeue(out var item); i++)
            item.Callback(item.State);
    }
}
