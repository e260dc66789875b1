using DTools;
using Mixvelto.Engine;
using Mixvelto.Engine.Scenes;
using Mixvelto.Ui;
using Mixvelto.Util;

namespace Mixvelto.Ads;

/// <summary>
/// Offers a rewarded video: a yes/no popup for the case (or, when the ad controller knows that no video can be shown,
/// the notice popup saying so, so the player is never asked to watch what cannot play), and on yes the popup hides before a video is asked for
/// through the ad controller, so nothing of the offer is left to show once the video closes; when the
/// video pays its reward the caller's action runs, once. A skipped or failed video shows a toast instead. One video at
/// a time: a request while one is pending is ignored until its outcome arrives. An outcome that arrives after the
/// scene is gone is dropped. Main thread only.
/// </summary>
public sealed partial class RewardedAds : Component
{

    public List<AdsCaseSetup> caseSettings = [];

    /// <summary>Text key of the toast for a video closed before its reward; empty shows none.</summary>
    public string msgSkipped = "";

    /// <summary>Text key of the toast when no video could be played; empty shows none.</summary>
    public string msgError = "";

    /// <summary>The popup that tells, in place of an offer, that no video can be shown (with <see cref="msgError"/>).</summary>
    public PopupView? notice;

    /// <summary>Raised after a video was asked for on a yes: the scene stops a running recording here.</summary>
    public Action? StopRecording;

    public bool videoIsRequested { get; private set; }

    /// <summary>The offer component of the running scene.</summary>
    public static RewardedAds Instance => InstanceOrNull ?? throw new InvalidOperationException("no RewardedAds is in the loaded scenes");

    /// <summary>The offer component, or null in a scene that makes no offers (module tests).</summary>
    public static RewardedAds? InstanceOrNull
    {
        get => GameHost.CurrentOrNull?.Modules.Find<RewardedAds>();
    }

    public void ShowPopup(AdsCase adsCase, Action? onSuccess, params string[] msgReplacementValues)
    {
        var setup = caseSettings.Find(s => s.id == adsCase);
        if (setup?.popup is not { } popup)
        {
            Host.Log.Error($"ADS: Settings for case \"{adsCase}\" NOT FOUND!");
            return;
        }
        if (notice is not null && AdmobController.InstanceOrNull is not { CanOfferVideo: true })
        {
            Log($"ADS: no rewarded video for \"{adsCase}\"; the offer says so instead.");
            notice.localeKeyMsg = msgError;
            notice.replaceCodes = [];
            notice.Show();
            return;
        }
        if (setup.msgKey.Length > 0)
        {
            popup.localeKeyMsg = setup.msgKey;
            popup.replaceCodes = setup.replaceCodes;
        }
        popup.Show(msgReplacementValues);
        popup.DefineOptions(
            () =>
            {
                AnalyticsManager.Instance.LogEvent(AnalyticsManager.Event.ClickAdsAgree, adsCase.ToString());
                popup.Hide();
                ShowRewardedVideo(null, onSuccess);
                StopRecording?.Invoke();
            },
            () =>
            {
                AnalyticsManager.Instance.LogEvent(AnalyticsManager.Event.ClickAdsDisagree, adsCase.ToString());
                popup.Hide();
            });
    }

    public void ShowRewardedVideo(Action? onAnyResult, Action? onSuccess)
    {
        if (videoIsRequested)
            return;
        videoIsRequested = true;
        var answered = false;
        void OnResult(ShowResult result)
        {
            if (answered)
                return;
            answered = true;
            HandleResult(result, onAnyResult, onSuccess);
        }
        var operatorStarted = AdmobController.InstanceOrNull?.RewardAdsOperator(OnResult) ?? false;
        if (!operatorStarted)
            OnResult(ShowResult.Failed);
    }

    private void HandleResult(ShowResult result, Action? onAnyResult, Action? onSuccess)
    {
        videoIsRequested = false;
        if (IsDestroyed)
        {
            Log($"ADS: rewarded video {result} after its scene was left; nothing to do.");
            return;
        }
        onAnyResult?.Invoke();
        switch (result)
        {
            case ShowResult.Failed:
                Toast(msgError);
                break;
            case ShowResult.Skipped:
                Toast(msgSkipped);
                break;
            default:
                onSuccess?.Invoke();
                break;
        }
    }

    private void Toast(string key)
    {
        if (key.Length > 0)
            ToastMessage.Show(DLocalizationManager.Instance.GetLocalText(key));
    }

    private static void Log(string line) => Engine.Logging.Log.Info(line);
}
