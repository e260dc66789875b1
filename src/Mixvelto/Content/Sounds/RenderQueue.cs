/*
 * Runs sound jobs on worker tasks, with at most one pending job per key. Enqueue links a new job
 * into one of two lists and releases the semaphore once; a worker waits for that permit, takes the
 * first urgent job or else the first background one, and runs it outside the lock. The lock guards
 * both lists and the key map, and permits must match queued jobs, since a worker takes a job
 * without checking for an empty list.
 */
namespace Mixvelto.Content.Sounds;

/// <summary>
/// Jobs for a few worker threads, urgent ones (a track someone asked for) before background ones (filling the
/// cache ahead of need). A background job asked for urgently moves to the front. Any thread.
/// </summary>
internal sealed class RenderQueue : IDisposable
{
    private readonly Lock m_lock = new();
    private readonly LinkedList<Job> m_urgent = [];
    private readonly LinkedList<Job> m_background = [];
    private readonly Dictionary<string, Job> m_byKey = new(StringComparer.Ordinal);
    private readonly SemaphoreSlim m_signal = new(0);
    private readonly CancellationTokenSource m_stop = new();
    private readonly Task[] m_workers;

    public RenderQueue(int workers, Action<SoundItem> run)
    {
        m_workers = Enumerable.Range(0, Math.Max(1, workers)).Select(_ => Task.Run(() => WorkAsync(run))).ToArray();
    }

    /// <summary>Completes when the item's job has run; the same task for every request while it is pending.</summary>
    public Task Enqueue(SoundItem item, bool urgent)
    {
        Task done;
        lock (m_lock)
        {
            if (m_byKey.TryGetValue(item.Key, out var pending))
            {
                // A job already running is in neither list, so its node's List is null and the
                // caller just gets its task. A moved job keeps the permit it was queued with, so
                // nothing is released here.
                if (urgent && pending.Node.List == m_background)
                {
                    m_background.Remove(pending.Node);
                    m_urgent.AddLast(pending.Node);
                }
                return pending.Done.Task;
            }
            var job = new Job(item);
            m_byKey[item.Key] = job;
            (urgent ? m_urgent : m_background).AddLast(job.Node);
            done = job.Done.Task;
        }
        // Released only after the job is linked, so a woken worker finds it.
        m_signal.Release();
        return done;
    }

    public void Dispose()
    {
        // Cancelling comes first to wake the waiting workers. A worker busy with a job finishes it
        // and stops at its next wait.
        m_stop.Cancel();
        m_signal.Dispose();
        m_stop.Dispose();
    }

    private async Task WorkAsync(Action<SoundItem> run)
    {
        while (true)
        {
            try
            {
                await m_signal.WaitAsync(m_stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
            {
                return;
            }
            Job job;
            lock (m_lock)
            {
                var list = m_urgent.Count > 0 ? m_urgent : m_background;
                job = list.First!.Value;
                list.RemoveFirst();
            }
            try
            {
                run(job.Item);
                job.Done.TrySetResult();
            }
            catch (Exception e)
            {
                // The failure goes to whoever awaits the task, and the worker lives on for the
                // next job.
                job.Done.TrySetException(e);
            }
            finally
            {
                // Removed after success and failure alike, so a later request for the key queues a
                // new job.
                lock (m_lock)
                    m_byKey.Remove(job.Item.Key);
            }
        }
    }

    private sealed class Job
    {
        public Job(SoundItem item)
        {
            Item = item;
            Node = new LinkedListNode<Job>(this);
        }

        public SoundItem Item { get; }

        public LinkedListNode<Job> Node { get; }

        /// <summary>
        /// Without this option, code awaiting the task could run on the worker inside TrySetResult
        /// and hold up the next job.
        /// </summary>
        public TaskCompletionSource Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
