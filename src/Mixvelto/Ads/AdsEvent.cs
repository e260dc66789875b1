namespace Mixvelto.Ads;

/// <summary>The app events that interstitial ads are tied to.</summary>
public enum AdsEvent
{
    /// <summary>The deck scene opened, or a collection button was pressed.</summary>
    SceneAndPopup = 0,
}
