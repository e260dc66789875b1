using System.Numerics;
using Mixvelto.Engine.Tweens;
using Mixvelto.Engine.Ui;

namespace Mixvelto.Ui;

/// <summary>
/// The dimming layer behind a popup: when it becomes active its image fades in from transparent to the colour it had,
/// and hiding fades it out again and then deactivates it with the colour restored.
/// </summary>
public sealed class PopupBackground : ToggledPopup
{
    private Image? m_image;

    /// <summary>The image's colour as found when the background last became active.</summary>
    public Vector4 origin;

    /// <summary>The image on the background's own object, looked up once.</summary>
    public Image Image => m_image ??= GetComponent<Image>() ?? throw new InvalidOperationException($"background '{Name}' has no image");

    /// <summary>The shade this layer lays along the window's bottom edge now, its fade included.</summary>
    public Vector4 BottomShade
    {
        get
        {
            var colour = Image.Color;
            if (GetComponent<Gradient>() is not { } gradient)
                return colour;
            // A layer that bleeds past the window meets the window's bottom edge part of the way up its gradient.
            var screen = GetComponent<LayoutRect>() is { HasLayout: true } rect ? rect.ScreenRect : default;
            var up = screen.Height > 0 ? Math.Clamp(-screen.YMin / screen.Height, 0f, 1f) : 0f;
            var shade = gradient.ColourAt(new Vector2(0.5f, up));
            return shade with { W = shade.W * colour.W };
        }
    }

    protected override void OnEnable()
    {
        Host.Services.GetOrAdd<ScreenDimming>().Add(this);
        base.OnEnable();
    }

    protected override void OnDisable() => Host.Services.Find<ScreenDimming>()?.Remove(this);

    protected override void PlayShow(bool firstActivation)
    {
        if (firstActivation)
            origin = Image.Color;
        Tween.Kill(Image);
        if (firstActivation)
            Image.Color = origin with { W = 0 };
        Image.ColorTo(origin, MainDuration).SetEase(ShowEase);
    }

    protected override void PlayHide(Action done)
    {
        Tween.Kill(Image);
        Image.ColorTo(origin with { W = 0 }, MainDuration).SetEase(HideEase).OnComplete(() =>
        {
            Image.Color = origin;
            done();
        });
    }
}
