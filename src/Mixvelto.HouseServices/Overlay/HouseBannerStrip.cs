using System.Numerics;
using DTools;
using Mixvelto.Content.Dictionary;
using Mixvelto.HouseServices.Ads;
using Mixvelto.Engine.Rendering.Text;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Text;
using Mixvelto.Ui;

namespace Mixvelto.HouseServices.Overlay;

/// <summary>
/// Draws the house banner along the bottom of the window while it is loaded and not hidden: the genre's cover, its
/// name, the line of copy, an "AD" mark and a call to play, all in the player's language, as tall as the banner
/// reports in pixels. The mark and the call are fitted to their words. It takes the taps on it, as a banner would,
/// except while a popup of the game dims the screen: then the same shade lies over it and takes those taps.
/// Main thread only.
/// </summary>
public sealed class HouseBannerStrip : Component
{

    private HouseAdNetwork m_network = null!;
    private Canvas m_canvas = null!;
    private ScreenDimming m_dimming = null!;
    private Image m_veil = null!;
    private LayoutRect m_strip = null!;
    private Image m_edge = null!;
    private Image m_cover = null!;
    private HousePromotion? m_shown;
    private LayoutRect m_badge = null!;
    private Label m_badgeCaption = null!;
    private LayoutRect m_coverRect = null!;
    private LayoutRect m_brand = null!;
    private Label m_brandCaption = null!;
    private readonly TextMeasure m_measure = new();

    private const float EDGE = 24;
    private const float BADGE_FONT = 22;
    private const float BRAND_FONT = 24;
    private const float COVER = 78;
    private const float TEXT_WIDTH = 820;

    public Label TitleLabel { get; private set; } = null!;

    public Label LineLabel { get; private set; } = null!;

    public bool IsShowing => m_strip.SceneObject.ActiveSelf;

    /// <summary>The shade over the strip: the game's popup dimming as it lies along the window's bottom.</summary>
    public Vector4 Veil => m_veil.Color;

    /// <summary>The strip's height in canvas units.</summary>
    public float Height => m_strip.SizeDelta.Y;

    /// <summary>How far up from the window's bottom the banner reaches now, in canvas units; 0 while none shows.</summary>
    public float CoveredHeight =>
        m_network.Banner is { Promotion: not null, IsHidden: false } banner ? banner.GetHeightInPixels() / Math.Max(m_canvas.ScaleFactor, 0.01f) : 0f;

    public static HouseBannerStrip Build(SceneObject canvas, HouseAdNetwork network)
    {
        var view = canvas.AddComponent<HouseBannerStrip>();
        view.m_network = network;
        view.m_canvas = canvas.GetComponent<Canvas>() ?? throw new InvalidOperationException("the banner needs a canvas to lie on");
        view.m_dimming = canvas.Host.Services.GetOrAdd<ScreenDimming>();
        var strip = UiSystem.CreateObject("HouseBanner", canvas);
        strip.AnchorMin = Vector2.Zero;
        strip.AnchorMax = new Vector2(1, 0);
        strip.Pivot = new Vector2(0.5f, 0);
        view.m_strip = strip;
        var plate = strip.SceneObject.AddComponent<Image>();
        plate.Sprite = Image.WhiteSprite;
        plate.Color = Palette.BannerPlate;
        var edge = UiSystem.CreateObject("Edge", strip.SceneObject);
        edge.AnchorMin = new Vector2(0, 1);
        edge.AnchorMax = Vector2.One;
        edge.Pivot = new Vector2(0.5f, 1);
        edge.SizeDelta = new Vector2(0, 3);
        view.m_edge = Flat(edge);

        var left = new Vector2(0, 0.5f);
        var badge = WidgetKit.Rect("Badge", strip.SceneObject, left, new Vector2(52, 0), new Vector2(56, 34));
        RoundedBox.Add(badge, new Vector4(1f, 0.8f, 0.25f, 1f)).RaycastTarget = false;
        view.m_badge = badge;
        view.m_badgeCaption = OverlayKit.Caption(badge, "", BADGE_FONT, new Vector4(0.08f, 0.08f, 0.1f, 1f));
        var cover = WidgetKit.Rect("Cover", strip.SceneObject, left, new Vector2(140, 0), new Vector2(COVER, COVER));
        view.m_coverRect = cover;
        view.m_cover = cover.SceneObject.AddComponent<Image>();
        view.m_cover.RaycastTarget = false;
        view.TitleLabel = Text(strip.SceneObject, "Title", new Vector2(620, 20), 34, bold: true);
        view.LineLabel = Text(strip.SceneObject, "Line", new Vector2(620, -20), 28, bold: false);
        var brand = WidgetKit.Rect("Brand", strip.SceneObject, new Vector2(1, 0.5f), new Vector2(-190, 0), new Vector2(320, 56));
        RoundedBox.Add(brand, new Vector4(0.2f, 0.55f, 0.95f, 1f)).RaycastTarget = false;
        view.m_brand = brand;
        view.m_brandCaption = OverlayKit.Caption(brand, "", BRAND_FONT, Palette.CardInk);
        var veil = UiSystem.CreateObject("Veil", strip.SceneObject);
        veil.Stretch();
        view.m_veil = Flat(veil);
        view.m_veil.Color = Vector4.Zero;
        strip.SceneObject.SetActive(false);
        return view;
    }

    protected override void LateUpdate()
    {
        var height = CoveredHeight;
        m_strip.SceneObject.SetActive(height > 0);
        if (height <= 0)
            return;
        m_strip.SizeDelta = new Vector2(0, height);
        var shade = m_dimming.BottomShade;
        m_veil.Color = shade;
        m_veil.RaycastTarget = shade.W > 0;
        var promotion = m_network.Banner!.Promotion;
        if (ReferenceEquals(promotion, m_shown))
            return;
        m_shown = promotion;
        Localize();
        m_cover.Sprite = promotion!.Cover ?? Image.WhiteSprite;
        m_edge.Color = promotion.Accent;
        TitleLabel.Text = promotion.Headline;
        TitleLabel.Color = promotion.Accent;
        LineLabel.Text = promotion.Line;
    }

    /// <summary>The mark and the call in the player's language, each box as wide as its words need; the cover and the
    /// copy follow the mark.</summary>
    private void Localize()
    {
        var texts = DLocalizationManager.Instance;
        var badge = m_measure.Widen(m_badge, m_badgeCaption, texts.GetLocalText(TextKeys.AD_BADGE), 56, 24);
        m_badge.AnchoredPosition = new Vector2(EDGE + (badge / 2), 0);
        var coverLeft = EDGE + badge + 21;
        m_coverRect.AnchoredPosition = new Vector2(coverLeft + (COVER / 2), 0);
        var textCentre = coverLeft + COVER + 31 + (TEXT_WIDTH / 2);
        TitleLabel.Rect.AnchoredPosition = TitleLabel.Rect.AnchoredPosition with { X = textCentre };
        LineLabel.Rect.AnchoredPosition = LineLabel.Rect.AnchoredPosition with { X = textCentre };
        var brand = m_measure.Widen(m_brand, m_brandCaption, texts.GetLocalText(TextKeys.AD_CALL), 320, 48);
        m_brand.AnchoredPosition = new Vector2(-30 - (brand / 2), 0);
    }

    private static Image Flat(LayoutRect rect)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = Image.WhiteSprite;
        image.RaycastTarget = false;
        return image;
    }

    private static Label Text(SceneObject parent, string name, Vector2 position, float size, bool bold)
    {
        var rect = WidgetKit.Rect(name, parent, new Vector2(0, 0.5f), position, new Vector2(TEXT_WIDTH, size * 1.3f));
        var label = WidgetKit.Text(rect, "", size, Palette.CardInk, bold: bold, shrinks: false);
        label.Alignment = TextAlignment.Left;
        return label;
    }
}
