using System.Globalization;
using Mixvelto.Content.Dictionary;
using Mixvelto.Engine.Ui.Text;

namespace Mixvelto.Deck;

public sealed partial class DiscHandler
{
    /// <summary>The record label's words, laid over the disc and turning with it: the track's name, its genre and tempo.</summary>
    public Label? titleLabel;
    public Label? genreLabel;
    public Label? tempoLabel;

    /// <summary>Prints a track's name, its genre (in the player's language) and tempo on the record; no track clears them.</summary>
    public void ShowCaption(GameSoundsInfo.Track? track, int genreIndex)
    {
        if (titleLabel is not null)
            titleLabel.Text = track?.name ?? "";
        if (genreLabel is not null)
            genreLabel.Text = track is null ? "" : DTools.DLocalizationManager.Instance.GetLocalText(TextKeys.Genre(genreIndex));
        if (tempoLabel is not null)
        {
            tempoLabel.Text = track is null
                ? ""
                : track.bpm.ToString("0", CultureInfo.CurrentCulture) + " " + DTools.DLocalizationManager.Instance.GetLocalText(TextKeys.LABEL_BPM);
        }
    }
}
