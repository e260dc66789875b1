using System.Numerics;
using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Rendering;
using Mixvelto.Engine.Ui.Text;

namespace Mixvelto.HouseServices.Ads;

/// <summary>One house ad: a genre of the game with its cover and disc, its name, a line of copy, its colour and its music.</summary>
public sealed record HousePromotion(int Genre, string Title, string Line, Sprite? Cover, Sprite? Disc, Vector4 Accent, IReadOnlyList<Clip> Music)
{
    /// <summary>
    /// The name in capitals, as the banner and the card show it. The name keeps the dictionary's escapes ("&amp;amp;"),
    /// so they are decoded before the letters are raised: "Drum &amp;amp; Bass" reads "DRUM &amp; BASS".
    /// </summary>
    public string Headline => TextEntities.Decode(Title).ToUpperInvariant();

    /// <summary>
    /// Asks for the music's samples, so they are ready when a full-window ad shows a load delay later; a banner, which
    /// plays nothing, never asks. Main thread.
    /// </summary>
    public void WantMusic()
    {
        foreach (var clip in Music)
            clip.Want();
    }
}
