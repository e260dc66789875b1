/*
 * Builds a game host on a manual clock with the house banner strip and the toast view on one
 * overlay canvas, then checks how they share the window with each other and with the game's
 * popups. Time moves only through Seconds, which advances the clock, steps the host and flushes
 * the ad network's notifications. ShowBanner must run first in a test, because it sets the window
 * size and brings the banner up. Popups are imitated by dimming layers on a separate game canvas,
 * and their effect is read from the strip's Veil colour.
 */
using System.Numerics;
using Mixvelto.Content.Dictionary;
using Mixvelto.Engine;
using Mixvelto.Engine.Ads;
using Mixvelto.Engine.Device;
using Mixvelto.Engine.Frames;
using Mixvelto.Engine.Logging;
using Mixvelto.Engine.Ui;
using Mixvelto.HouseServices.Ads;
using Mixvelto.HouseServices.Overlay;
using Mixvelto.Startup;
using Mixvelto.Ui;

namespace Mixvelto.Desktop.Tests;

/// <summary>The house banner among the game's screens: under the game's popup dimming, and below the toasts.</summary>
public sealed class BannerOverlayTests : IDisposable
{
    private const double FRAME = 0.1;

    private readonly ManualClock m_clock = new();
    private readonly GameHost m_host;
    private readonly HouseAdNetwork m_network;
    private readonly HouseBannerStrip m_strip;
    private readonly ToastQueue m_toasts = new();
    private readonly ToastView m_toast;

    public BannerOverlayTests()
    {
        m_host = new GameHost(m_clock, log: new PlatformLog(TextWriter.Null));
        m_host.MakeCurrent();
        GameContent.InstallDictionary(m_host);
        m_network = new HouseAdNetwork(m_host, AdsMode.On, 0.2f,
            () => new HousePromotion(0, "House", "New: 6 House tracks", null, null, Vector4.One, []));
        var overlay = OverlayKit.CreateCanvas(m_host).SceneObject;
        m_toast = ToastView.Build(overlay, m_toasts);
        m_strip = HouseBannerStrip.Build(overlay, m_network);
        // KeepAbove needs the strip, which is built after the toast, so the order between the two
        // can only be set here.
        m_toast.KeepAbove(m_strip);
    }

    public void Dispose() => m_network.Dispose();

    /// <summary>
    /// Runs whole frames of 0.1 s: Seconds(0.5) advances the clock five times. The last Step runs
    /// without advancing the clock, so the scene can react to the notifications just flushed.
    /// </summary>
    private void Seconds(double seconds)
    {
        // Repeated adding of 0.1 can end just short of the target (eight additions give
        // 0.7999999999999999), and without the tolerance that would run one frame too many.
        for (var t = 0.0; t < seconds - 1e-9; t += FRAME)
        {
            m_clock.Advance(FRAME);
            m_host.Step();
        }
        m_network.Notifications.Flush();
        m_host.Step();
    }

    /// <summary>
    /// Sets the size before the banner is requested, and fails here if the banner is not up, so a
    /// later layout or colour check never runs against a hidden strip.
    /// </summary>
    private void ShowBanner(int width, int height)
    {
        UiSystem.For(m_host).SetScreenSize(width, height);
        m_network.CreateBanner("banner").LoadAd(new AdRequest([]));
        Seconds(0.4);
        Assert.True(m_strip.IsShowing);
    }

    /// <summary>A dimming layer over the whole window, as the game's popups have, hidden at first.</summary>
    private PopupBackground DimmingLayer(Vector4 bottom, Vector4 top)
    {
        var canvas = UiSystem.For(m_host).CreateCanvas(m_host.Scenes.ActiveScene, "Game").SceneObject;
        var rect = UiSystem.CreateObject("Background", canvas);
        rect.Stretch();
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = Image.WhiteSprite;
        var gradient = rect.SceneObject.AddComponent<Gradient>();
        (gradient.anchor1, gradient.anchor2) = (Vector2.Zero, new Vector2(0, 2));
        (gradient.color1, gradient.color2) = (bottom, top);
        // The object is switched off before PopupBackground is added, so the layer does not dim
        // anything until a test calls Show.
        rect.SceneObject.SetActive(false);
        return rect.SceneObject.AddComponent<PopupBackground>();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(800, 600)]
    [InlineData(1080, 2400)]
    [InlineData(2560, 1080)]
    public void A_toast_sits_above_the_banner_and_inside_the_window_at_every_window_shape(int width, int height)
    {
        ShowBanner(width, height);
        // The text is long on purpose for this check: it has to fit the narrow 720-pixel window as
        // well as the 2560-pixel one.
        m_toasts.Show("Your mix is ready to share! It is in the recordings folder, named after the time you made it.");
        Seconds(FRAME);

        Assert.True(m_toast.IsShowing);
        var banner = m_strip.TitleLabel.Rect.ParentRect!.ScreenRect;
        var toast = m_toast.Label.Rect.ScreenRect;
        // Screen rectangles count y upwards from the window's bottom edge, so a banner at the
        // bottom has YMin 0 and a toast above it has the larger YMin.
        Assert.Equal(0, banner.YMin, 1);
        Assert.True(toast.YMin > banner.YMax, $"the toast's bottom {toast.YMin} is not above the banner's top {banner.YMax}");
        Assert.True(toast.YMax < height && toast.XMin >= 0 && toast.XMax <= width, $"the toast {toast} leaves the window");
    }

    [Fact]
    public void The_banner_dims_with_the_shade_a_popup_lays_along_the_bottom_and_clears_when_it_hides()
    {
        ShowBanner(720, 1280);
        // The two ends of the gradient differ in colour and opacity, so the veil can match only if
        // it takes the shade at the bottom, where the banner lies.
        var bottom = new Vector4(0.01f, 0.02f, 0.05f, 0.8f);
        var layer = DimmingLayer(bottom, new Vector4(0.2f, 0.1f, 0.3f, 0.4f));
        // The layer exists but is hidden, and a hidden layer must leave the banner clear.
        Assert.Equal(0, m_strip.Veil.W);

        layer.Show();
        Seconds(0.5);
        Assert.Equal(bottom.X, m_strip.Veil.X, 3);
        Assert.Equal(bottom.Z, m_strip.Veil.Z, 3);
        Assert.Equal(bottom.W, m_strip.Veil.W, 3);

        layer.Hide();
        Seconds(0.5);
        Assert.Equal(0, m_strip.Veil.W);
    }

    [Fact]
    public void Two_popups_at_once_dim_the_banner_more_than_one()
    {
        ShowBanner(1280, 720);
        var shade = new Vector4(0, 0, 0, 0.5f);
        var first = DimmingLayer(shade, shade);
        var second = DimmingLayer(shade, shade);
        first.Show();
        second.Show();
        Seconds(0.5);
        // The shades are laid over each other, not added: each lets half the light through, so 1 -
        // 0.5 x 0.5 = 0.75, where a sum would give 1.
        Assert.Equal(0.75f, m_strip.Veil.W, 3);

        second.Hide();
        Seconds(0.5);
        Assert.Equal(0.5f, m_strip.Veil.W, 3);
    }
}
