using System.Collections;
using Mixvelto.Engine.Ads;
using Mixvelto.Engine.Frames;

namespace Mixvelto.Ads;

/// <summary>The banner: its requests, its schedule, its height and its visibility.</summary>
public sealed partial class AdmobController
{
    private IBannerView? m_adBannerView;
    private float m_adBannerHeight;
    private bool m_isBannerVisible = true;

    /// <summary>Told each banner height in pixels that is set (not the stored maximum). Main thread.</summary>
    public event Action<float>? OnSetAdBannerHeight;

    public IBannerView? adBannerView => m_adBannerView;

    public bool isBannerLoaded { get; private set; }

    /// <summary>The tallest banner height set since the last 0; setting it tells the listeners the value set.</summary>
    public float AdBannerHeight
    {
        get => m_adBannerHeight;
        set
        {
            m_adBannerHeight = value > 0 ? Math.Max(m_adBannerHeight, value) : 0;
            OnSetAdBannerHeight?.Invoke(value);
        }
    }

    public bool IsBannerVisible
    {
        get => m_isBannerVisible;
        set
        {
            if (m_isBannerVisible == value)
                return;
            m_isBannerVisible = value;
            if (value && isEnabled)
            {
                m_adBannerView?.Show();
                if (!isBannerLoaded)
                    return;
                AdBannerHeight = m_adBannerView?.GetHeightInPixels() ?? Math.Max(m_adBannerHeight, 0);
                return;
            }
            m_adBannerView?.Hide();
            AdBannerHeight = 0;
        }
    }

    public void RequestBanner(int msPeriod)
    {
        if (!isEnabled || network is null)
        {
            Host.Log.Info("ADS: Banner NOT REQUIRED (ads disabled).");
            return;
        }
        m_adBannerView = network.CreateBanner(bannerId);
        m_adBannerView.Loaded += OnBannerLoaded;
        m_adBannerView.FailedToLoad += OnBannerFailed;
        if (isManualBannerSchedule)
            StartRoutine(ScheduleBannerAds(msPeriod));
        else
            m_adBannerView.LoadAd(GetAdRequest());
    }

    public IEnumerator ScheduleBannerAds(int msPeriod)
    {
        while (true)
        {
            // A banner switched off meanwhile is not asked for again.
            if (isEnabled)
                m_adBannerView?.LoadAd(GetAdRequest());
            yield return new WaitForSecondsRealtime(msPeriod / 1000f);
        }
    }

    // The network's thread: the layout listens to the height, so the rest happens on the main thread.
    private void OnBannerLoaded() => Host.Dispatcher.Post(() =>
    {
        if (m_isBannerVisible && isEnabled && m_adBannerView is { } banner)
            AdBannerHeight = banner.GetHeightInPixels();
        isBannerLoaded = true;
        Host.Log.Info("ADS: Banner LoadAd SUCCESS.");
    });

    private void OnBannerFailed(string message) => Host.Log.Info("ADS: Banner LoadAd FAILED: " + message);
}
