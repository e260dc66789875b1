using System.Numerics;
using Mixvelto.Engine.Tweens;
using Mixvelto.Engine.Ui;

namespace Mixvelto.Ui;

/// <summary>A popup that rises <see cref="yOffset"/> units into place while fading in, and sinks as far while fading out.</summary>
public sealed class PopupTombstone : PopupWindowAnimation
{
    public const float yOffset = 100f;

    public FadeGroup? canvasGroup;

    /// <summary>The blocker covers the whole screen during the animations, not only the popup.</summary>
    public bool isBlockFullscreen;

    /// <summary>The anchored position as found when the popup last became active.</summary>
    public Vector2 positionOrigin;

    protected override bool BlocksFullscreen => isBlockFullscreen;

    private FadeGroup Group => canvasGroup ?? throw new InvalidOperationException($"popup '{Name}' has no fade group");

    private Vector2 Sunk => positionOrigin - new Vector2(0, yOffset);

    protected override void PlayShow(bool firstActivation)
    {
        Tween.Kill(Rt);
        Tween.Kill(Group);
        if (firstActivation)
        {
            positionOrigin = Rt.AnchoredPosition;
            Rt.AnchoredPosition = Sunk;
            Group.Alpha = 0;
        }
        CreateBlocker();
        Rt.MoveTo(positionOrigin, MainDuration).SetEase(ShowEase).OnComplete(DestroyBlocker);
        Group.FadeTo(1, MainDuration).SetEase(ShowEase);
    }

    protected override void PlayHide(Action done)
    {
        Tween.Kill(Rt);
        Tween.Kill(Group);
        CreateBlocker();
        Rt.MoveTo(Sunk, MainDuration).SetEase(HideEase).OnComplete(() =>
        {
            Rt.AnchoredPosition = positionOrigin;
            done();
        });
        Group.FadeTo(0, MainDuration).SetEase(HideEase);
    }
}
