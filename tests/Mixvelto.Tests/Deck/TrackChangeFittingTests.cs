/*
 * Runs track changes against clips shaped like the game's real content and checks that pitch
 * fitting keeps everything on a deck in step. CatalogueShapes turns the content plan into clips
 * with real lengths but no sound, and each test selects tracks through the controller, then calls
 * AssertInStep on the deck. That check walks the main and effect voices and passes each to
 * AssertCyclesInReference, which does the arithmetic. The reference length T carries over within a
 * genre and begins again when the genre changes.
 */
using Mixvelto.Content;
using Mixvelto.Content.Music;
using Mixvelto.Deck;
using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Testing;

namespace Mixvelto.Tests.Deck;

/// <summary>
/// Track changes on decks holding the game's own catalogue shapes (its stem counts and loop lengths, silent clips):
/// after any change every clip a deck holds, main or effect, must cycle in T/2^k, so the track and its pads stay in
/// step, and nothing of the previous track may sound on.
/// </summary>
public sealed class TrackChangeFittingTests
{
    /// <summary>
    /// Genres and tracks are added in plan order, so an index into ContentPlan.Genres also selects
    /// the same genre in the catalogue.
    /// </summary>
    private static GameSoundsInfo CatalogueShapes()
    {
        var catalogue = new GameSoundsInfo();
        foreach (var genrePlan in ContentPlan.Genres)
        {
            var genre = new GameSoundsInfo.Genre();
            foreach (var track in genrePlan.Tracks)
            {
                // The length is worked out once per track, so all stems of a track have equal
                // length and differ only by name.
                var frames = TrackRenderer.LoopFrames(track);
                genre.trackList.Add(new GameSoundsInfo.Track
                {
                    name = track.Name,
                    mainClips = track.Stems.Select(stem => new Clip($"{track.Id}_{stem}", 2, DeckCatalogue.RATE, frames)).ToList(),
                });
            }
            foreach (var effect in genrePlan.Effects)
                genre.fxList.Add(new GameSoundsInfo.SoundEffect { name = effect.Name, clip = new Clip(effect.Id, 2, DeckCatalogue.RATE, EffectComposer.LoopFrames(genrePlan, effect)), defaultVolume = effect.DefaultVolume });
            catalogue.allGenres.Add(genre);
        }
        return catalogue;
    }

    private static DeckRig Rig() => new(catalogue: CatalogueShapes(), mainVoices: 4, effectVoices: 8);

    /// <summary>How many times a clip played at <paramref name="pitch"/> fits into T; a power of two when in step.</summary>
    private static void AssertCyclesInReference(DiscAudio player, Clip clip, float pitch, string what)
    {
        // With T = 96000, a clip of 48000 at pitch 1 repeats 2 times, giving power 1 and no drift.
        // A clip of 32000 repeats 3 times; log2 3 ≈ 1.58 rounds to 2, and 4 × 32000 misses T by
        // 32000, so it fails.
        var repeats = player.TotalSamplesOfLongestClip * (double)pitch / clip.SamplesPerChannel;
        var power = Math.Round(Math.Log2(repeats));
        // Powers 0 to 4 allow 1 to 16 repeats: a clip may not be longer than T, nor shorter than
        // about a sixteenth of it.
        Assert.True(power is >= 0 and <= 4, $"{what}: {repeats:F4} repeats in T");
        var drift = Math.Abs(player.TotalSamplesOfLongestClip - Math.Pow(2, power) * clip.SamplesPerChannel / pitch);
        Assert.True(drift <= 1.0, $"{what}: drifts {drift:F1} samples per reference length");
    }

    private static void AssertInStep(DeckRig rig, Side side, int genre, int track)
    {
        var player = rig.Players[side];
        var expected = rig.Catalogue.GetTrack(genre, track).mainClips;
        Assert.True(player.MainClipsAre(expected), $"{side} still holds a clip of an earlier track");
        // Counting the filled voices catches a stem left over from a track that had more of them.
        Assert.Equal(expected.Count, player.mainSources.Count(v => v.Clip is not null));
        // Main voices are judged by the pitch recorded for them in defaultPitches, pads by the
        // pitch set on the voice itself.
        foreach (var voice in player.mainSources.Where(v => v.Clip is not null))
            AssertCyclesInReference(player, voice.Clip!, player.defaultPitches[voice], $"{side} {genre}/{track} {voice.Clip!.Name}");
        foreach (var voice in player.effectSources.Where(v => v.Clip is not null))
            AssertCyclesInReference(player, voice.Clip!, voice.Pitch, $"{side} {genre}/{track} pad {voice.Clip!.Name}");
    }

    [Fact]
    public void Every_genre_track_0_then_1_then_4_keeps_track_and_pads_in_step()
    {
        // One rig serves all genres, so each genre's track 0 arrives on a deck that still holds
        // track 4 of the genre before.
        var rig = Rig();
        for (var genre = 0; genre < ContentPlan.Genres.Count; genre++)
        {
            foreach (var track in (int[])[0, 1, 4])
            {
                rig.Controller.SelectTrack(genre, track, Side.Left);
                AssertInStep(rig, Side.Left, genre, track);
            }
        }
    }

    [Fact]
    public void A_genre_change_starts_the_reference_length_again_from_the_new_track()
    {
        var rig = Rig();
        rig.Controller.SelectTrack(0, 4, Side.Left);
        rig.Controller.SelectTrack(0, 2, Side.Right);
        // The first and third steps change genre under a loaded deck, which empties the other one;
        // the second and fourth then load that emptied deck.
        foreach (var (side, genre, track) in (ValueTuple<Side, int, int>[])[(Side.Left, 1, 1), (Side.Right, 1, 0), (Side.Right, 3, 2), (Side.Left, 3, 5)])
        {
            rig.Controller.SelectTrack(genre, track, side);
            var player = rig.Players[side];
            // T must equal the new track's own longest clip, which therefore plays at pitch 1. A T
            // kept from the old genre would fail both checks.
            Assert.Equal(player.mainSourceWithLongestClip!.Clip!.SamplesPerChannel, player.TotalSamplesOfLongestClip);
            Assert.Equal(1f, player.defaultPitches[player.mainSourceWithLongestClip]);
            AssertInStep(rig, side, genre, track);
        }
    }

    [Fact]
    public void A_shorter_track_of_the_same_genre_is_fitted_and_the_old_extra_stem_falls_silent()
    {
        var rig = Rig();
        var house = ContentPlan.Genres[0].Tracks;
        // First throws when nothing matches, so the first genre of the plan must keep a four-stem
        // track of 16 bars and a three-stem track for this test to run.
        var fourStems = Enumerable.Range(0, house.Count).First(t => house[t].Stems.Count == 4 && house[t].Bars == 16);
        var threeStems = Enumerable.Range(0, house.Count).First(t => house[t].Stems.Count == 3);
        rig.Controller.SelectTrack(0, fourStems, Side.Left);
        rig.Controller.SelectTrack(0, threeStems, Side.Left);

        var player = rig.Players[Side.Left];
        Assert.Null(player.mainSources[3].Clip);
        // Within a genre T stays at the earlier track's length, and the new stems are fitted to it
        // by pitch. The fourth voice has no stem to take and must be emptied.
        Assert.Equal(TrackRenderer.LoopFrames(house[fourStems]), player.TotalSamplesOfLongestClip);
        AssertInStep(rig, Side.Left, 0, threeStems);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Clips_too_short_to_divide_play_silence_without_a_fault(int frames)
    {
        var rig = new DeckRig(catalogue: DeckCatalogue.Standard(), mainVoices: 4, effectVoices: 8);
        var player = rig.Players[Side.Left];
        // Two samples per frame for stereo, so the rows give an empty clip and a single frame. The
        // value 0.5 is audible, so silence in the output must come from the player.
        var samples = Enumerable.Repeat(0.5f, 2 * frames).ToArray();
        player.SetMainClips([Clip.FromSamples("tiny", 2, DeckCatalogue.RATE, samples)], 7);
        player.SetEffects([Clip.FromSamples("tiny fx", 2, DeckCatalogue.RATE, samples)], [1f]);
        player.Volume = 1f;
        var output = new OfflineRenderer(Mixer.For(rig.Scene.Host));
        output.Start();
        player.PlayMain(false);
        player.PlayEffect(0);
        // Position 5 lies past the end of either clip, yet the sync must still report success.
        Assert.True(player.Sync(5, frames));
        var rendered = output.RenderFrames(2048);

        // Fitting divides by lengths, and a length of 0 could leave infinity or NaN in a pitch, so
        // the pitches are checked as well as the output.
        Assert.All(player.defaultPitches.Values, p => Assert.True(float.IsFinite(p)));
        Assert.True(float.IsFinite(player.effectSources[0].Pitch));
        Assert.All(rendered, s => Assert.Equal(0f, s));
    }
}
