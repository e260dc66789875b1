using Mixvelto.Wiring;

namespace Mixvelto.Deck;

/// <summary>Selection queries, the disc-touch permission and the transport, with the sync lamps it recomputes.</summary>
public sealed partial class GameController
{
    public bool IsTrackSelected(int genreIndex, int trackIndex, Side side)
    {
        var state = Deck(side).Selection;
        return state.LastSelectedGenre == genreIndex && state.LastSelectedTrack == trackIndex;
    }

    public bool IsAnyTrackSelected(Side side) => Deck(side).Selection.IsCorrect;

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
        var advanced = Deck(side).Advanced;
        if (advanced.EqButtonPressed)
            return false;
        return !advanced.FxButtonPressed;
    }

    public void PlayerStateChanged(PlayerState state, Side side)
    {
        var deck = Deck(side);
        var player = deck.Player;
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
                deck.Pads.MuteAll();
                break;
        }
        deck.RelightSyncLamps(deck.Sounds);
    }
}
