/*
 * These tests cover the deck's play button, sync lamps, disc permission and track selection, each
 * on a fresh DeckRig. They drive a deck through its transport, its player or the rig's controller
 * and then read the state, the lamps or the permission back. The lamp tests put both decks to
 * work, because one deck's lamp also depends on what the other is playing.
 */
using Mixvelto.Deck;

namespace Mixvelto.Tests.Deck;

public sealed class TransportTests
{
    /// <summary>
    /// The button toggles between Play and Pause, and starts from Stop only if the deck holds a
    /// track. Without one the click leaves the deck at Stop, yet that state is still reported once.
    /// </summary>
    [Theory]
    [InlineData(PlayerState.Stop, true, PlayerState.Play, true)]
    [InlineData(PlayerState.Play, true, PlayerState.Pause, false)]
    [InlineData(PlayerState.Pause, true, PlayerState.Play, true)]
    [InlineData(PlayerState.Stop, false, PlayerState.Stop, false)]
    internal void TransportButtonCyclesTheStateAndReportsIt(PlayerState from, bool holdsTrack, PlayerState expected, bool playing)
    {
        var rig = new DeckRig();
        if (!holdsTrack)
            rig.Controller.SelectNullTrack(Side.Left);
        var transport = rig.Transport[Side.Left];
        // Stop needs no setup, since a new rig starts there.
        if (from != PlayerState.Stop)
            transport.CurrentPlayerState = from;
        var reported = new List<PlayerState>();
        // The handler already attached is kept and called from the wrapper, so whatever it does on
        // a change still happens. Wrapping comes after the starting state is set, which keeps that
        // change out of the list.
        var wired = transport.OnPlayerStateChange!;
        transport.OnPlayerStateChange = state =>
        {
            reported.Add(state);
            wired(state);
        };

        transport.OnPlayerButtonClick();

        Assert.Equal(expected, transport.CurrentPlayerState);
        Assert.Equal([expected], reported);
        Assert.Equal(playing, rig.Players[Side.Left].IsPlaying);
    }

    [Fact]
    public void StartLeavesBothDecksStoppedWithTheirLampsOffAndRepeatedPlayIsSilent()
    {
        var rig = new DeckRig();
        Assert.All(rig.Transport.Values, t => Assert.Equal(PlayerState.Stop, t.CurrentPlayerState));
        Assert.All(rig.Advanced.Values, a => Assert.False(a.SyncIndicator));

        rig.Play(Side.Left);
        var raised = 0;
        // The assignment replaces the handler after the first Play, so only a report from the
        // second Play could raise the count.
        rig.Transport[Side.Left].OnPlayerStateChange = _ => raised++;
        rig.Play(Side.Left);
        Assert.Equal(0, raised);
    }

    /// <summary>
    /// The deck that starts its track gets its lamp in all three cases. The other deck's lamp
    /// lights only if it is sounding too, for which one effect is enough.
    /// </summary>
    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, true, true)]
    [InlineData(2, true, true)]
    internal void PlayingOneDeckLightsTheLampsByWhatTheOtherPlays(int rightEffects, bool leftLamp, bool rightLamp)
    {
        var rig = new DeckRig();
        for (var i = 0; i < rightEffects; i++)
            rig.Players[Side.Right].PlayEffect(i);

        rig.Play(Side.Left);

        Assert.Equal(leftLamp, rig.Advanced[Side.Left].SyncIndicator);
        Assert.Equal(rightLamp, rig.Advanced[Side.Right].SyncIndicator);
    }

    /// <summary>
    /// Once the left deck stops, an effect alone does not keep the right lamp lit; a playing track
    /// does.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    internal void StoppingADeckWithTwoEffectsSilencesItAndLeavesTheOtherLampToItsOwnPlaying(bool rightPlaysTrack, bool rightLamp)
    {
        var rig = new DeckRig();
        var left = rig.Players[Side.Left];
        left.PlayEffect(0);
        left.PlayEffect(1);
        if (rightPlaysTrack)
            rig.Play(Side.Right);
        else
            rig.Players[Side.Right].PlayEffect(0);

        // Only effects were started on the left, so setting Stop has to silence them although no
        // track was played there.
        rig.Transport[Side.Left].CurrentPlayerState = PlayerState.Stop;

        Assert.False(left.IsPlayingAnyEffect);
        Assert.False(rig.Advanced[Side.Left].SyncIndicator);
        Assert.Equal(rightLamp, rig.Advanced[Side.Right].SyncIndicator);
    }

    /// <summary>
    /// An open collection blocks both discs, even the one on the other side, while an EQ or FX
    /// popup blocks only the disc of its own deck. The last name matches no case below, so nothing
    /// is opened.
    /// </summary>
    [Theory]
    [InlineData("collection left", false, false)]
    [InlineData("eq left", false, true)]
    [InlineData("fx left", false, true)]
    [InlineData("fx right", true, false)]
    [InlineData("nothing open", true, true)]
    public void DiscsMayBeTouchedOnlyWithoutACollectionOrTheirOwnPopupOpen(string open, bool left, bool right)
    {
        var rig = new DeckRig();
        var transport = rig.Transport[Side.Left];
        switch (open)
        {
            case "collection left":
                // The collection browser's reaction is not under test here, only the permission.
                transport.OnCollectionButtonStateChange = null;
                transport.CollectionButtonPressed = true;
                break;
            case "eq left":
                rig.Advanced[Side.Left].EqButtonPressed = true;
                break;
            case "fx left":
                rig.Advanced[Side.Left].FxButtonPressed = true;
                break;
            case "fx right":
                rig.Advanced[Side.Right].FxButtonPressed = true;
                break;
        }

        Assert.Equal(left, rig.Controller.CanTouchThisDisc(Side.Left));
        Assert.Equal(right, rig.Controller.CanTouchThisDisc(Side.Right));
    }

    [Fact]
    public void SelectionQueriesFollowTheRememberedTracks()
    {
        var rig = new DeckRig();
        // A new rig has track 3 of genre 0 on the right, so the same indices must be refused for
        // the left.
        Assert.True(rig.Controller.IsTrackSelected(0, 3, Side.Right));
        Assert.False(rig.Controller.IsTrackSelected(0, 3, Side.Left));

        rig.Controller.SelectNullTrack(Side.Left);

        Assert.False(rig.Controller.IsAnyTrackSelected(Side.Left));
        Assert.False(rig.Controller.IsTrackSelected(0, 0, Side.Left));
    }
}
