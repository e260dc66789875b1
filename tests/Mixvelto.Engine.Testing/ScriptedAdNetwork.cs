using Mixvelto.Engine.Ads;
using Mixvelto.Engine.Logging;

namespace Mixvelto.Engine.Testing;

/// <summary>
/// An ad network for tests: it remembers every request, and a test decides when loads finish or fail and which
/// notifications a shown video raises. Notifications run on a real worker thread; each scripted step waits until
/// they have run, so a test reads their effects right after.
/// </summary>
public sealed class ScriptedAdNetwork : IAdNetwork, IDisposable
{
    public ScriptedAdNetwork(PlatformLog? log = null)
    {
        Notifications = new AdNotificationThread(log ?? PlatformLog.Default, "ScriptedAdNotifications");
        RewardedVideo = new ScriptedRewardedVideo(Notifications);
    }

    public AdNotificationThread Notifications { get; }

    public int InitializeCount { get; private set; }

    public List<ScriptedBannerView> Banners { get; } = [];

    public List<ScriptedInterstitialAd> Interstitials { get; } = [];

    public ScriptedRewardedVideo RewardedVideo { get; }

    IRewardedVideo IAdNetwork.RewardedVideo => RewardedVideo;

    /// <summary>Height every new banner reports once loaded.</summary>
    public float BannerHeightInPixels { get; set; } = 50;

    public void Initialize(Action onInitialized)
    {
        InitializeCount++;
        Notifications.Post(onInitialized);
        Notifications.Flush();
    }

    public IBannerView CreateBanner(string adUnitId)
    {
        var banner = new ScriptedBannerView(Notifications, adUnitId) { HeightInPixels = BannerHeightInPixels };
        Banners.Add(banner);
        return banner;
    }

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        var ad = new ScriptedInterstitialAd(Notifications, adUnitId);
        Interstitials.Add(ad);
        return ad;
    }

    public void Dispose() => Notifications.Dispose();
}
