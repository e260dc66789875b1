using Mixvelto.Engine.Ads;

namespace Mixvelto.Ads;

public sealed partial class AdmobController
{
    /// <summary>
    /// Keeps one rewarded video loading or loaded, shows it on request and turns the network's notifications into
    /// exactly one <see cref="ShowResult"/> per shown video: rewarded and closed are queued for the main thread in
    /// their arrival order; a repeated or late notification finds no waiting callback and does nothing.
    /// </summary>
    public sealed class AdmobReward(AdmobController controller)
    {
        private readonly Lock m_lock = new();
        private Action<ShowResult>? m_callback;
        private volatile bool m_wasCurrentVideoRewarded;
        private volatile bool m_lastLoadFailed;

        public string rewardId { get; private set; } = "";

        public Func<AdRequest>? GetAdRequest { get; private set; }

        public IRewardedVideo? rewardBasedVideo { get; private set; }

        public bool wasCurrentVideoRewarded => m_wasCurrentVideoRewarded;

        /// <summary>
        /// False once a load has failed, until one succeeds: an offer then knows before asking that no video can be
        /// shown. A video still loading for the first time counts as available.
        /// </summary>
        public bool IsVideoAvailable => !m_lastLoadFailed;

        public void Init(string rewardId, Func<AdRequest> FuncAdRequest)
        {
            if (rewardBasedVideo is not null)
                return;
            this.rewardId = rewardId;
            GetAdRequest = FuncAdRequest;
            var video = controller.network?.RewardedVideo ?? throw new InvalidOperationException("rewarded videos need an ad network");
            rewardBasedVideo = video;
            video.Loaded += HandleRewardBasedVideoLoaded;
            video.FailedToLoad += HandleRewardBasedVideoFailedToLoad;
            video.Opening += HandleRewardBasedVideoOpened;
            video.Started += HandleRewardBasedVideoStarted;
            video.Rewarded += HandleRewardBasedVideoRewarded;
            video.Closed += HandleRewardBasedVideoClosed;
            video.LeftApplication += HandleRewardBasedVideoLeftApplication;
            RequestRewardBasedVideo();
        }

        /// <summary>Shows the loaded video; true when it was started. A failure of the network gives false.</summary>
        public bool ShowReward(Action<ShowResult> callback)
        {
            ArgumentNullException.ThrowIfNull(callback);
            lock (m_lock)
                m_callback = callback;
            try
            {
                if (rewardBasedVideo is not { } video || !video.IsLoaded())
                    return Forget(callback);
                video.Show();
                return true;
            }
            catch (Exception e)
            {
                controller.Host.Log.Error($"REWARDED VIDEO SHOW FAIL: {e.GetType().Name}: {e.Message}");
                return Forget(callback);
            }
        }

        /// <summary>Asks for the next video. Any thread.</summary>
        public void RequestRewardBasedVideo()
        {
            if (rewardBasedVideo is { } video && GetAdRequest is { } request)
                video.LoadAd(request(), rewardId);
        }

        public void HandleRewardBasedVideoLoaded()
        {
            if (m_lastLoadFailed)
                controller.Host.Log.Info("REWARDED VIDEO LOADED again");
            m_lastLoadFailed = false;
        }

        /// <summary>A network without fill fails every reload at once: only the first failure of a run is logged.</summary>
        public void HandleRewardBasedVideoFailedToLoad(string message)
        {
            if (!m_lastLoadFailed)
                controller.Host.Log.Error("REWARDED VIDEO LOADING FAIL: " + message);
            m_lastLoadFailed = true;
            RequestRewardBasedVideo();
        }

        public void HandleRewardBasedVideoOpened()
        {
        }

        public void HandleRewardBasedVideoStarted() => m_wasCurrentVideoRewarded = false;

        public void HandleRewardBasedVideoRewarded() => controller.AppendRewardAdsAction(() =>
        {
            if (TakeCallback() is not { } callback)
                return;
            m_wasCurrentVideoRewarded = true;
            callback(ShowResult.Finished);
            RequestRewardBasedVideo();
        });

        public void HandleRewardBasedVideoClosed() => controller.AppendRewardAdsAction(() =>
        {
            if (m_wasCurrentVideoRewarded || TakeCallback() is not { } callback)
                return;
            callback(ShowResult.Skipped);
            RequestRewardBasedVideo();
        });

        public void HandleRewardBasedVideoLeftApplication()
        {
        }

        /// <summary>The waiting callback, which no later notification can call again.</summary>
        private Action<ShowResult>? TakeCallback()
        {
            lock (m_lock)
            {
                var callback = m_callback;
                m_callback = null;
                return callback;
            }
        }

        private bool Forget(Action<ShowResult> callback)
        {
            lock (m_lock)
            {
                if (m_callback == callback)
                    m_callback = null;
            }
            return false;
        }
    }
}
