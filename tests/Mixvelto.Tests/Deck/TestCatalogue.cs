/*
 * Generates the sounds and pictures the deck tests play, entirely in memory. Build fills each
 * genre with tracks and effects made by Constant and Picture, and puts the genre and item indices
 * into names and keys so that no two collide. Every call returns new objects, so a test may change
 * its catalogue without touching another's.
 */
using Mixvelto.Deck;
using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Rendering;

namespace Mixvelto.Tests.Deck;

/// <summary>
/// A small catalogue of constant-level clips: every genre has six tracks of two clips (one and a half seconds and
/// three quarters of that) and eight effects of a quarter of the reference length.
/// </summary>
internal static class TestCatalogue
{
    /// <summary>
    /// At 48000 samples per second this is 1.5 seconds. The second clip of a track has half of it,
    /// 36000 samples or 0.75 seconds.
    /// </summary>
    public const int MAIN_SAMPLES = 72000;
    /// <summary>
    /// 72000 / 4 = 18000 samples, so an effect loops exactly four times within the long main clip
    /// and stays in step without a change of pitch.
    /// </summary>
    public const int EFFECT_SAMPLES = MAIN_SAMPLES / 4;
    public const int TRACKS = 6;
    public const int EFFECTS = 8;

    public static GameSoundsInfo Build(int genres = 3)
    {
        var catalogue = new GameSoundsInfo { nullDiscSprite = Picture("null disc") };
        for (var g = 0; g < genres; g++)
        {
            var genre = new GameSoundsInfo.Genre();
            for (var t = 0; t < TRACKS; t++)
            {
                genre.trackList.Add(new GameSoundsInfo.Track
                {
                    name = $"Track {g}.{t}",
                    mainClips = [Constant($"main {g}.{t}", MAIN_SAMPLES), Constant($"half {g}.{t}", MAIN_SAMPLES / 2)],
                    prefsKey = $"track_{g}_{t}",
                    collectionSprite = Picture($"cover {g}.{t}"),
                    discSprite = Picture($"disc {g}.{t}"),
                });
            }
            for (var e = 0; e < EFFECTS; e++)
            {
                genre.fxList.Add(new GameSoundsInfo.SoundEffect
                {
                    name = $"FX {g}.{e}",
                    clip = Constant($"fx {g}.{e}", EFFECT_SAMPLES),
                    prefsKey = $"fx_{g}_{e}",
                });
            }
            catalogue.allGenres.Add(genre);
        }
        return catalogue;
    }

    /// <summary>
    /// Since every sample has the same value, a rendered level does not depend on the play
    /// position, and sounds playing together simply add up.
    /// </summary>
    public static Clip Constant(string name, int samples, float level = 0.25f) =>
        Clip.FromSamples(name, 1, 48000, Enumerable.Repeat(level, samples).ToArray());

    /// <summary>
    /// A single opaque white pixel is enough, as tests need to tell sprites apart only by name and
    /// instance.
    /// </summary>
    public static Sprite Picture(string name) => Sprite.FromTexture(name, new Texture(1, 1, [255, 255, 255, 255]));
}
