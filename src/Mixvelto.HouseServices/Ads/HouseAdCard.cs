namespace Mixvelto.HouseServices.Ads;

/// <summary>A full-window house ad on show: which kind, what it promotes, and for how long it has been up.</summary>
public sealed class HouseAdCard(HouseAdKind kind, HousePromotion promotion)
{
    public HouseAdKind Kind { get; } = kind;

    public HousePromotion Promotion { get; } = promotion;

    /// <summary>Unscaled seconds since it opened.</summary>
    public float Elapsed { get; internal set; }

    /// <summary>A video that played to its end and paid its reward.</summary>
    public bool Rewarded { get; internal set; }

    /// <summary>Seconds left of a video's countdown (0 once it ended).</summary>
    public float Remaining => Math.Max(0, HouseAdNetwork.VIDEO_SECONDS - Elapsed);

    /// <summary>The interstitial's close button appears after a moment; the video's is there from the start.</summary>
    public bool CanClose => Kind == HouseAdKind.RewardedVideo || Elapsed >= HouseAdNetwork.INTERSTITIAL_CLOSE_AFTER;
}
