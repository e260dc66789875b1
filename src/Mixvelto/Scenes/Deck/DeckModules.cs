/*
 * Turns a built deck column into a working one by adding the handler components and giving them
 * the deck's side and their widgets from the DeckView. Attach is the entry point and runs one
 * private step per module; most of the handlers go on the deck's root, while the disc, the tempo
 * read-out and the effect pads get theirs on their own objects. The steps share nothing but the
 * view, so it must be completely filled by the part builders first.
 */
using Mixvelto.Deck;

namespace Mixvelto.Scenes.Deck;

/// <summary>Puts the deck modules on a built deck column and hands them their widgets.</summary>
internal static partial class DeckModules
{
    /// <summary>
    /// Meant for one call per deck column, since each step adds its components without looking for
    /// existing ones.
    /// </summary>
    public static void Attach(DeckView view)
    {
        AttachPlayer(view);
        AttachDisc(view);
        AttachTransport(view);
        AttachAdvanced(view);
        AttachChannel(view);
        AttachWaveform(view);
        AttachPads(view);
        AttachCollection(view);
    }

    /// <summary>
    /// Gives the deck's audio component the two groups of voices, main and effect, that the view
    /// holds for it.
    /// </summary>
    private static void AttachPlayer(DeckView view)
    {
        var player = view.Root.AddComponent<DiscAudio>();
        player.side = view.Side;
        player.mainSourcesGroup = view.MainVoices;
        player.effectSourcesGroup = view.EffectVoices;
    }

    /// <summary>
    /// The handler sits on the disc picture's own object, not on the root. The three labels are
    /// children of that object, so they move with it.
    /// </summary>
    private static void AttachDisc(DeckView view)
    {
        var disc = view.DiscImage.SceneObject.AddComponent<DiscHandler>();
        disc.side = view.Side;
        disc.discImage = view.DiscImage;
        disc.titleLabel = view.DiscTitle;
        disc.genreLabel = view.DiscGenre;
        disc.tempoLabel = view.DiscTempo;
    }

    /// <summary>On the deck's root, so opening the collection moves the whole deck above its neighbours.</summary>
    private static void AttachTransport(DeckView view)
    {
        var transport = view.Root.AddComponent<PlayerControlsHandler>();
        transport.side = view.Side;
        transport.playerButton = view.PlayerButton;
        transport.playerImageStop = view.PlayerImageStop;
        transport.playerImagePlay = view.PlayerImagePlay;
        transport.playerImagePause = view.PlayerImagePause;
        transport.collectionHighlight = view.CollectionHighlight;
        transport.collectionButton = view.CollectionButton;
        transport.collectionImageOff = view.CollectionImageOff;
        transport.collectionImageOn = view.CollectionImageOn;
        transport.collectionModeImageOff = view.CollectionModeImageOff;
        transport.collectionModeImageOn = view.CollectionModeImageOn;
    }

    /// <summary>
    /// Each button comes with both of its faces, and EQ and FX also with the popup they belong to;
    /// sync has a lamp pair instead.
    /// </summary>
    private static void AttachAdvanced(DeckView view)
    {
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
    }

    private static void AttachChannel(DeckView view)
    {
        var channel = view.Root.AddComponent<MixerHandler>();
        channel.side = view.Side;
        // Finds or creates the side's group, "Deck Right" for the right deck, so a scene loaded
        // again gets the same group back. The call also sets the master gain to 0.5 and turns the
        // limiter on.
        channel.discMixer = DeckAudioRouting.GroupFor(view.Root.Host, view.Side);
        channel.tempoSlider = view.TempoSlider;
        channel.pitchSlider = view.PitchSlider;
        channel.reverbSlider = view.ReverbSlider;
        channel.filterSlider = view.FilterSlider;
        channel.keyLockButton = view.KeyLockButton;
        channel.keyLockOn = view.KeyLockOn;
        // The tempo read-out lives on its label's object and needs a reference to the channel,
        // which is why it is set up here, after the mixer handler exists.
        var tempo = view.TempoLabel.SceneObject.AddComponent<TempoReadout>();
        tempo.side = view.Side;
        tempo.label = view.TempoLabel;
        tempo.channel = channel;
        tempo.unitKey = Content.Dictionary.TextKeys.LABEL_BPM;
    }

    /// <summary>
    /// Passes the track's name and time labels along with the parts of the strip, so one component
    /// has charge of the whole waveform area.
    /// </summary>
    private static void AttachWaveform(DeckView view)
    {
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
