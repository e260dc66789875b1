using Mixvelto.Engine.Logging;

namespace Mixvelto.Engine.Ads;

/// <summary>
/// The thread an ad network's notifications arrive on: one background thread that runs posted notifications in
/// the order they were posted. A notification that throws is logged and the thread goes on. Any thread may post.
/// </summary>
public sealed class AdNotificationThread : IDisposable
{
    private readonly Queue<Action> m_queue = new();
    private readonly object m_lock = new();
    private readonly Thread m_thread;
    private readonly PlatformLog m_log;
    private int m_running;
    private bool m_stopped;

    public AdNotificationThread(PlatformLog log, string name = "AdNotifications")
    {
        m_log = log;
        m_thread = new Thread(Run) { IsBackground = true, Name = name };
        m_thread.Start();
    }

    /// <summary>True on the notification thread itself.</summary>
    public bool IsCurrent => Thread.CurrentThread == m_thread;

    public void Post(Action notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        lock (m_lock)
        {
            if (m_stopped)
                return;
            m_queue.Enqueue(notification);
            Monitor.PulseAll(m_lock);
        }
    }

    /// <summary>Waits until every notification posted before the call has run (tests, and the end of a run).</summary>
    public void Flush()
    {
        if (IsCurrent)
            return;
        lock (m_lock)
        {
            while (!m_stopped && (m_queue.Count > 0 || m_running > 0))
                Monitor.Wait(m_lock);
        }
    }

    public void Dispose()
    {
        lock (m_lock)
        {
            m_stopped = true;
            m_queue.Clear();
            Monitor.PulseAll(m_lock);
        }
        if (!IsCurrent)
            m_thread.Join();
    }

    private void Run()
    {
        while (true)
        {
            Action next;
            lock (m_lock)
            {
                while (!m_stopped && m_queue.Count == 0)
                    Monitor.Wait(m_lock);
                if (m_stopped)
                    return;
                next = m_queue.Dequeue();
                m_running++;
            }
            try
            {
                next();
            }
            catch (Exception e)
            {
                m_log.Error($"ads: a notification failed: {e.GetType().Name}: {e.Message}");
            }
            finally
            {
                lock (m_lock)
                {
                    m_running--;
                    Monitor.PulseAll(m_lock);
                }
            }
        }
    }
}
