namespace Mixvelto.Ads;

public sealed partial class RewardedAds
{
    /// <summary>The offers of a rewarded video.</summary>
    public enum AdsCase
    {
        /// <summary>A locked track in the collection browser.</summary>
        UnlockGenre = 0,

        /// <summary>A locked effect pad.</summary>
        UnlockEffect = 1,
    }
}
