using Mixvelto.Engine.Ads;

namespace Mixvelto.Engine.Testing;

/// <summary>
/// The scripted network's rewarded video. With <see cref="FillOnLoad"/> every load succeeds at once; otherwise a
/// load waits for <see cref="CompleteLoad"/> or <see cref="FailLoad"/>. A shown video raises only what the test
/// scripts with <see cref="Raise"/>, in any order and any number of times.
/// </summary>
public sealed class ScriptedRewardedVideo(AdNotificationThread notifications) : IRewardedVideo
{
    private volatile bool m_loaded;
    private int m_loadCount;

    public event Action? Loaded;

    public event Action<string>? FailedToLoad;

    public event Action? Opening;

    public event Action? Started;

    public event Action? Rewarded;

    public event Action? Closed;

    public event Action? LeftApplication;

    public bool FillOnLoad { get; set; }

    /// <summary>When set, <see cref="IsLoaded"/> and <see cref="Show"/> throw it, as a broken network might.</summary>
    public Exception? Fault { get; set; }

    public string? LastAdUnitId { get; private set; }

    public int LoadCount => Volatile.Read(ref m_loadCount);

    public int ShowCount { get; private set; }

    public void LoadAd(AdRequest request, string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(request);
        LastAdUnitId = adUnitId;
        Interlocked.Increment(ref m_loadCount);
        if (FillOnLoad)
        {
            m_loaded = true;
            notifications.Post(() => Loaded?.Invoke());
        }
    }

    public bool IsLoaded() => Fault is { } fault ? throw fault : m_loaded;

    public void Show()
    {
        if (Fault is { } fault)
            throw fault;
        ShowCount++;
        m_loaded = false;
    }

    public void CompleteLoad() => Raise(RewardedNotification.Loaded);

    public void FailLoad(string message)
    {
        notifications.Post(() => FailedToLoad?.Invoke(message));
        notifications.Flush();
    }

    /// <summary>Raises the notifications in order on the notification thread and waits until they have run.</summary>
    public void Raise(params RewardedNotification[] sequence)
    {
        foreach (var notification in sequence)
        {
            if (notification == RewardedNotification.Loaded)
                m_loaded = true;
            notifications.Post(() => RaiseNow(notification));
        }
        notifications.Flush();
    }

    private void RaiseNow(RewardedNotification notification)
    {
        switch (notification)
        {
            case RewardedNotification.Loaded: Loaded?.Invoke(); break;
            case RewardedNotification.FailedToLoad: FailedToLoad?.Invoke("scripted failure"); break;
            case RewardedNotification.Opening: Opening?.Invoke(); break;
            case RewardedNotification.Started: Started?.Invoke(); break;
            case RewardedNotification.Rewarded: Rewarded?.Invoke(); break;
            case RewardedNotification.Closed: Closed?.Invoke(); break;
            default: LeftApplication?.Invoke(); break;
        }
    }
}
