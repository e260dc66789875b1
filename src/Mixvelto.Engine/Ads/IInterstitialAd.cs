namespace Mixvelto.Engine.Ads;

/// <summary>A full-screen ad shown once. Requests: main thread. Notifications: the network's thread.</summary>
public interface IInterstitialAd
{
    /// <summary>The player closed the ad.</summary>
    event Action? Closed;

    void LoadAd(AdRequest request);

    bool IsLoaded();

    void Show();
}
