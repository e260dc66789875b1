/*
 * Builds a sound catalogue in memory, so deck tests need no asset files. Standard fills each genre
 * with tracks and effects, and Tone generates the sine clips they play. Every call returns new
 * objects, so a test may change its catalogue freely.
 */
using Mixvelto.Deck;
using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Rendering;

namespace Mixvelto.Tests.Deck;

/// <summary>A catalogue shaped like the game's: three genres of six tracks (two clips each) and eight effects, with pictures.</summary>
internal static class DeckCatalogue
{
    public const int RATE = 48000;

    /// <summary>
    /// Length is given in frames, so 9600 at 48000 per second lasts 0.2 s. The peak is 0.5, half of
    /// full scale.
    /// </summary>
    public static Clip Tone(string name, int frames, float frequency = 220f)
    {
        var data = new float[frames];
        for (var i = 0; i < frames; i++)
            data[i] = 0.5f * MathF.Sin(2 * MathF.PI * frequency * i / RATE);
        return Clip.FromSamples(name, 1, RATE, data);
    }

    public static GameSoundsInfo Standard()
    {
        static Sprite Picture(string name) => Sprite.FromTexture(name, new Texture(1, 1, new byte[4]));
        var catalogue = new GameSoundsInfo { nullDiscSprite = Picture("Empty") };
        for (var g = 0; g < 3; g++)
        {
            var genre = new GameSoundsInfo.Genre();
            for (var t = 0; t < 6; t++)
            {
                // Lengths grow with t so that tracks can be told apart: 9600 to 12000 frames, with
                // the second clip always half as long.
                genre.trackList.Add(new GameSoundsInfo.Track
                {
                    name = $"Track {g}.{t}",
                    mainClips = [Tone($"g{g}t{t}a", 9600 + 480 * t), Tone($"g{g}t{t}b", 4800 + 240 * t, 330)],
                    prefsKey = $"track_{g}_{t}",
                    discSprite = Picture($"Disc {g}.{t}"),
                });
            }
            for (var e = 0; e < 8; e++)
                genre.fxList.Add(new GameSoundsInfo.SoundEffect { name = $"Fx {e}", clip = Tone($"g{g}fx{e}", 2400, 880), defaultVolume = 0.8f, prefsKey = $"fx_{g}_{e}" });
            catalogue.allGenres.Add(genre);
        }
        return catalogue;
    }
}
