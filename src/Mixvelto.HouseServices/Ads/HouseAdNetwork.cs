using Mixvelto.Engine;
using Mixvelto.Engine.Ads;
using Mixvelto.Engine.Frames;
using Mixvelto.Engine.Logging;

namespace Mixvelto.HouseServices.Ads;

/// <summary>
/// The game's own ad service, inside the window: no network, no third party. Loads take <see cref="LoadDelay"/>
/// seconds of unscaled game time (so headless runs repeat exactly) and, in <see cref="AdsMode.Fail"/>, end in no
/// fill. Notifications go out on the service's worker thread. While a full-window ad is up, the game's sound is
/// paused and the ad plays its own. Requests may come from the main thread or the notification thread.
/// </summary>
public sealed class HouseAdNetwork : IAdNetwork, IDisposable
{
    public const float VIDEO_SECONDS = 5f;
    public const float INTERSTITIAL_CLOSE_AFTER = 2f;
    public const float VIDEO_CLOSES_AFTER_REWARD = 1f;
    public const float DEFAULT_LOAD_DELAY = 1f;
    public const string NO_FILL = "No fill: the house-ad service has nothing to show (--ads fail).";

    private readonly Lock m_lock = new();
    private readonly List<(float Due, Action Complete)> m_pending = [];
    private readonly Func<HousePromotion> m_nextPromotion;
    private float m_now;

    public HouseAdNetwork(GameHost host, AdsMode mode, float loadDelay, Func<HousePromotion> nextPromotion)
    {
        Mode = mode;
        LoadDelay = loadDelay;
        m_nextPromotion = nextPromotion;
        Log = host.Log;
        Notifications = new AdNotificationThread(host.Log);
        Rewarded = new HouseRewardedVideo(this);
        Music = new PromotionMusic(host);
        host.Loop.Add(FrameStage.Tweens, () =>
        {
            if (Banner is { } banner)
                banner.WindowHeight = host.Input.ScreenHeight;
            Advance(host.Time.UnscaledDeltaTime);
        });
    }

    public AdsMode Mode { get; }

    public float LoadDelay { get; }

    public PlatformLog Log { get; }

    public AdNotificationThread Notifications { get; }

    public HouseBannerView? Banner { get; private set; }

    public HouseRewardedVideo Rewarded { get; }

    public IRewardedVideo RewardedVideo => Rewarded;

    public PromotionMusic Music { get; }

    /// <summary>The full-window ad on show, or null. Main thread.</summary>
    public HouseAdCard? Card { get; private set; }

    private Action? m_onCardClosed;

    public void Initialize(Action onInitialized) => Notifications.Post(onInitialized);

    public IBannerView CreateBanner(string adUnitId) => Banner = new HouseBannerView(this);

    public IInterstitialAd CreateInterstitial(string adUnitId) => new HouseInterstitialAd(this);

    /// <summary>Runs <paramref name="onLoaded"/> (with the new promotion) or <paramref name="onFailed"/> after the delay. Any thread.</summary>
    internal void Load(Action<HousePromotion> onLoaded, Action<string> onFailed)
    {
        lock (m_lock)
            m_pending.Add((m_now + LoadDelay, () =>
            {
                if (Mode == AdsMode.Fail)
                    onFailed(NO_FILL);
                else
                    onLoaded(m_nextPromotion());
            }));
    }

    /// <summary>Puts a full-window ad up; <paramref name="onClosed"/> runs when the player (or the end) closes it. Main thread.</summary>
    internal bool Open(HouseAdCard card, Action onClosed)
    {
        if (Card is not null)
            return false;
        Card = card;
        m_onCardClosed = onClosed;
        Music.Start(card.Promotion.Music);
        return true;
    }

    /// <summary>The card's close button. Main thread.</summary>
    public void CloseCard()
    {
        if (Card is not { CanClose: true })
            return;
        var onClosed = m_onCardClosed;
        Card = null;
        m_onCardClosed = null;
        Music.Stop();
        onClosed?.Invoke();
    }

    public void Dispose()
    {
        Music.Stop();
        Notifications.Dispose();
    }

    private void Advance(float seconds)
    {
        List<Action>? due = null;
        lock (m_lock)
        {
            m_now += seconds;
            for (var i = 0; i < m_pending.Count; i++)
            {
                if (m_pending[i].Due > m_now)
                    continue;
                (due ??= []).Add(m_pending[i].Complete);
                m_pending.RemoveAt(i--);
            }
        }
        if (due is not null)
        {
            foreach (var complete in due)
                complete();
        }
        if (Card is { } card)
            AdvanceCard(card, seconds);
    }

    private void AdvanceCard(HouseAdCard card, float seconds)
    {
        card.Elapsed += seconds;
        if (card.Kind != HouseAdKind.RewardedVideo)
            return;
        if (!card.Rewarded && card.Elapsed >= VIDEO_SECONDS)
        {
            card.Rewarded = true;
            Rewarded.PayReward();
        }
        if (card.Rewarded && card.Elapsed >= VIDEO_SECONDS + VIDEO_CLOSES_AFTER_REWARD)
            CloseCard();
    }
}
