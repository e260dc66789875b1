using Mixvelto.Ads;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Tweens;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Widgets;

namespace Mixvelto.Deck;

/// <summary>
/// The transport panel of one deck: the play/pause/stop button and the collection button. It keeps both states,
/// shows them and reports every change through the callbacks the game controller wires. Main thread only.
/// </summary>
public sealed class PlayerControlsHandler : Component
{
    private const float HIGHLIGHT_FADE_SECONDS = 0.25f;
    private const int OPEN_PANEL_SIBLING_INDEX = 2;

    public Side side;

    public Button? playerButton;
    public SceneObject? playerImageStop;
    public SceneObject? playerImagePlay;
    public SceneObject? playerImagePause;

    public FadeGroup? collectionHighlight;
    public Button? collectionButton;
    public SceneObject? collectionImageOff;
    public SceneObject? collectionImageOn;
    public SceneObject? collectionModeImageOff;
    public SceneObject? collectionModeImageOn;

    private PlayerState? m_currentPlayerState;
    private bool? m_collectionButtonPressed;

    public Action<PlayerState>? OnPlayerStateChange;
    public Action<bool>? OnCollectionButtonStateChange;
    public Func<bool>? IsAnyTrackSelected;

    /// <summary>The transport state; <see cref="PlayerState.Stop"/> is never skipped, so a repeated stop reports again.</summary>
    public PlayerState CurrentPlayerState
    {
        get => m_currentPlayerState ?? throw new InvalidOperationException($"the {side} transport has no state yet");
        set
        {
            if (value != PlayerState.Stop && m_currentPlayerState == value)
                return;
            m_currentPlayerState = value;
            playerImageStop?.SetActive(value == PlayerState.Stop);
            playerImagePlay?.SetActive(value == PlayerState.Play);
            playerImagePause?.SetActive(value == PlayerState.Pause);
            OnPlayerStateChange?.Invoke(value);
        }
    }

    /// <summary>Whether the deck's collection is open.</summary>
    public bool CollectionButtonPressed
    {
        get => m_collectionButtonPressed ?? throw new InvalidOperationException($"the {side} collection button has no state yet");
        set
        {
            if (m_collectionButtonPressed == value)
                return;
            m_collectionButtonPressed = value;
            // The open panel is drawn above its neighbours so the highlight and the collection cover them.
            if (value)
                SceneObject.SiblingIndex = OPEN_PANEL_SIBLING_INDEX;
            if (collectionHighlight is not null)
            {
                Tween.Kill(collectionHighlight);
                collectionHighlight.FadeTo(value ? 1f : 0f, HIGHLIGHT_FADE_SECONDS);
                collectionHighlight.BlocksInput = value;
                collectionHighlight.Interactable = value;
            }
            collectionImageOff?.SetActive(!value);
            collectionModeImageOff?.SetActive(!value);
            collectionImageOn?.SetActive(value);
            collectionModeImageOn?.SetActive(value);
            OnCollectionButtonStateChange?.Invoke(value);
        }
    }

    /// <summary>Start of the game: collection closed, transport stopped, each reported once.</summary>
    public void Init()
    {
        CollectionButtonPressed = false;
        CurrentPlayerState = PlayerState.Stop;
    }

    public void OnPlayerButtonClick()
    {
        CurrentPlayerState = CurrentPlayerState switch
        {
            PlayerState.Stop => IsAnyTrackSelected!() ? PlayerState.Play : PlayerState.Stop,
            PlayerState.Play => PlayerState.Pause,
            _ => PlayerState.Play,
        };
    }

    /// <summary>Every press, opening or closing, counts as an ad event once the game has reacted to it.</summary>
    public void OnCollectionButtonClick()
    {
        CollectionButtonPressed = !CollectionButtonPressed;
        AdmobController.InstanceOrNull?.ShowEvent(AdsEvent.SceneAndPopup);
    }

    public void CloseCollection() => CollectionButtonPressed = false;

    protected override void Awake()
    {
        playerButton?.OnClick.AddListener(OnPlayerButtonClick);
        collectionButton?.OnClick.AddListener(OnCollectionButtonClick);
    }
}
