/*
 * Puts four handlers for one deck side on the deck's root object: transport and collection, the
 * sync, EQ and FX row, the mixer channel and the waveform. It creates no widgets and only copies
 * references from the DeckView, so the view's properties must be filled before the call.
 */
using Mixvelto.Deck;

namespace Mixvelto.Scenes.Deck;

internal static partial class DeckModules
{
    /// <summary>The transport and collection buttons, the sync/EQ/FX row, the mixer channel and the waveform strip.</summary>
    private static void AttachControls(DeckView view)
    {
        // The stop, play and pause faces are handed over separately, as are the off and on faces
        // of the collection button and its mode image, so the handler can switch each by itself.
        var controls = view.Root.AddComponent<PlayerControlsHandler>();
        controls.side = view.Side;
        controls.playerButton = view.PlayerButton;
        controls.playerImageStop = view.PlayerImageStop;
        controls.playerImagePlay = view.PlayerImagePlay;
        controls.playerImagePause = view.PlayerImagePause;
        controls.collectionHighlight = view.CollectionHighlight;
        controls.collectionButton = view.CollectionButton;
        controls.collectionImageOff = view.CollectionImageOff;
        controls.collectionImageOn = view.CollectionImageOn;
        controls.collectionModeImageOff = view.CollectionModeImageOff;
        controls.collectionModeImageOn = view.CollectionModeImageOn;

        var advanced = view.Root.AddComponent<AdvancedControlsHandler>();
        advanced.side = view.Side;
        advanced.syncButton = view.SyncButton;
        advanced.syncImageOff = view.SyncImageOff;
        advanced.syncImageOn = view.SyncImageOn;
        advanced.syncIndicatorOff = view.SyncIndicatorOff;
        advanced.syncIndicatorOn = view.SyncIndicatorOn;
        advanced.eqButton = view.EqButton;
        advanced.eqImageOff = view.EqImageOff;
        advanced.eqImageOn = view.EqImageOn;
        advanced.eqPopup = view.EqPopup;
        advanced.fxButton = view.FxButton;
        advanced.fxImageOff = view.FxImageOff;
        advanced.fxImageOn = view.FxImageOn;
        advanced.fxPopup = view.FxPopup;

        var mixer = view.Root.AddComponent<MixerHandler>();
        mixer.side = view.Side;
        // GroupFor finds the side's mixer group by name or creates it, and sets the master gain
        // and limiter on the way; it needs the root's Host.
        mixer.discMixer = DeckAudioRouting.GroupFor(view.Root.Host, view.Side);
        mixer.tempoSlider = view.TempoSlider;
        mixer.pitchSlider = view.PitchSlider;
        mixer.reverbSlider = view.ReverbSlider;
        mixer.filterSlider = view.FilterSlider;

        // Takes the strip's texts, cord, marker and grid together with the greatest height a wave
        // may have.
        var waveform = view.Root.AddComponent<PulseVisualiser>();
        waveform.side = view.Side;
        waveform.trackNameDisplay = view.TrackName;
        waveform.trackTimeDisplay = view.TrackTime;
        waveform.mainCord = view.Cord;
        waveform.writerMark = view.WriterMark;
        waveform.waveGrid = view.WaveGrid;
        waveform.waveMaxHeight = view.WaveMaxHeight;
    }
}
