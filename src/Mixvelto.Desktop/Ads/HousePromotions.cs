using System.Globalization;
using System.Numerics;
using Mixvelto.Content;
using Mixvelto.Content.Pictures;

namespace Mixvelto.Desktop.Ads;

/// <summary>
/// The house ads' copy, made from the game's own catalogue: each call gives the next genre with the next line, so
/// every reload of the banner shows something else. The genre's name is in the player's language. Main thread.
/// </summary>
public sealed class HousePromotions
{
    private readonly ContentLibrary m_content;
    private int m_count;

    /// <summary>Asks for every genre's first track at once, so an ad's music is ready when the ad shows.</summary>
    public HousePromotions(ContentLibrary content)
    {
        m_content = content;
        for (var genre = 0; genre < ContentPlan.Genres.Count; genre++)
            _ = content.Sounds.RequestTrack(genre, 0);
    }

    public HousePromotion Next()
    {
        var genres = ContentPlan.Genres;
        var index = m_count % genres.Count;
        var lineIndex = m_count / genres.Count % 4;
        m_count++;
        var plan = genres[index];
        var name = DTools.DLocalizationManager.Instance.GetLocalText(plan.NameKey);
        if (name.Length == 0)
            name = plan.Id;
        var locked = plan.Tracks.Count(t => t.LockedByDefault);
        var line = lineIndex switch
        {
            0 => Invariant($"New: {plan.Tracks.Count} {name} tracks"),
            1 => Invariant($"{plan.Effects.Count} {name} effect pads to fire"),
            2 => Invariant($"Unlock {locked} more {name} tracks with a video"),
            _ => Invariant($"{plan.Bpm:0} BPM {name}: mix it live"),
        };
        var first = plan.Tracks[0];
        return new HousePromotion(index, name, line, m_content.Pictures[SpritePaths.Collection(index, 0)],
            m_content.Pictures[SpritePaths.Disc(index, 0)], Colour(first.PrimaryColour),
            m_content.Sounds.TrackClips(index, 0));
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    private static Vector4 Colour(uint rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
}
