/*
 * Keeps a loaded promotion until a show uses it up: LoadAd fills the slot through the network's
 * delayed load, and Show empties it into a card whose closing posts Closed on the notification
 * thread.
 */
using Mixvelto.Engine.Ads;

namespace Mixvelto.HouseServices.Ads;

/// <summary>A house interstitial: a full-window card whose close button appears after two seconds.</summary>
public sealed class HouseInterstitialAd(HouseAdNetwork network) : IInterstitialAd
{
    private volatile HousePromotion? m_promotion;

    public event Action? Closed;

    public void LoadAd(AdRequest request) => network.Load(
        promotion =>
        {
            promotion.WantMusic();
            m_promotion = promotion;
        },
        message => network.Log.Info("house ads: interstitial " + message));

    public bool IsLoaded() => m_promotion is not null;

    public void Show()
    {
        if (m_promotion is not { } promotion)
            return;
        // Emptied before opening, so each showing needs its own load.
        m_promotion = null;
        network.Open(new HouseAdCard(HouseAdKind.Interstitial, promotion), () => network.Notifications.Post(() => Closed?.Invoke()));
    }
}
