using System.Globalization;
using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui.Text;
using Mixvelto.Startup;

namespace Mixvelto.Deck;

/// <summary>
/// A deck's current tempo in beats per minute: the loaded track's tempo times the deck's rate (its tempo fader), with
/// one decimal and the dictionary's unit; an empty deck shows "---". Written only when the figure changes. Main thread only.
/// </summary>
public sealed class TempoReadout : Component
{
    private const string NO_TEMPO = "---";

    public Side side;
    public Label? label;
    public MixerHandler? channel;

    /// <summary>The dictionary key of the unit after the figure.</summary>
    public string unitKey = "";

    private string m_unit = "";

    private int? m_shownTenths;
    private bool m_written;

    /// <summary>The tempo in tenths of a beat per minute, or null for an empty deck or an index outside the catalogue.</summary>
    public static int? TenthsOf(GameSoundsInfo? catalogue, int genre, int track, float tempoValue)
    {
        if (catalogue is null || genre < 0 || track < 0 || genre >= catalogue.allGenres.Count || track >= catalogue.allGenres[genre].trackList.Count)
            return null;
        var rate = DeckParameters.Of(DeckParameter.Tempo).FromSlider(tempoValue);
        return (int)Math.Round(catalogue.allGenres[genre].trackList[track].bpm * rate * 10, MidpointRounding.AwayFromZero);
    }

    protected override void Start() => m_unit = unitKey.Length == 0 ? "" : DTools.DLocalizationManager.Instance.GetLocalText(unitKey);

    protected override void LateUpdate()
    {
        // The catalogue is asked for only once the loader has it.
        if (label is null || LoadingController.Instance is { State: not LoadingState.Finished })
            return;
        var state = PreservableState.Of(side);
        var tenths = TenthsOf(GameSoundsInfo.Instance, state.LastSelectedGenre, state.LastSelectedTrack, channel?.TempoValue ?? MixerHandler.NeutralSlider(DeckParameter.Tempo));
        if (m_written && tenths == m_shownTenths)
            return;
        m_written = true;
        m_shownTenths = tenths;
        label.Text = tenths is { } t ? (t / 10.0).ToString("0.0", CultureInfo.InvariantCulture) + " " + m_unit : NO_TEMPO;
    }
}
