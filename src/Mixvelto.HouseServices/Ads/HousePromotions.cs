using System.Globalization;
using System.Numerics;
using Mixvelto.Content;
using Mixvelto.Content.Dictionary;
using Mixvelto.Content.Pictures;

namespace Mixvelto.HouseServices.Ads;

/// <summary>
/// The house ads' copy, made from the game's own catalogue: each call gives the next genre with the next line, so
/// every reload of the banner shows something else. The genre's name is in the player's language. Main thread.
/// </summary>
public sealed class HousePromotions
{
    private const string GENRE_CODE = "{genre}";
    private const string COUNT_CODE = "{count}";
    private const string BPM_CODE = "{bpm}";

    private readonly ContentLibrary m_content;
    private int m_count;

    /// <summary>
    /// Asks for no music: a full-window ad asks for its own when it has loaded (see <see cref="HousePromotion.WantMusic"/>),
    /// so only the ad about to show holds a track in memory, not every genre's first one.
    /// </summary>
    public HousePromotions(ContentLibrary content) => m_content = content;

    public const int LINES = 4;

    public HousePromotion Next()
    {
        var genres = ContentPlan.Genres;
        var index = m_count % genres.Count;
        var lineIndex = m_count / genres.Count % LINES;
        m_count++;
        var plan = genres[index];
        var (name, line) = Copy(index, lineIndex);
        var first = plan.Tracks[0];
        return new HousePromotion(index, name, line, m_content.Pictures[SpritePaths.Collection(index, 0)],
            m_content.Pictures[SpritePaths.Disc(index, 0)], Colour(first.PrimaryColour),
            m_content.Sounds.TrackClips(index, 0));
    }

    /// <summary>The genre's name and the line of copy number <paramref name="line"/> (0 to 3) in the player's language.</summary>
    public static (string Name, string Line) Copy(int genre, int line)
    {
        var plan = ContentPlan.Genres[genre];
        var texts = DTools.DLocalizationManager.Instance;
        var name = texts.GetLocalText(plan.NameKey);
        if (name.Length == 0)
            name = plan.Id;
        var (key, count) = line switch
        {
            0 => (TextKeys.AD_LINE_TRACKS, plan.Tracks.Count),
            1 => (TextKeys.AD_LINE_EFFECTS, plan.Effects.Count),
            2 => (TextKeys.AD_LINE_UNLOCK, plan.Tracks.Count(t => t.LockedByDefault)),
            _ => (TextKeys.AD_LINE_TEMPO, 0),
        };
        return (name, texts.Format(key, (GENRE_CODE, name), (COUNT_CODE, Invariant($"{count}")), (BPM_CODE, Invariant($"{plan.Bpm:0}"))));
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    private static Vector4 Colour(uint rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
}
