namespace Mixvelto.Ui;

/// <summary>
/// A popup whose object is active exactly while it shows: showing activates the object, and the activation starts
/// the show animation; hiding runs the hide animation and then deactivates it. A popup shown again before its hide
/// ended turns round from where it stands instead of vanishing while it is on the escape stack.
/// </summary>
public abstract class ToggledPopup : PopupAnimation
{
    /// <summary>A hide animation is running.</summary>
    protected bool IsHiding { get; private set; }

    public override bool IsShowing => base.IsShowing && !IsHiding;

    /// <summary>A popup shown and hidden together with this one (a window's background).</summary>
    protected virtual PopupAnimation? Companion => null;

    public override void Show()
    {
        base.Show();
        Companion?.Show();
        if (IsHiding && SceneObject.ActiveSelf)
        {
            IsHiding = false;
            PlayShow(firstActivation: false);
            return;
        }
        SceneObject.SetActive(true);
    }

    public override void Hide()
    {
        base.Hide();
        if (!SceneObject.ActiveSelf)
            return;
        Companion?.Hide();
        IsHiding = true;
        PlayHide(() =>
        {
            IsHiding = false;
            SceneObject.SetActive(false);
            OnHidden();
        });
    }

    protected override void OnEnable()
    {
        if (!IsHiding)
            PlayShow(firstActivation: true);
    }

    /// <summary>The show animation; <paramref name="firstActivation"/> is false when it turns a running hide round.</summary>
    protected abstract void PlayShow(bool firstActivation);

    /// <summary>The hide animation; <paramref name="done"/> runs when it completes.</summary>
    protected abstract void PlayHide(Action done);

    /// <summary>After the hide animation, once the object is inactive.</summary>
    protected virtual void OnHidden() { }
}
