/*
 * Builds the catalogue of built-in music once, in the constructor, by walking the content plan.
 * Names, lengths, lock defaults and preference keys come from the plan, while clips and pictures
 * are looked up by position, so the library's sounds and pictures must be available by then.
 */
using Mixvelto.Content;
using Mixvelto.Content.Pictures;

namespace Mixvelto.Deck;

/// <summary>
/// The music that ships with the game: the content library's planned genres, with the clips of its sound bank (filled
/// as they are asked for) and its pictures.
/// </summary>
public sealed class BuiltInTrackSource : ITrackSource
{
    public BuiltInTrackSource(ContentLibrary content) => Catalogue = BuildCatalogue(content);

    public GameSoundsInfo Catalogue { get; }

    private static GameSoundsInfo BuildCatalogue(ContentLibrary content)
    {
        var pictures = content.Pictures;
        var sounds = content.Sounds;
        var catalogue = new GameSoundsInfo { nullDiscSprite = pictures[SpritePaths.DISC_EMPTY], ownMusicSprite = pictures[SpritePaths.OWN_MUSIC_COVER] };
        // The index g also addresses the genre's clips and pictures, so genres must be added in
        // plan order with none skipped, or catalogue positions would no longer match them.
        foreach (var (genrePlan, g) in ContentPlan.Genres.Select((x, i) => (x, i)))
        {
            var genre = new GameSoundsInfo.Genre();
            // The index t starts again at 0 in each genre; only together with g does it name a
            // track.
            foreach (var (plan, t) in genrePlan.Tracks.Select((x, i) => (x, i)))
            {
                genre.trackList.Add(new GameSoundsInfo.Track
                {
                    name = plan.Name,
                    bpm = plan.Bpm,
                    bars = plan.Bars,
                    mainClips = [.. sounds.TrackClips(g, t)],
                    prefsKey = plan.PrefsKey,
                    lockedByDefault = plan.LockedByDefault,
                    discSprite = pictures[SpritePaths.Disc(g, t)],
                    collectionSprite = pictures[SpritePaths.Collection(g, t)],
                });
            }
            // Effects are counted apart from tracks. Their pictogram depends on the kind alone, so
            // effects of one kind share a picture, while discs are looked up per track.
            foreach (var (plan, e) in genrePlan.Effects.Select((x, i) => (x, i)))
            {
                genre.fxList.Add(new GameSoundsInfo.SoundEffect
                {
                    name = plan.Name,
                    nameKey = plan.NameKey,
                    pictogram = pictures[SpritePaths.Pictogram(plan.Kind)],
                    clip = sounds.EffectClip(g, e),
                    defaultVolume = plan.DefaultVolume,
                    bars = plan.Bars,
                    prefsKey = plan.PrefsKey,
                    lockedByDefault = plan.LockedByDefault,
                });
            }
            catalogue.allGenres.Add(genre);
        }
        return catalogue;
    }
}
