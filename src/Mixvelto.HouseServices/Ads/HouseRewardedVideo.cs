using Mixvelto.Engine.Ads;

namespace Mixvelto.HouseServices.Ads;

/// <summary>
/// The house rewarded video: a five-second animated promotion with a countdown. It pays its reward when the
/// countdown ends and closes a second later; closing it earlier pays nothing.
/// </summary>
public sealed class HouseRewardedVideo(HouseAdNetwork network) : IRewardedVideo
{
    private volatile HousePromotion? m_promotion;

    public event Action? Loaded;

    public event Action<string>? FailedToLoad;

    public event Action? Opening;

    public event Action? Started;

    public event Action? Rewarded;

    public event Action? Closed;

    /// <summary>A house ad never sends the player out of the game.</summary>
    public event Action? LeftApplication
    {
        add { }
        remove { }
    }

    public void LoadAd(AdRequest request, string adUnitId) => network.Load(
        promotion =>
        {
            promotion.WantMusic();
            m_promotion = promotion;
            network.Notifications.Post(() => Loaded?.Invoke());
        },
        message => network.Notifications.Post(() => FailedToLoad?.Invoke(message)));

    public bool IsLoaded() => m_promotion is not null;

    public void Show()
    {
        if (m_promotion is not { } promotion)
            throw new InvalidOperationException("no rewarded video is loaded");
        m_promotion = null;
        if (!network.Open(new HouseAdCard(HouseAdKind.RewardedVideo, promotion), () => network.Notifications.Post(() => Closed?.Invoke())))
            throw new InvalidOperationException("another ad is on show");
        network.Notifications.Post(() =>
        {
            Opening?.Invoke();
            Started?.Invoke();
        });
    }

    internal void PayReward() => network.Notifications.Post(() => Rewarded?.Invoke());
}
