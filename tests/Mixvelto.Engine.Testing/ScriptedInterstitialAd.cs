/*
 * Keeps a loaded flag that CompleteLoad sets, without raising an event, and Show clears. Close
 * raises Closed on the notification thread and returns once its handlers have run.
 */
using Mixvelto.Engine.Ads;

namespace Mixvelto.Engine.Testing;

/// <summary>The scripted network's interstitial: loaded when the test says, closed when the test says.</summary>
public sealed class ScriptedInterstitialAd(AdNotificationThread notifications, string adUnitId) : IInterstitialAd
{
    private bool m_loaded;

    public event Action? Closed;

    public string AdUnitId { get; } = adUnitId;

    public List<AdRequest> Requests { get; } = [];

    public int ShowCount { get; private set; }

    public void LoadAd(AdRequest request) => Requests.Add(request);

    public bool IsLoaded() => m_loaded;

    public void Show()
    {
        ShowCount++;
        // A showing uses the ad up: IsLoaded stays false until the next CompleteLoad.
        m_loaded = false;
    }

    public void CompleteLoad() => m_loaded = true;

    public void Close()
    {
        notifications.Post(() => Closed?.Invoke());
        notifications.Flush();
    }
}
