/*
 * Selects a card's rules for closing, reward, countdown and progress bar.
 */
namespace Mixvelto.HouseServices.Ads;

public enum HouseAdKind
{
    Interstitial,
    RewardedVideo,
}
