/*
 * Turns clicks on one deck's sync, EQ and FX buttons into state, pictures and callbacks. Awake
 * attaches the click handlers, then writes the four states as off, which gives the EQ and FX
 * states their first value. The handlers change state through the property setters, so a field and
 * its pictures move together; the EQ and FX setters share SetPopup, which also fades the popup and
 * switches its input.
 */
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Tweens;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Widgets;

namespace Mixvelto.Deck;

/// <summary>
/// One deck's sync, EQ and FX buttons. Sync acts only while the lamp the game controller switches is on; EQ and FX
/// each open a popup, at most one of the two at a time. Main thread only.
/// </summary>
public sealed class AdvancedControlsHandler : Component
{
    private const float POPUP_FADE_SECONDS = 0.25f;

    public Side side;

    public Button? syncButton;
    public SceneObject? syncImageOff;
    public SceneObject? syncImageOn;
    public SceneObject? syncIndicatorOff;
    public SceneObject? syncIndicatorOn;

    public Button? eqButton;
    public SceneObject? eqImageOff;
    public SceneObject? eqImageOn;
    public FadeGroup? eqPopup;

    public Button? fxButton;
    public SceneObject? fxImageOff;
    public SceneObject? fxImageOn;
    public FadeGroup? fxPopup;

    private bool m_syncButtonPressed;
    private bool m_syncIndicator;
    /// <summary>
    /// Null until the first write, so Awake's false counts as a change and reaches the pictures and
    /// the popup; reading it earlier throws.
    /// </summary>
    private bool? m_eqButtonPressed;
    private bool? m_fxButtonPressed;

    public Action? OnSyncRequest;
    public Action? OnEqOrFxButtonClick;

    /// <summary>True only while a sync request runs; every write shows the value again.</summary>
    public bool SyncButtonPressed
    {
        get => m_syncButtonPressed;
        set
        {
            m_syncButtonPressed = value;
            ShowExactly(syncImageOff, syncImageOn, value);
        }
    }

    /// <summary>The lamp: this deck can be synced. Every write shows the value again.</summary>
    public bool SyncIndicator
    {
        get => m_syncIndicator;
        set
        {
            m_syncIndicator = value;
            ShowExactly(syncIndicatorOff, syncIndicatorOn, value);
        }
    }

    public bool EqButtonPressed
    {
        get => m_eqButtonPressed ?? throw new InvalidOperationException($"the {side} EQ button has no state yet");
        set => SetPopup(ref m_eqButtonPressed, value, eqImageOff, eqImageOn, eqPopup);
    }

    public bool FxButtonPressed
    {
        get => m_fxButtonPressed ?? throw new InvalidOperationException($"the {side} FX button has no state yet");
        set => SetPopup(ref m_fxButtonPressed, value, fxImageOff, fxImageOn, fxPopup);
    }

    public bool ControlsInteractable
    {
        set
        {
            if (syncButton is not null)
                syncButton.Interactable = value;
            if (eqButton is not null)
                eqButton.Interactable = value;
            if (fxButton is not null)
                fxButton.Interactable = value;
        }
    }

    public void OnSyncButtonClick()
    {
        // The second test stops a click raised from inside OnSyncRequest from starting another
        // request.
        if (!SyncIndicator || SyncButtonPressed)
            return;
        SyncButtonPressed = true;
        OnSyncRequest?.Invoke();
        SyncButtonPressed = false;
    }

    public void OnEqButtonClick()
    {
        EqButtonPressed = !EqButtonPressed;
        // With FX open and EQ closed, a click opens EQ and then closes FX; the callback runs last,
        // so its listener reads the final pair.
        FxButtonPressed = false;
        OnEqOrFxButtonClick?.Invoke();
    }

    public void OnFxButtonClick()
    {
        FxButtonPressed = !FxButtonPressed;
        EqButtonPressed = false;
        OnEqOrFxButtonClick?.Invoke();
    }

    public void CloseEqAndFxPopups()
    {
        EqButtonPressed = false;
        FxButtonPressed = false;
    }

    protected override void Awake()
    {
        syncButton?.OnClick.AddListener(OnSyncButtonClick);
        eqButton?.OnClick.AddListener(OnEqButtonClick);
        fxButton?.OnClick.AddListener(OnFxButtonClick);
        SyncButtonPressed = false;
        SyncIndicator = false;
        EqButtonPressed = false;
        FxButtonPressed = false;
    }

    private static void SetPopup(ref bool? state, bool value, SceneObject? imageOff, SceneObject? imageOn, FadeGroup? popup)
    {
        // A repeated value returns here and leaves a running fade alone; null equals neither true
        // nor false, so the first write passes.
        if (state == value)
            return;
        state = value;
        ShowExactly(imageOff, imageOn, value);
        if (popup is null)
            return;
        // A fade still running towards the other end is stopped first, or two tweens would drive
        // the same popup.
        Tween.Kill(popup);
        popup.FadeTo(value ? 1f : 0f, POPUP_FADE_SECONDS);
        // Input follows the new state at once, not the end of the fade: a closing popup stops
        // taking clicks while it is still partly visible.
        popup.Interactable = value;
        popup.BlocksInput = value;
    }

    private static void ShowExactly(SceneObject? off, SceneObject? on, bool value)
    {
        off?.SetActive(!value);
        on?.SetActive(value);
    }
}
