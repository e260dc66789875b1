namespace Mixvelto.Engine.Ads;

/// <summary>The notifications of a rewarded video, for scripting them in tests.</summary>
public enum RewardedNotification
{
    Loaded,
    FailedToLoad,
    Opening,
    Started,
    Rewarded,
    Closed,
    LeftApplication,
}
