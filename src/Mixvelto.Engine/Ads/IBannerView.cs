namespace Mixvelto.Engine.Ads;

/// <summary>A banner strip. Requests: main thread. Notifications: the network's thread.</summary>
public interface IBannerView
{
    /// <summary>A load succeeded (also each reload); the banner shows unless hidden.</summary>
    event Action? Loaded;

    /// <summary>A load failed, with the network's message.</summary>
    event Action<string>? FailedToLoad;

    void LoadAd(AdRequest request);

    void Show();

    void Hide();

    /// <summary>The banner's height in screen pixels as the network lays it out; 0 before the first load.</summary>
    float GetHeightInPixels();
}
