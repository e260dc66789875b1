using Mixvelto.Engine.Audio;

namespace Mixvelto.Engine.Tests.Audio;

/// <summary>
/// The decks' filters run two decks at a time in one pass; each deck must still come out exactly as it does alone.
/// Mixed together (no limiter, unity master), the decks' sum equals, sample for sample, the sum of each deck mixed on
/// its own, whatever their cut-offs do: different, one moving, one engaging or letting go, an odd deck left over.
/// </summary>
public sealed class DeckFilterPairTests
{
    /// <summary>Per deck: high-pass and low-pass cut-offs before and after the change half-way through (0 = open).</summary>
    public static TheoryData<string, float[][]> Cases => new()
    {
        { "different cut-offs", [[500f, 8000f, 500f, 8000f], [120f, 3000f, 120f, 3000f]] },
        { "one sweeps", [[500f, 8000f, 500f, 8000f], [200f, 16000f, 2000f, 1500f]] },
        { "one engages, one lets go", [[0f, 0f, 300f, 6000f], [400f, 5000f, 0f, 0f]] },
        { "one filter each", [[800f, 0f, 800f, 0f], [0f, 2500f, 0f, 2500f]] },
        { "three decks", [[500f, 8000f, 700f, 9000f], [120f, 3000f, 120f, 3000f], [250f, 12000f, 90f, 4000f]] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Decks_filtered_together_sound_as_each_does_alone(string name, float[][] decks)
    {
        var together = Mix(decks, Enumerable.Range(0, decks.Length).ToArray());
        var alone = new float[together.Length];
        for (var d = 0; d < decks.Length; d++)
        {
            var one = Mix(decks, [d]);
            for (var i = 0; i < alone.Length; i++)
                alone[i] += one[i];
        }
        Assert.True(together.AsSpan().SequenceEqual(alone), $"{name}: the decks mixed together differ from each mixed alone");
    }

    private static float[] Mix(float[][] settings, int[] decks)
    {
        var rig = new AudioRig();
        var groups = new List<(MixerGroup Group, float[] Cutoffs)>();
        foreach (var d in decks)
        {
            var group = rig.Mixer.CreateGroup($"deck {d}", MixerGroupKind.Deck);
            Tune(group, settings[d][0], settings[d][1]);
            rig.AddVoice(Noise(d), loop: true, group).Play();
            groups.Add((group, settings[d]));
        }
        var first = rig.Render(6000);
        foreach (var (group, cutoffs) in groups)
            Tune(group, cutoffs[2], cutoffs[3]);
        return [.. first, .. rig.Render(9000)];
    }

    private static void Tune(MixerGroup deck, float highPass, float lowPass)
    {
        deck.SetParameter(DeckParameter.HighPass, highPass > 0f ? highPass : -1f);
        deck.SetParameter(DeckParameter.LowPass, lowPass > 0f ? lowPass : 22000f);
    }

    private static Clip Noise(int seed)
    {
        var random = new Random(seed);
        var data = new float[2 * 12000];
        for (var i = 0; i < data.Length; i++)
            data[i] = 0.3f * (float)(random.NextDouble() * 2 - 1);
        return Clip.FromSamples($"noise {seed}", 2, AudioRig.Rate, data);
    }
}
