using Mixvelto.Audio;
using Mixvelto.Engine.Tweens;

namespace Mixvelto.Ui;

/// <summary>
/// The show and hide behaviour of a popup: joining and leaving the escape stack, the show and hide sounds, a start
/// callback at once and an after callback <see cref="MainDuration"/> seconds later. The kinds derived from it animate
/// the popup in and out. Each callback is a single slot that users assign. Main thread only.
/// </summary>
public class PopupAnimation : EscapeBehaviour
{
    public const float MAIN_DURATION = 0.167f;

    public AudioComponent? soundShow;
    public AudioComponent? soundHide;

    public Action? OnStartShow;
    public Action? OnStartHide;
    public Action? OnAfterShow;
    public Action? OnAfterHide;

    /// <summary>Length of every show and hide animation and the delay before the after callbacks.</summary>
    public float MainDuration { get; } = MAIN_DURATION;

    public Ease ShowEase { get; protected set; } = Ease.Linear;

    public Ease HideEase { get; protected set; } = Ease.Linear;

    /// <summary>Shown and not on its way out: the popup's object is active and no hide animation runs.</summary>
    public virtual bool IsShowing => SceneObject.ActiveSelf;

    public virtual void Show()
    {
        Escape.Connect(this);
        soundShow?.Execute();
        OnStartShow?.Invoke();
        After(() => OnAfterShow);
    }

    public virtual void Hide()
    {
        Escape.Disconnect(this);
        soundHide?.Execute();
        OnStartHide?.Invoke();
        After(() => OnAfterHide);
    }

    /// <summary>The after callback is read when the timer ends, so a callback assigned in between is the one raised.</summary>
    private void After(Func<Action?> slot) =>
        Tween.Sequence().AppendInterval(MainDuration).AppendCallback(() => slot()?.Invoke()).SetTarget(this);

    protected override void OnDestroy() => Tween.Kill(this);
}
