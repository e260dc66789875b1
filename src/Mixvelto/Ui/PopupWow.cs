using Mixvelto.Engine.Tweens;

namespace Mixvelto.Ui;

/// <summary>A popup that grows from nothing with an out-expo curve and shrinks away linearly.</summary>
public sealed class PopupWow : PopupWindowAnimation
{
    protected override void PlayShow(bool firstActivation)
    {
        Tween.Kill(Rt);
        if (firstActivation)
            Rt.LocalScale = System.Numerics.Vector3.Zero;
        CreateBlocker();
        ShowEase = Ease.OutExpo;
        Rt.ScaleTo(1f, MainDuration).SetEase(ShowEase).OnComplete(DestroyBlocker);
    }

    protected override void PlayHide(Action done)
    {
        Tween.Kill(Rt);
        CreateBlocker();
        Rt.ScaleTo(0f, MainDuration).SetEase(HideEase).OnComplete(done);
    }
}
