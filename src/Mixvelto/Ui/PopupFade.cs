using Mixvelto.Engine.Tweens;
using Mixvelto.Engine.Ui;

namespace Mixvelto.Ui;

/// <summary>A popup that fades its group in and out.</summary>
public sealed class PopupFade : PopupWindowAnimation
{
    public FadeGroup? canvasGroup;

    /// <summary>The blocker covers the whole screen during the animations, not only the popup.</summary>
    public bool isBlockFullscreen;

    protected override bool BlocksFullscreen => isBlockFullscreen;

    private FadeGroup Group => canvasGroup ?? throw new InvalidOperationException($"popup '{Name}' has no fade group");

    protected override void PlayShow(bool firstActivation)
    {
        CreateBlocker();
        Tween.Kill(Group);
        if (firstActivation)
            Group.Alpha = 0;
        Group.FadeTo(1, MainDuration).SetEase(ShowEase).OnComplete(DestroyBlocker);
    }

    protected override void PlayHide(Action done)
    {
        CreateBlocker();
        Tween.Kill(Group);
        Group.FadeTo(0, MainDuration).SetEase(HideEase).OnComplete(done);
    }
}
