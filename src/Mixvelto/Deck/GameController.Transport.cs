namespace Mixvelto.Deck;

/// <summary>Selection queries, the disc-touch permission and the transport, with the sync lamps it recomputes.</summary>
public sealed partial class GameController
{
    public bool IsTrackSelected(int genreIndex, int trackIndex, Side side)
    {
        var state = PreservableState.Of(side);
        return state.LastSelectedGenre == genreIndex && state.LastSelectedTrack == trackIndex;
    }

    public bool IsAnyTrackSelected(Side side) => PreservableState.Of(side).IsCorrect;

    /// <summary>A disc may be scratched only while no collection and no settings popup is open, and neither popup of its own deck is.</summary>
    public bool CanTouchThisDisc(Side side)
    {
        foreach (var controls in Cache<PlayerControlsHandler>.Instance.All)
        {
            if (controls.CollectionButtonPressed)
                return false;
        }
        // The scene's settings popup, until its hide has ended.
        if (Ui.SettingsPopup.Instance?.IsShown == true)
            return false;
        var advanced = Cache<AdvancedControlsHandler>.Instance[side];
        if (advanced.EqButtonPressed)
            return false;
        return !advanced.FxButtonPressed;
    }

    public void PlayerStateChanged(PlayerState state, Side side)
    {
        var player = Cache<DiscAudio>.Instance[side];
        var controls = Cache<AdvancedControlsHandler>.Instance[side];
        var oppositePlayer = Cache<DiscAudio>.Instance[side.Opposite()];
        var oppositeControls = Cache<AdvancedControlsHandler>.Instance[side.Opposite()];
        var pads = Cache<FxHandler>.Instance[side];
        switch (state)
        {
            case PlayerState.Pause:
                player.PauseMain(false);
                break;
            case PlayerState.Play:
                player.PlayMain(false);
                break;
            default:
                player.MuteAll();
                pads.MuteAll();
                break;
        }
        UpdateSyncIndicators(player, controls, oppositePlayer, oppositeControls);
    }

    /// <summary>
    /// A deck's lamp is on while its track plays, while it plays two or more effects, or while both decks make sound.
    /// The changed side's lamp is written first.
    /// </summary>
    private static void UpdateSyncIndicators(DiscAudio player, AdvancedControlsHandler controls, DiscAudio oppositePlayer,
        AdvancedControlsHandler oppositeControls)
    {
        var both = IsActive(player) && IsActive(oppositePlayer);
        controls.SyncIndicator = both || player.IsPlaying || player.IsPlayingMoreThanOneEffect;
        oppositeControls.SyncIndicator = both || oppositePlayer.IsPlaying || oppositePlayer.IsPlayingMoreThanOneEffect;
    }

    private static bool IsActive(DiscAudio player) => player.IsPlaying || player.IsPlayingAnyEffect;
}
