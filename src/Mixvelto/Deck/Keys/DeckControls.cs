using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Widgets;
using Mixvelto.Wiring;

namespace Mixvelto.Deck.Keys;

/// <summary>
/// Carries out a key's or a button's action through the same widgets and handlers a finger reaches, so every rule of
/// the touch controls (locks, the sync lamp, one genre on both decks, a covered deck) holds for them too. Each
/// operation answers the widget it acted on, for the focus highlight, or null when nothing happened. Main thread only.
/// </summary>
public sealed class DeckControls(DeckSides decks)
{
    /// <summary>A fader key's single step, as a share of the fader's travel.</summary>
    public const float STEP = 0.02f;

    /// <summary>A fine step, with Shift held.</summary>
    public const float FINE_STEP = 0.005f;

    public Button? recordButton;
    public Button? shareButton;

    /// <summary>Runs a one-shot action: buttons, pads, stop.</summary>
    public LayoutRect? Press(DeckAction action, Side side, int pad)
    {
        if (side != Side.None && IsCovered(side) && action != DeckAction.Collection)
            return null;
        return action switch
        {
            DeckAction.PlayPause => Click(Controls(side)?.playerButton),
            DeckAction.Stop => Stop(side),
            DeckAction.Collection => Click(Controls(side)?.collectionButton),
            DeckAction.Sync => Click(Advanced(side)?.syncButton),
            DeckAction.EqPopup => Click(Advanced(side)?.eqButton),
            DeckAction.FxPopup => Click(Advanced(side)?.fxButton),
            DeckAction.Pad => FirePad(side, pad),
            DeckAction.Record => Click(recordButton),
            DeckAction.Share => Click(shareButton),
            _ => null,
        };
    }

    /// <summary>Moves a fader by a share of its travel (negative down); the slider holds its own range.</summary>
    public LayoutRect? Move(DeckAction action, Side side, float share)
    {
        if (side != Side.None && IsCovered(side))
            return null;
        var slider = FaderOf(action, side);
        if (slider is null || !float.IsFinite(share))
            return null;
        var direction = action is DeckAction.TempoDown or DeckAction.PitchDown or DeckAction.FilterDown
            or DeckAction.ReverbDown or DeckAction.VolumeDown or DeckAction.BalanceLeft ? -1f : 1f;
        slider.NormalizedValue += direction * share;
        return VisibleOrButton(slider, Advanced(side)?.eqPopup, Advanced(side)?.eqButton);
    }

    /// <summary>The fader an action moves, or null for an action that is not a fader's.</summary>
    public Slider? FaderOf(DeckAction action, Side side)
    {
        switch (action)
        {
            case DeckAction.VolumeUp or DeckAction.VolumeDown:
                var volume = Volume();
                return side == Side.Right ? volume?.rightVolumeSlider : volume?.leftVolumeSlider;
            case DeckAction.BalanceLeft or DeckAction.BalanceRight:
                return Volume()?.balanceSlider;
        }
        var channel = decks[side].Find<MixerHandler>();
        return action switch
        {
            DeckAction.TempoUp or DeckAction.TempoDown => channel?.tempoSlider,
            DeckAction.PitchUp or DeckAction.PitchDown => channel?.pitchSlider,
            DeckAction.FilterUp or DeckAction.FilterDown => channel?.filterSlider,
            DeckAction.ReverbUp or DeckAction.ReverbDown => channel?.reverbSlider,
            _ => null,
        };
    }

    /// <summary>
    /// The deck's collection is open: its panel covers the deck, so only the collection key reaches it. Keys act only
    /// once the game has started, when every transport panel has its state.
    /// </summary>
    public bool IsCovered(Side side) => Controls(side) is { CollectionButtonPressed: true };

    public PlayerControlsHandler? Controls(Side side) => decks[side].Find<PlayerControlsHandler>();

    public AdvancedControlsHandler? Advanced(Side side) => decks[side].Find<AdvancedControlsHandler>();

    /// <summary>The deck's disc, or null before the game has registered it.</summary>
    public DiscHandler? Disc(Side side) => decks[side].Find<DiscHandler>();

    /// <summary>The deck's collection browser, or null before the game has registered it.</summary>
    public CollectionHandler? Browser(Side side) => decks[side].Find<CollectionHandler>();

    private VolumeHandler? Volume() => decks[Side.None].Find<VolumeHandler>();

    private LayoutRect? Stop(Side side)
    {
        var controls = Controls(side);
        if (controls is null)
            return null;
        controls.CurrentPlayerState = PlayerState.Stop;
        return controls.playerButton?.Rect;
    }

    private LayoutRect? FirePad(Side side, int pad)
    {
        var pads = decks[side].Find<FxHandler>();
        if (pads is null || pad < 0 || pad >= pads.allFx.Count)
            return null;
        var view = pads.allFx[pad];
        view.OnClick();
        var advanced = Advanced(side);
        return advanced?.fxPopup is { Alpha: > 0.5f } ? view.SceneObject.GetComponent<LayoutRect>() : advanced?.fxButton?.Rect;
    }

    // A button is pressed as a finger presses it: only while it is shown and interactable.
    private static LayoutRect? Click(Button? button)
    {
        if (button is null || !button.IsInteractable())
            return null;
        button.OnClick.Invoke();
        return button.Rect;
    }

    // A fader inside a closed popup cannot be seen; the button that opens the popup shows what moved.
    private static LayoutRect? VisibleOrButton(Slider slider, FadeGroup? popup, Button? popupButton)
    {
        if (popup is not null && popup.Alpha < 0.5f && IsInside(slider.SceneObject, popup.SceneObject))
            return popupButton?.Rect;
        return slider.Rect;
    }

    private static bool IsInside(Engine.Scenes.SceneObject child, Engine.Scenes.SceneObject ancestor)
    {
        for (var o = child.Parent; o is not null; o = o.Parent)
        {
            if (o == ancestor)
                return true;
        }
        return false;
    }
}
