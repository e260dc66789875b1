/*
 * Binds the deck modules to the controller by side. The Cache methods register what the scene
 * holds, InitControlDelegates fills the factories, and the Subscribe methods then store on each
 * module a delegate that already knows its side. Subscribing therefore comes last, and it also
 * needs the disc cache defined.
 */
using Mixvelto.Wiring;

namespace Mixvelto.Deck;

/// <summary>Registration and wiring of the deck controls, the mixer channels, the volume panel and the displays.</summary>
public sealed partial class GameController
{
    public Func<Side, Func<int, int, bool>>? FuncIsTrackSelected;
    public Func<Side, Func<bool>>? FuncCanTouchThisDisc;
    public Func<Side, Action<PlayerState>>? FuncPlayerStateChanged;
    public Func<Side, Func<bool>>? FuncIsAnyTrackSelected;
    public Func<Side, Action>? FuncSync;
    public Func<Side, Action>? FuncEqOrFxButtonClicked;
    public Func<Action<Side, float>>? FuncVolumeUpdate;

    private void CacheControlModules()
    {
        Cache<PlayerControlsHandler>.Define(FindModules<PlayerControlsHandler>(), m => m.side);
        Cache<AdvancedControlsHandler>.Define(FindModules<AdvancedControlsHandler>(), m => m.side);
    }

    private void CacheChannelAndDisplayModules()
    {
        Cache<MixerHandler>.Define(FindModules<MixerHandler>(), m => m.side);
        // The volume panel belongs to no deck, so it is keyed by Side.None and its callback
        // carries the side as an argument.
        Cache<VolumeHandler>.Define(FindModules<VolumeHandler>(), _ => Side.None);
        Cache<PulseVisualiser>.Define(FindModules<PulseVisualiser>(), m => m.side);
        Cache<DiscreteVisualiser>.Define(FindModules<DiscreteVisualiser>(), m => m.side);
    }

    private void InitControlDelegates()
    {
        // Side first, then the track: FuncIsTrackSelected(Side.Left)(2, 5) ends in
        // IsTrackSelected(2, 5, Side.Left).
        FuncIsTrackSelected = side => (genre, track) => IsTrackSelected(genre, track, side);
        FuncCanTouchThisDisc = side => () => CanTouchThisDisc(side);
        FuncPlayerStateChanged = side => state => PlayerStateChanged(state, side);
        // The state is looked up at each call, so the answer follows the current selection and not
        // the one at wiring time.
        FuncIsAnyTrackSelected = side => () => PreservableState.Of(side).IsCorrect;
        FuncSync = side => () => Sync(side);
        FuncEqOrFxButtonClicked = side => () => EqOrFxButtonClicked(side);
        FuncVolumeUpdate = () => (side, volume) => VolumeUpdate(side, volume);
    }

    private void SubscribeControlHandlers()
    {
        // Until this has run a disc refuses every scratch, since DiscHandler takes a null
        // CanTouchThis as a no.
        foreach (var disc in Cache<DiscHandler>.Instance.All)
            disc.CanTouchThis = FuncCanTouchThisDisc!(disc.side);
        foreach (var controls in Cache<PlayerControlsHandler>.Instance.All)
        {
            controls.OnPlayerStateChange = FuncPlayerStateChanged!(controls.side);
            controls.IsAnyTrackSelected = FuncIsAnyTrackSelected!(controls.side);
        }
        foreach (var controls in Cache<AdvancedControlsHandler>.Instance.All)
        {
            controls.OnSyncRequest = FuncSync!(controls.side);
            controls.OnEqOrFxButtonClick = FuncEqOrFxButtonClicked!(controls.side);
        }
    }

    private void SubscribeVolumeHandler()
    {
        foreach (var volume in Cache<VolumeHandler>.Instance.All)
            volume.OnVolumeUpdate = FuncVolumeUpdate!();
    }
}
