using Mixvelto.Engine.Tweens;
using Mixvelto.Engine.Ui;

namespace Mixvelto.Ui;

/// <summary>
/// The dimming layer behind a popup: when it becomes active its image fades in from transparent to the colour it had,
/// and hiding fades it out again and then deactivates it with the colour restored.
/// </summary>
public sealed class PopupBackground : PopupAnimation
{
    private Image? m_image;
    private bool m_hiding;

    /// <summary>The image's colour as found when the background last became active.</summary>
    public System.Numerics.Vector4 origin;

    /// <summary>The image on the background's own object, looked up once.</summary>
    public Image Image => m_image ??= GetComponent<Image>() ?? throw new InvalidOperationException($"background '{Name}' has no image");

    public override bool IsShowing => base.IsShowing && !m_hiding;

    public override void Show()
    {
        base.Show();
        if (m_hiding && SceneObject.ActiveSelf)
        {
            // Shown again before the fade-out ended: fade back in from where it stands.
            m_hiding = false;
            Tween.Kill(Image);
            Image.ColorTo(origin, MainDuration).SetEase(ShowEase);
            return;
        }
        SceneObject.SetActive(true);
    }

    public override void Hide()
    {
        base.Hide();
        if (!SceneObject.ActiveSelf)
            return;
        m_hiding = true;
        Tween.Kill(Image);
        Image.ColorTo(origin with { W = 0 }, MainDuration).SetEase(HideEase).OnComplete(() =>
        {
            m_hiding = false;
            Image.Color = origin;
            SceneObject.SetActive(false);
        });
    }

    protected override void OnEnable()
    {
        if (m_hiding)
            return;
        origin = Image.Color;
        Tween.Kill(Image);
        Image.Color = origin with { W = 0 };
        Image.ColorTo(origin, MainDuration).SetEase(ShowEase);
    }
}
