namespace Mixvelto.Content.Sounds;

/// <summary>
/// Jobs for worker threads. Urgent jobs (a track someone asked for) have workers of their own; background jobs
/// (filling the cache ahead of need) have one, so a request never waits behind the cache being filled. A background
/// job asked for urgently moves to the urgent queue. Any thread.
/// </summary>
internal sealed class RenderQueue : IDisposable, IAsyncDisposable
{
    private readonly Lock m_lock = new();
    private readonly LinkedList<Job> m_urgent = [];
    private readonly LinkedList<Job> m_background = [];
    private readonly Dictionary<string, Job> m_byKey = new(StringComparer.Ordinal);
    private readonly SemaphoreSlim m_urgentSignal = new(0);
    private readonly SemaphoreSlim m_backgroundSignal = new(0);
    private readonly CancellationTokenSource m_stop = new();
    private readonly Action<SoundItem> m_run;
    private readonly List<Task> m_workers = [];

    public RenderQueue(int urgentWorkers, Action<SoundItem> run)
    {
        m_run = run;
        for (var i = 0; i < Math.Max(1, urgentWorkers); i++)
            m_workers.Add(Task.Run(() => WorkAsync(m_urgentSignal, m_urgent)));
        m_workers.Add(Task.Run(() => WorkAsync(m_backgroundSignal, m_background)));
    }

    /// <summary>Completes when the item's job has run; the same task for every request while it is pending.</summary>
    public Task Enqueue(SoundItem item, bool urgent)
    {
        Task done;
        lock (m_lock)
        {
            if (m_byKey.TryGetValue(item.Key, out var pending))
            {
                if (urgent && pending.Node.List == m_background)
                {
                    m_background.Remove(pending.Node);
                    m_urgent.AddLast(pending.Node);
                    m_urgentSignal.Release();
                }
                return pending.Done.Task;
            }
            var job = new Job(item);
            m_byKey[item.Key] = job;
            (urgent ? m_urgent : m_background).AddLast(job.Node);
            done = job.Done.Task;
        }
        (urgent ? m_urgentSignal : m_backgroundSignal).Release();
        return done;
    }

    /// <summary>Stops the workers once their current job is done. The token source is not disposed: a worker that
    /// has not started yet still reads its token.</summary>
    public void Dispose() => m_stop.Cancel();

    /// <summary>Stops the workers and completes when the jobs they were running have ended (files written).</summary>
    public async ValueTask DisposeAsync()
    {
        m_stop.Cancel();
        await Task.WhenAll(m_workers).ConfigureAwait(false);
    }

    private async Task WorkAsync(SemaphoreSlim signal, LinkedList<Job> queue)
    {
        var token = m_stop.Token;
        while (true)
        {
            try
            {
                await signal.WaitAsync(token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            Job? job = null;
            lock (m_lock)
            {
                // A promoted job leaves a background signal without a job behind it.
                if (queue.First is { } first && !token.IsCancellationRequested)
                {
                    job = first.Value;
                    queue.RemoveFirst();
                }
            }
            if (job is not null)
                Run(job);
        }
    }

    private void Run(Job job)
    {
        Exception? failure = null;
        try
        {
            m_run(job.Item);
        }
        catch (Exception e)
        {
            failure = e;
        }
        // The job leaves the index before it completes, so a request made on its completion queues a new one.
        lock (m_lock)
            m_byKey.Remove(job.Item.Key);
        if (failure is null)
            job.Done.TrySetResult();
        else
            job.Done.TrySetException(failure);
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

        public TaskCompletionSource Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
