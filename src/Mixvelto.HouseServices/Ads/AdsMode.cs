namespace Mixvelto.HouseServices.Ads;

/// <summary>What the house-ad service does (--ads).</summary>
public enum AdsMode
{
    /// <summary>No ad service: no banner, no interstitial, every video offer fails.</summary>
    Off,

    /// <summary>Banner, interstitials and rewarded videos after a short load.</summary>
    On,

    /// <summary>The service runs, but every load fails with no fill.</summary>
    Fail,
}
