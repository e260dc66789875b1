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
