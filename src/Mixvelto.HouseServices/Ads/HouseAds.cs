using Mixvelto.Content;
using Mixvelto.HouseServices.Overlay;
using Mixvelto.Engine;
using Mixvelto.Engine.Ads;
using Mixvelto.Engine.Scenes;

namespace Mixvelto.HouseServices.Ads;

/// <summary>Puts the house-ad service into a run: the network among the host's services and its two views on the overlay.</summary>
public static class HouseAds
{
    /// <summary>The network, or null with <see cref="AdsMode.Off"/> (the game then runs without an ad network).</summary>
    public static HouseAdNetwork? Install(GameHost host, SceneObject overlay, ContentLibrary content, AdsMode mode, float loadDelay)
    {
        if (mode == AdsMode.Off)
        {
            host.Log.Info("house ads: off");
            return null;
        }
        var network = new HouseAdNetwork(host, mode, loadDelay, new HousePromotions(content).Next);
        host.Services.Add<IAdNetwork>(network);
        host.Services.Add(network);
        var banner = HouseBannerStrip.Build(overlay, network);
        HouseAdCardView.Build(overlay, network);
        // The share panel's dimming covers the banner too, as a popup's does; toasts stay readable over an ad:
        // they are drawn last, and above the banner.
        overlay.Find(SharePanelView.OBJECT_NAME)?.SetAsLastSibling();
        overlay.Find(ToastView.OBJECT_NAME)?.SetAsLastSibling();
        overlay.GetComponent<ToastView>()?.KeepAbove(banner);
        host.Log.Info($"house ads: {mode.ToString().ToLowerInvariant()}, loads take {loadDelay:0.##} s");
        return network;
    }
}
