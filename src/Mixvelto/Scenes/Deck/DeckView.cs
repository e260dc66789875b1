using Mixvelto.Deck;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Text;
using Mixvelto.Engine.Ui.Widgets;

namespace Mixvelto.Scenes.Deck;

/// <summary>The widgets of one deck column as the builders made them, for the modules that drive them.</summary>
internal sealed class DeckView(Side side, SceneObject root)
{
    public Side Side { get; } = side;

    public SceneObject Root { get; } = root;

    public Image DiscImage { get; set; } = null!;

    public Label DiscTitle { get; set; } = null!;

    public Label DiscGenre { get; set; } = null!;

    public Label DiscTempo { get; set; } = null!;

    public SceneObject MainVoices { get; set; } = null!;

    public SceneObject EffectVoices { get; set; } = null!;

    // Waveform strip
    public Label TrackName { get; set; } = null!;

    public Label TrackTime { get; set; } = null!;

    public LayoutRect Cord { get; set; } = null!;

    public LayoutRect WriterMark { get; set; } = null!;

    public SceneObject WaveGrid { get; set; } = null!;

    public float WaveMaxHeight { get; set; }

    // Transport column
    public Button PlayerButton { get; set; } = null!;

    public SceneObject PlayerImageStop { get; set; } = null!;

    public SceneObject PlayerImagePlay { get; set; } = null!;

    public SceneObject PlayerImagePause { get; set; } = null!;

    public Button CollectionButton { get; set; } = null!;

    public FadeGroup CollectionHighlight { get; set; } = null!;

    public SceneObject CollectionImageOff { get; set; } = null!;

    public SceneObject CollectionImageOn { get; set; } = null!;

    public SceneObject CollectionModeImageOff { get; set; } = null!;

    public SceneObject CollectionModeImageOn { get; set; } = null!;

    // Sync, EQ and FX row and their popups
    public Button SyncButton { get; set; } = null!;

    public SceneObject SyncImageOff { get; set; } = null!;

    public SceneObject SyncImageOn { get; set; } = null!;

    public SceneObject SyncIndicatorOff { get; set; } = null!;

    public SceneObject SyncIndicatorOn { get; set; } = null!;

    public Button EqButton { get; set; } = null!;

    public SceneObject EqImageOff { get; set; } = null!;

    public SceneObject EqImageOn { get; set; } = null!;

    public FadeGroup EqPopup { get; set; } = null!;

    public Button FxButton { get; set; } = null!;

    public SceneObject FxImageOff { get; set; } = null!;

    public SceneObject FxImageOn { get; set; } = null!;

    public FadeGroup FxPopup { get; set; } = null!;

    public Slider TempoSlider { get; set; } = null!;

    /// <summary>The key-lock switch in the EQ popup and its lit face.</summary>
    public Button KeyLockButton { get; set; } = null!;

    public SceneObject KeyLockOn { get; set; } = null!;

    public Slider PitchSlider { get; set; } = null!;

    public Slider ReverbSlider { get; set; } = null!;

    public Slider FilterSlider { get; set; } = null!;

    /// <summary>Holds the effect pads, one child a pad, in effect-index order.</summary>
    public SceneObject FxViewParent { get; set; } = null!;

    // Collection browser
    public FadeGroup GenrePopup { get; set; } = null!;

    public FadeGroup TrackPopup { get; set; } = null!;

    public SceneObject GenreButtons { get; set; } = null!;

    public Label OwnMusicStatus { get; set; } = null!;

    public SceneObject TrackRows { get; set; } = null!;

    public TrackListScrollBar TrackScrollBar { get; set; } = null!;

    /// <summary>The deck's tempo read-out under its name.</summary>
    public Label TempoLabel { get; set; } = null!;

    /// <summary>The track list's title, naming the genre it shows.</summary>
    public Label TrackListTitle { get; set; } = null!;

    /// <summary>The arrow in the track list's header that goes back to the genre list.</summary>
    public Button BackButton { get; set; } = null!;
}
