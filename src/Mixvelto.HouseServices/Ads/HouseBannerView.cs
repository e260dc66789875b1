using Mixvelto.Engine.Ads;
using Mixvelto.Engine.Ui;

namespace Mixvelto.HouseServices.Ads;

/// <summary>
/// The house banner: each load brings the next promotion. Its height follows the window as a network's adaptive
/// banner would: 9 % of the window's height in pixels, at least 50.
/// </summary>
public sealed class HouseBannerView(HouseAdNetwork network) : IBannerView
{
    public const float SHARE_OF_WINDOW_HEIGHT = 0.09f;
    public const float MIN_HEIGHT_PIXELS = 50f;

    private volatile HousePromotion? m_promotion;

    public event Action? Loaded;

    public event Action<string>? FailedToLoad;

    /// <summary>The promotion on show; null before the first load.</summary>
    public HousePromotion? Promotion => m_promotion;

    public bool IsHidden { get; private set; }

    /// <summary>The window's height in pixels, brought up to date every frame.</summary>
    public float WindowHeight { get; set; } = 720;

    public void LoadAd(AdRequest request) => network.Load(
        promotion =>
        {
            m_promotion = promotion;
            network.Notifications.Post(() => Loaded?.Invoke());
        },
        message => network.Notifications.Post(() => FailedToLoad?.Invoke(message)));

    public void Show() => IsHidden = false;

    public void Hide() => IsHidden = true;

    public float GetHeightInPixels() => m_promotion is null ? 0 : MathF.Round(Math.Max(MIN_HEIGHT_PIXELS, WindowHeight * SHARE_OF_WINDOW_HEIGHT));
}
