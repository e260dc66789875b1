using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;

namespace Mixvelto.Ads;

/// <summary>
/// Keeps a free zone under the content as tall as the part of the banner that reaches into it. The network reports
/// screen pixels and the layout works in canvas units, so the height is divided by the canvas's scale (again when the
/// window changes size).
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
        var rect = bannerZone.GetComponent<LayoutRect>();
        var scale = rect?.Canvas?.ScaleFactor ?? 1f;
        // The banner lies along the window's bottom; a layout fitted into a taller window may end above it, and then
        // only the part of the banner that reaches into the layout needs a zone.
        var gap = rect?.ParentRect is { HasLayout: true } layout ? Math.Max(0f, layout.ScreenRect.YMin) : 0f;
        var pixels = Math.Max(0f, m_bannerPixels - gap);
        bannerZone.MinHeight = scale > 0 ? pixels / scale : pixels;
        // The zone's edge line marks the banner's top; with no banner reaching into the layout there is no edge to mark.
        var reaches = pixels > 0.5f;
        var edges = bannerZone.SceneObject.Children;
        for (var i = 0; i < edges.Count; i++)
            edges[i].SetActive(reaches);
    }
}
