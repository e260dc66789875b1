using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;

namespace Mixvelto.Ads;

/// <summary>
/// Keeps a free zone under the content as tall as the banner. The network reports screen pixels and the layout
/// works in canvas units, so the height is divided by the canvas's scale (again when the window changes size).
/// Main thread only.
/// </summary>
public sealed class BannerZoneController : Component
{
    /// <summary>The layout element whose minimum height the banner drives.</summary>
    public LayoutElement? bannerZone;

    private AdmobController? m_controller;
    private float m_bannerPixels;

    /// <summary>The last banner height the controller told, in screen pixels.</summary>
    public float BannerPixels => m_bannerPixels;

    protected override void Start()
    {
        if (bannerZone is not null)
            bannerZone.MinHeight = 0;
        m_controller = AdmobController.InstanceOrNull;
        if (m_controller is not null)
            m_controller.OnSetAdBannerHeight += SetHeight;
    }

    protected override void LateUpdate() => Apply();

    protected override void OnDestroy()
    {
        if (m_controller is not null)
            m_controller.OnSetAdBannerHeight -= SetHeight;
        m_controller = null;
    }

    private void SetHeight(float pixels)
    {
        m_bannerPixels = Math.Max(pixels, 0);
        Apply();
    }

    private void Apply()
    {
        if (bannerZone is null)
            return;
        var scale = bannerZone.GetComponent<LayoutRect>()?.Canvas?.ScaleFactor ?? 1f;
        bannerZone.MinHeight = scale > 0 ? m_bannerPixels / scale : m_bannerPixels;
    }
}
