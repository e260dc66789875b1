/*
 * These tests prove that the deck scene takes its music from whichever track source is registered,
 * by giving it a home-made catalogue and looking for that catalogue's clips and pictures on the
 * decks. OneGenreSource builds the catalogue once, DeckSceneRig starts the scene with the source
 * among its services, and the test then compares the decks with the very objects in the catalogue.
 */
using Mixvelto.Deck;
using Mixvelto.Engine.Logging;
using Mixvelto.Engine.Rendering;
using Mixvelto.Tests.Screen;

namespace Mixvelto.Tests.Deck;

public sealed class TrackSourceTests
{
    [Fact]
    public void The_whole_deck_scene_plays_from_a_track_source_other_than_the_built_in_music()
    {
        // The test keeps this instance because the checks below compare references: the rig must
        // serve the same catalogue that the test reads.
        var source = new OneGenreSource();
        var rig = new DeckSceneRig(services: host => host.Services.Add<ITrackSource>(source));
        var scenes = rig.Game.Host.Scenes;
        var catalogue = source.Catalogue;

        Assert.Same(catalogue, GameSoundsInfo.Instance);
        Assert.DoesNotContain(rig.Game.LogLines, l => l.Level == LogLevel.Error);
        // A first start: track 0 on the left, track 3 on the right, both with the genre's effects on their pads.
        foreach (var (side, index) in new[] { (Side.Left, 0), (Side.Right, 3) })
        {
            // Single also fails the test if a side has no player or more than one.
            var player = scenes.FindComponents<DiscAudio>().Single(p => p.side == side);
            var disc = scenes.FindComponents<DiscHandler>().Single(d => d.side == side);
            var track = catalogue.GetTrack(0, index);
            Assert.Same(track.mainClips[0], player.mainSources[0].Clip);
            Assert.Same(track.discSprite, disc.discImage!.Sprite);
            Assert.Equal(track.name, disc.titleLabel!.Text);
            // Take limits the comparison to the first eight pads, the number of effects this genre
            // has, and the order must match too.
            Assert.Equal(catalogue.GetGenre(0).EffectClips, player.effectSources.Take(OneGenreSource.EFFECTS).Select(v => v.Clip));
        }
    }

    /// <summary>
    /// One genre of short tracks, as many as the deck scene's collection menu and pads are built to, each track and
    /// effect with a picture of its own.
    /// </summary>
    private sealed class OneGenreSource : ITrackSource
    {
        public const int TRACKS = 6;
        public const int EFFECTS = 8;

        /// <summary>
        /// Built once by the initialiser; building it on each read would give new clips and
        /// sprites, and the reference checks would fail.
        /// </summary>
        public GameSoundsInfo Catalogue { get; } = Build();

        private static GameSoundsInfo Build()
        {
            var genre = new GameSoundsInfo.Genre();
            for (var t = 0; t < TRACKS; t++)
            {
                // The index goes into each name, key and picture, so a deck showing the wrong
                // track cannot pass.
                genre.trackList.Add(new GameSoundsInfo.Track
                {
                    name = $"My track {t}",
                    bpm = 120,
                    mainClips = [ModuleScene.Clip(ModuleScene.SAMPLE_RATE / 2, $"my track {t}")],
                    prefsKey = $"MyTrack{t}",
                    discSprite = Picture($"my disc {t}"),
                    collectionSprite = Picture($"my cover {t}"),
                });
            }
            for (var e = 0; e < EFFECTS; e++)
            {
                genre.fxList.Add(new GameSoundsInfo.SoundEffect
                {
                    name = $"My effect {e}",
                    clip = ModuleScene.Clip(ModuleScene.SAMPLE_RATE / 2, $"my effect {e}"),
                    defaultVolume = 1f,
                    prefsKey = $"MyEffect{e}",
                    pictogram = Picture($"my pictogram {e}"),
                });
            }
            var catalogue = new GameSoundsInfo { nullDiscSprite = Picture("my empty disc") };
            catalogue.allGenres.Add(genre);
            return catalogue;
        }

        /// <summary>
        /// One opaque white pixel is enough, since the test tells sprites apart by reference and
        /// not by what they show.
        /// </summary>
        private static Sprite Picture(string name) => Sprite.FromTexture(name, new Texture(1, 1, [255, 255, 255, 255]));
    }
}
