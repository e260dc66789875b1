/*
 * Checks the built-in catalogue of genres, tracks and effects against the sizes the scenes need,
 * the content plan, the lock states kept in preferences and the pictures registered with the host.
 * xUnit makes a new instance of the class for each test, so the constructor gives each one its own
 * library, host and in-memory preferences, and a lock changed in one test cannot reach another.
 * The catalogue that GameSoundsInfo.Instance remembers outlives a test, so it is forgotten both
 * before the set-up and on disposal.
 */
using Mixvelto.Content;
using Mixvelto.Content.Pictures;
using Mixvelto.Deck;
using Mixvelto.Engine;
using Mixvelto.Engine.Logging;
using Mixvelto.Engine.Prefs;
using Mixvelto.Engine.Rendering;
using Mixvelto.Startup;
using Mixvelto.Tests.Deck;

namespace Mixvelto.Tests.Content;

// The catalogue behind GameSoundsInfo.Instance is one per process, as for the deck tests.
public sealed class CatalogueTests : IDisposable
{
    // The numbers the deck scene is built to.
    private const int TRACK_MENU_ITEMS = 6;
    /// <summary>
    /// With pads and voices both at 8, the range check on a genre's effect list accepts exactly
    /// eight effects. Changing just one of the two constants turns it into a real range, or into
    /// one that cannot be met.
    /// </summary>
    private const int EFFECT_PADS = 8;
    private const int EFFECT_VOICES = 8;
    private const int MAIN_VOICES = 4;

    private readonly ContentLibrary m_library = new(null, new PlatformLog(TextWriter.Null));
    private readonly BuiltInTrackSource m_tracks;
    private readonly GameHost m_host = new(preferences: new MemoryPreferenceStore(), log: new PlatformLog(TextWriter.Null));

    public CatalogueTests()
    {
        // Comes before the new source is registered: an instance remembered from an earlier test
        // would otherwise keep answering, and Instance would not be this test's catalogue.
        GameSoundsInfo.ForgetInstance();
        m_host.MakeCurrent();
        m_tracks = new BuiltInTrackSource(m_library);
        m_host.Services.Add<ITrackSource>(m_tracks);
        GameContent.Install(m_host, m_library);
    }

    public void Dispose()
    {
        GameSoundsInfo.ForgetInstance();
        m_library.Dispose();
    }

    [Fact]
    public void The_catalogue_holds_what_the_scenes_are_built_to()
    {
        var catalogue = m_tracks.Catalogue;
        Assert.True(catalogue.allGenres.Count >= 5);
        Assert.True(catalogue.GetGenre(0).trackList.Count >= 4);
        Assert.NotNull(catalogue.nullDiscSprite);
        foreach (var genre in catalogue.allGenres)
        {
            Assert.True(genre.trackList.Count >= TRACK_MENU_ITEMS);
            Assert.InRange(genre.fxList.Count, EFFECT_PADS, EFFECT_VOICES);
            foreach (var track in genre.trackList)
            {
                Assert.InRange(track.mainClips.Count, 1, MAIN_VOICES);
                // The stems of a track must have one common length, because stems of different
                // lengths would drift apart when looped together.
                Assert.Single(track.mainClips.Select(c => c.SamplesPerChannel).Distinct());
                Assert.False(string.IsNullOrWhiteSpace(track.name));
                Assert.NotNull(track.discSprite);
                Assert.NotNull(track.collectionSprite);
            }
        }
    }

    [Fact]
    public void Every_effect_lasts_at_least_one_beat_of_its_genre_and_has_a_volume()
    {
        // Zip pairs genres with their plans by position, so the catalogue must list its genres in
        // the order of ContentPlan.Genres.
        foreach (var (genre, plan) in m_tracks.Catalogue.allGenres.Zip(ContentPlan.Genres))
        {
            // Length of a beat in seconds: at 120 BPM, 60 / 120 gives 0.5, and an effect of 0.4
            // seconds would fail.
            var beat = 60.0 / plan.Bpm;
            foreach (var effect in genre.fxList)
            {
                Assert.True(effect.clip!.LengthSeconds >= beat, $"{effect.name} is shorter than a beat");
                Assert.InRange(effect.defaultVolume, 0.1f, 1f);
            }
            // Compares in order, so the volume at an index must belong to the effect at that same
            // index.
            Assert.Equal(genre.fxList.Select(f => f.defaultVolume), genre.EffectVolumes);
        }
    }

    [Fact]
    public void Tracks_of_a_genre_share_its_tempo_and_key_and_loops_are_four_eight_or_sixteen_bars()
    {
        foreach (var genre in ContentPlan.Genres)
        {
            Assert.All(genre.Tracks, t => Assert.Equal(genre.Bpm, t.Bpm));
            Assert.All(genre.Tracks, t => Assert.Equal(genre.RootNote, t.RootNote));
            Assert.All(genre.Tracks, t => Assert.Contains(t.Bars, new[] { 4, 8, 16 }));
            Assert.All(genre.Effects, e => Assert.Contains(e.Bars, new[] { 1, 2, 4 }));
        }
        // Counted over all genres together: at least sixteen tracks must be eight bars long.
        Assert.True(ContentPlan.Genres.SelectMany(g => g.Tracks).Count(t => t.Bars == 8) > 15);
    }

    [Fact]
    public void Every_preference_key_is_unique_and_the_last_two_tracks_and_effects_of_a_genre_start_locked()
    {
        // Track and effect keys go into one list because two items sharing a key would also share
        // one stored lock state.
        var keys = m_tracks.Catalogue.allGenres.SelectMany(g => g.trackList.Select(t => t.prefsKey).Concat(g.fxList.Select(f => f.prefsKey))).ToList();
        Assert.Equal(keys.Count, keys.Distinct(StringComparer.Ordinal).Count());
        foreach (var genre in m_tracks.Catalogue.allGenres)
        {
            // Builds the expected flags from the index: with six tracks, indices 0 to 3 give false
            // and 4 and 5 give true. The preference store is new, so these are the states before
            // anything is unlocked.
            Assert.Equal(genre.trackList.Select((_, i) => i >= genre.trackList.Count - 2), genre.trackList.Select(t => t.LockStatus));
            Assert.Equal(genre.fxList.Select((_, i) => i >= genre.fxList.Count - 2), genre.fxList.Select(f => f.LockStatus));
        }
        Assert.False(m_tracks.Catalogue.GetTrack(0, 0).LockStatus);
        Assert.False(m_tracks.Catalogue.GetTrack(0, 3).LockStatus);
    }

    [Fact]
    public void An_unlocked_track_stays_unlocked_through_the_preference_store()
    {
        var track = m_tracks.Catalogue.GetTrack(2, 5);
        Assert.True(track.LockStatus);
        track.LockStatus = false;
        Assert.False(track.LockStatus);
        // The unlocked state is stored as 0. The fallback of 1 makes the check fail if the setter
        // wrote nothing under this key.
        Assert.Equal(0, m_host.Preferences.GetInt(track.prefsKey, 1));
        // The neighbouring track stays locked, which shows that the write touched one key and not
        // the whole genre.
        Assert.True(m_tracks.Catalogue.GetTrack(2, 4).LockStatus);
    }

    [Fact]
    public void Instance_resolves_the_registered_catalogue_once_and_bad_indices_fail()
    {
        Assert.Same(m_tracks.Catalogue, GameSoundsInfo.Instance);
        // Registered after the first read of Instance, so the second read must still give the
        // remembered catalogue and not look the resource up again.
        m_host.Resources.Register(GameSoundsInfo.RESOURCE_PATH, new GameSoundsInfo());
        Assert.Same(m_tracks.Catalogue, GameSoundsInfo.Instance);
        Assert.Throws<ArgumentOutOfRangeException>(() => m_tracks.Catalogue.GetGenre(-1));
        // Genre 0 has six tracks, so index 6 is the first one past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => m_tracks.Catalogue.GetTrack(0, 6));
    }

    [Fact]
    public void Effect_lists_are_new_copies_on_every_read()
    {
        var genre = m_tracks.Catalogue.GetGenre(1);
        var clips = genre.EffectClips;
        // Empties only the list this read returned; the next read must still hold all eight clips.
        clips.Clear();
        Assert.Equal(8, genre.EffectClips.Count);
        Assert.NotSame(genre.EffectVolumes, genre.EffectVolumes);
        // A genre with nothing filled in gives an empty list, not null.
        Assert.Empty(new GameSoundsInfo.Genre().EffectClips);
    }

    [Fact]
    public void Every_listed_picture_is_registered_at_twice_the_reference_resolution()
    {
        var paths = SpritePaths.Icons.Concat([SpritePaths.DISC_EMPTY, SpritePaths.PAD_OFF, SpritePaths.PAD_ON, SpritePaths.SLIDER_TRACK,
            SpritePaths.SLIDER_FILL, SpritePaths.SLIDER_HANDLE, SpritePaths.SLIDER_FADER, SpritePaths.DECK_BACKGROUND_LEFT,
            SpritePaths.DECK_BACKGROUND_RIGHT, SpritePaths.DECK_MIXER, SpritePaths.POLICY_WINDOW_DARK, SpritePaths.POLICY_WINDOW_LIGHT,
            SpritePaths.POLICY_BUTTON_DARK, SpritePaths.POLICY_BUTTON_LIGHT]);
        foreach (var path in paths)
        {
            var sprite = m_host.Resources.Load<Sprite>(path);
            Assert.NotNull(sprite);
            Assert.Equal(2f, sprite.PixelsPerUnit);
            // Drawn, not blank: some pixels are opaque and some are transparent or shaded.
            var alphas = sprite.Texture.Pixels.Where((_, i) => i % 4 == 3).ToArray();
            Assert.Contains(alphas, a => a == 255);
            // A shape cut out with hard edges has just two alpha values, 0 and 255; more than
            // eight distinct values need soft edges or shading.
            Assert.True(alphas.Distinct().Count() > 8, $"{path} looks flat");
        }
    }
}
