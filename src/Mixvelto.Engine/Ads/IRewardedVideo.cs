namespace Mixvelto.Engine.Ads;

/// <summary>
/// The network's rewarded video: one video loaded at a time, shown on request, paying its reward when it has played
/// to its end. Requests: main thread or the notification thread (a reload after a failure). Notifications: the
/// network's thread; a watched video raises <see cref="Opening"/>, <see cref="Started"/>, <see cref="Rewarded"/>
/// and <see cref="Closed"/> in that order, one closed early skips <see cref="Rewarded"/>.
/// </summary>
public interface IRewardedVideo
{
    event Action? Loaded;

    event Action<string>? FailedToLoad;

    event Action? Opening;

    event Action? Started;

    event Action? Rewarded;

    event Action? Closed;

    event Action? LeftApplication;

    void LoadAd(AdRequest request, string adUnitId);

    bool IsLoaded();

    void Show();
}
