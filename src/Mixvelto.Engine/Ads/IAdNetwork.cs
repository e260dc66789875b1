namespace Mixvelto.Engine.Ads;

/// <summary>
/// An advertising network: one banner at the bottom of the screen, interstitials and one rewarded-video object.
/// Requests are made on the main thread; every notification of the ads it hands out arrives on the network's own
/// worker thread, in the order the network raised them, never on the main thread.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Starts the network; <paramref name="onInitialized"/> runs on the notification thread when it is ready.</summary>
    void Initialize(Action onInitialized);

    /// <summary>A banner for the ad unit, as wide as the screen, its height chosen by the network, at the bottom.</summary>
    IBannerView CreateBanner(string adUnitId);

    /// <summary>A new full-screen ad for the ad unit; it loads when asked.</summary>
    IInterstitialAd CreateInterstitial(string adUnitId);

    /// <summary>The network's single rewarded-video object.</summary>
    IRewardedVideo RewardedVideo { get; }
}
