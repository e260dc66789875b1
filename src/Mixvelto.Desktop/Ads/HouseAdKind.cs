/*
 * Tells apart the full-window ads, whose closing and reward rules differ.
 */
namespace Mixvelto.Desktop.Ads;

public enum HouseAdKind
{
    Interstitial,
    RewardedVideo,
}
