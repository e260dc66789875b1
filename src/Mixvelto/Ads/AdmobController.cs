using System.Collections;
using Mixvelto.Engine;
using Mixvelto.Engine.Ads;
using Mixvelto.Engine.Frames;
using Mixvelto.Engine.Scenes;

namespace Mixvelto.Ads;

/// <summary>
/// The app-wide advertising service: it starts the ad network, keeps a banner at the bottom and an interstitial
/// loaded, shows the interstitial when an event's rule says so, and runs the rewarded-video outcomes that the
/// network's thread queued. The first controller found survives scene changes; a later one removes itself.
/// Main thread, except where a member says otherwise.
/// </summary>
public sealed partial class AdmobController : Component
{
    public const int BANNER_PERIOD_MS = 60000;


    /// <summary>Ads on or off; <see cref="RemoveAds"/> and a network that is missing switch it off for good.</summary>
    public bool isEnabled = true;

    /// <summary>Set up rewarded videos (when <see cref="rewardId"/> is set too).</summary>
    public bool needRewardId;

    /// <summary>Reload the banner every <see cref="BANNER_PERIOD_MS"/> instead of loading it once.</summary>
    public bool isManualBannerSchedule;

    public string bannerId = "";
    public string interId = "";
    public string rewardId = "";

    /// <summary>Devices that are only ever served test ads, sent with every request after the simulator marker.</summary>
    public List<string> testDeviceIds = [];

    public List<Rule> rules = [];

    /// <summary>The network; found among the host's services when not set.</summary>
    public IAdNetwork? network;

    public bool inited;
    public IInterstitialAd? interstitial;

    private readonly Lock m_rewardActionsLock = new();
    private List<Action>? m_rewardActions;
    private Dictionary<AdsEvent, Rule> m_rulesIndex = [];
    private Dictionary<Rule, int> m_showCount = [];

    /// <summary>
    /// Shows a rewarded video and reports its outcome to the callback on the main thread; false when no video could
    /// be started (the callback is then never called).
    /// </summary>
    public Func<Action<ShowResult>, bool> RewardAdsOperator { get; private set; } = static _ => false;

    /// <summary>The rewarded-video adapter, once set up.</summary>
    public AdmobReward? Reward { get; private set; }

    /// <summary>Whether a rewarded video may be offered: there is a network with videos and their last load did not fail.</summary>
    public bool CanOfferVideo => Reward is { IsVideoAvailable: true };

    /// <summary>The controller of the running game: the first one found in the loaded scenes, kept across scenes.</summary>
    public static AdmobController Instance
    {
        get => InstanceOrNull ?? throw new InvalidOperationException("no AdmobController is in the loaded scenes");
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            value.Host.Modules.Remember(value);
            value.Host.Scenes.Keep(value.SceneObject);
        }
    }

    /// <summary>The controller, or null in a game that has none (module tests).</summary>
    public static AdmobController? InstanceOrNull
    {
        get
        {
            // The game's first controller wins while it lives; it is kept across scenes from its first lookup on.
            var found = GameHost.CurrentOrNull?.Modules.Find<AdmobController>();
            if (found is not null)
                Instance = found;
            return found;
        }
    }

    /// <summary>
    /// The actions the rewarded-video notifications queued, in arrival order, or null. Appended from the network's
    /// thread; taken and cleared by the frame hook in one step under the same lock.
    /// </summary>
    public List<Action>? HandleRewardAdsAction
    {
        get
        {
            lock (m_rewardActionsLock)
                return m_rewardActions is null ? null : [.. m_rewardActions];
        }
    }

    /// <summary>Queues an action for the next frame. Any thread.</summary>
    public void AppendRewardAdsAction(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (m_rewardActionsLock)
            (m_rewardActions ??= []).Add(action);
    }

    protected override void Start()
    {
        if (Instance != this)
        {
            SceneObject.Destroy();
            return;
        }
        IndexRules();
        network ??= Host.Services.Find<IAdNetwork>();
        if (network is null)
        {
            Host.Log.Info("ADS: no ad network, ads stay off.");
            RemoveAds();
            return;
        }
        network.Initialize(static () => { });
        if (needRewardId && !string.IsNullOrEmpty(rewardId))
        {
            Reward = new AdmobReward(this);
            Reward.Init(rewardId, GetAdRequest);
            RewardAdsOperator = Reward.ShowReward;
        }
        StartRoutine(Init(true));
    }

    /// <summary>The frame hook: runs the queued rewarded-video actions in their order.</summary>
    protected override void Update()
    {
        List<Action>? actions;
        lock (m_rewardActionsLock)
        {
            actions = m_rewardActions;
            m_rewardActions = null;
        }
        if (actions is null)
            return;
        foreach (var action in actions)
            action();
    }

    /// <summary>Indexes the rules; a second rule for one event or a rate below 1 is a configuration error.</summary>
    private void IndexRules()
    {
        m_rulesIndex = [];
        m_showCount = [];
        for (var i = 0; i < rules.Count; i++)
        {
            var rule = rules[i];
            if (rule.rate < 1)
                throw new InvalidOperationException($"ads configuration: rule {i}, {rule}, has a rate below 1");
            if (!m_rulesIndex.TryAdd(rule.adsEvent, rule))
                throw new InvalidOperationException($"ads configuration: rule {i}, {rule}, is a second rule for {rule.adsEvent}");
            m_showCount.Add(rule, 0);
        }
    }

    public IEnumerator Init(bool need)
    {
        yield return null;
        if (need && !inited)
        {
            inited = true;
            RequestInterstitial();
            RequestBanner(BANNER_PERIOD_MS);
        }
        else
        {
            RemoveAds();
        }
    }

    public AdRequest GetAdRequest() => new([AdRequest.SIMULATOR, .. testDeviceIds]);

    /// <summary>Counts the call against the event's rule and shows the interstitial when it is due.</summary>
    public void ShowEvent(AdsEvent adsEvent)
    {
        var name = $"ADS: \"{adsEvent}\"";
        if (!m_rulesIndex.TryGetValue(adsEvent, out var rule))
        {
            Host.Log.Error(name + ": Rule is not defined!");
            return;
        }
        var count = ++m_showCount[rule];
        var counter = count - rule.skip;
        Host.Log.Info($"{name}: Counter = {counter}, Rate = {rule.rate}.");
        if (counter <= 0)
        {
            Host.Log.Info($"{name}: {count} call is skipped (first {rule.skip} calls are skipped).");
            return;
        }
        if (counter % rule.rate != 0)
            return;
        Host.Log.Info($"{name}: Counter is multiple of {rule.rate}, so ADS is meant to be shown.");
        Show(rule.delay);
    }

    /// <summary>Shows the interstitial after <paramref name="time"/> seconds, at once when it is 0 or less.</summary>
    public void Show(float time)
    {
        if (!isEnabled)
        {
            Host.Log.Info("ADS: Disabled.");
            return;
        }
        if (time > 0)
            StartRoutine(WaitAndShowAd(time));
        else
            ShowNow();
    }

    public void ShowNow()
    {
        if (interstitial is null || !interstitial.IsLoaded())
        {
            Host.Log.Info("ADS: Interstitial is null or not yet loaded.");
            return;
        }
        Host.Log.Info("ADS: Interstitial starts.");
        interstitial.Show();
    }

    public IEnumerator WaitAndShowAd(float waitTime)
    {
        yield return new WaitForSecondsRealtime(waitTime);
        ShowNow();
    }

    public void RequestInterstitial()
    {
        if (!isEnabled || network is null)
            return;
        interstitial = network.CreateInterstitial(interId);
        interstitial.LoadAd(GetAdRequest());
        interstitial.Closed += HandleAdClosed;
    }

    /// <summary>The interstitial's closed notification (network thread): a fresh one loads on the main thread.</summary>
    public void HandleAdClosed() => Host.Dispatcher.Post(() =>
    {
        if (!isEnabled)
            return;
        if (interstitial is not null)
            interstitial.Closed -= HandleAdClosed;
        RequestInterstitial();
    });

    /// <summary>Switches ads off for good: the banner hides; nothing is requested or shown afterwards.</summary>
    public void RemoveAds()
    {
        isEnabled = false;
        m_adBannerView?.Hide();
    }
}
