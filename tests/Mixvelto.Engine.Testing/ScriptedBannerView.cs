/*
 * Records load requests and leaves their outcome to the test, which calls CompleteLoad or
 * FailLoad. Both post the event to the notification thread and flush it, so handlers have run by
 * the time they return.
 */
using Mixvelto.Engine.Ads;

namespace Mixvelto.Engine.Testing;

/// <summary>The scripted network's banner: loads finish or fail when the test says.</summary>
public sealed class ScriptedBannerView(AdNotificationThread notifications, string adUnitId) : IBannerView
{
    private bool m_everLoaded;

    public event Action? Loaded;

    public event Action<string>? FailedToLoad;

    public string AdUnitId { get; } = adUnitId;

    public List<AdRequest> Requests { get; } = [];

    public bool IsShown { get; private set; } = true;

    public float HeightInPixels { get; set; }

    public void LoadAd(AdRequest request) => Requests.Add(request);

    public void Show() => IsShown = true;

    public void Hide() => IsShown = false;

    /// <summary>
    /// Zero until the first completed load; a later failure does not take the height away again.
    /// </summary>
    public float GetHeightInPixels() => m_everLoaded ? HeightInPixels : 0;

    public void CompleteLoad()
    {
        // Set before posting, so that a Loaded handler asking for the height already gets the real
        // one.
        m_everLoaded = true;
        notifications.Post(() => Loaded?.Invoke());
        notifications.Flush();
    }

    public void FailLoad(string message)
    {
        notifications.Post(() => FailedToLoad?.Invoke(message));
        notifications.Flush();
    }
}
