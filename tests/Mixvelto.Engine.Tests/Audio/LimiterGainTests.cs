using Mixvelto.Engine.Audio.Dsp;

namespace Mixvelto.Engine.Tests.Audio;

/// <summary>
/// The limiter's gain stage against a straightforward reference that rescans the whole look-ahead window for its
/// minimum every frame: the sliding minimum must give the same minima, and the gains that follow from them must be the
/// same floats, bit for bit, on needs from a signal driven far into limiting.
/// </summary>
public sealed class LimiterGainTests
{
    private const float Target = 0.8413951f;

    /// <summary>Value sequences with falling and rising runs, ties and plateaus, in windows and blocks of several sizes.</summary>
    public static TheoryData<string, int, int> Sequences => new()
    {
        { "noise", 49, 256 },
        { "noise", 49, 7 },
        { "noise", 2, 256 },
        { "noise", 64, 100 },
        { "falling runs", 49, 256 },
        { "rising runs", 49, 33 },
        { "plateaus with ties", 49, 1 },
        { "falling runs", 33, 256 },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void The_sliding_minimum_is_the_least_of_the_window(string sequence, int window, int blockFrames)
    {
        var values = Values(sequence, 5000);
        var minimum = new SlidingMinimum(window, 256);
        var minima = new float[blockFrames];
        for (var start = 0; start < values.Length; start += blockFrames)
        {
            var block = values.AsSpan(start, Math.Min(blockFrames, values.Length - start));
            minimum.Run(block, minima);
            for (var i = 0; i < block.Length; i++)
            {
                var end = start + i;
                var expected = end < window - 1 ? 1f : float.PositiveInfinity;
                for (var k = Math.Max(0, end - window + 1); k <= end; k++)
                    expected = Math.Min(expected, values[k]);
                Assert.Equal(expected, minima[i]);
            }
        }
        minimum.Reset();
        minimum.Run(values.AsSpan(0, 1), minima);
        Assert.Equal(Math.Min(1f, values[0]), minima[0]);
    }

    /// <summary>Block sizes up to the mixer's block, odd ones included.</summary>
    public static TheoryData<int> BlockSizes => [256, 1, 37, 200];

    [Theory]
    [MemberData(nameof(BlockSizes))]
    public void Gains_match_the_rescanning_reference_bit_for_bit_deep_in_limiting(int blockFrames)
    {
        var need = LoudNeeds(3 * 48000);
        var gain = new LimiterGain(48000);
        var reference = new RescanningGain(48000);
        var gains = new float[blockFrames];
        var expected = new float[blockFrames];
        var limitedFrames = 0;
        for (var start = 0; start < need.Length; start += blockFrames)
        {
            var block = need.AsSpan(start, Math.Min(blockFrames, need.Length - start));
            // As the limiter does: a block that needs nothing while at rest skips the gain stage and stays at 1.
            if (gain.IsAtRest && !block.ContainsAnyExcept(1f))
                gains.AsSpan().Fill(1f);
            else
                gain.Run(block, gains);
            reference.Run(block, expected);
            Assert.Equal(expected.AsSpan(0, block.Length), gains.AsSpan(0, block.Length));
            limitedFrames += gains.AsSpan(0, block.Length).ToArray().Count(g => g < 1f);
        }
        Assert.InRange(limitedFrames, need.Length / 2, need.Length);
    }

    /// <summary>
    /// What a peak sample needs, frame by frame, for loud music: a 55 Hz kick at up to 3× the ceiling under pads and
    /// noise, with a quiet stretch in each second where the gain recovers all the way.
    /// </summary>
    private static float[] LoudNeeds(int frames)
    {
        var random = new Random(11);
        var need = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            var quiet = i % 48000 > 40000;
            var x = 2.5f * MathF.Exp(-(i % 12000) / 1500f) * MathF.Sin(2 * MathF.PI * 55 * i / 48000f)
                + 0.4f * MathF.Sin(2 * MathF.PI * 440 * i / 48000f) + 0.5f * (float)(random.NextDouble() * 2 - 1);
            var peak = quiet ? 0.1f * Math.Abs(x) : Math.Abs(x);
            need[i] = peak > Target ? Target / peak : 1f;
        }
        return need;
    }

    private static float[] Values(string sequence, int count)
    {
        var random = new Random(3);
        var values = new float[count];
        for (var i = 0; i < count; i++)
        {
            values[i] = sequence switch
            {
                "falling runs" => 1f - i % 300 / 300f,
                "rising runs" => i % 300 / 300f,
                "plateaus with ties" => MathF.Round((float)random.NextDouble() * 4) / 4 + (i / 70 % 2) * 0.25f,
                _ => (float)random.NextDouble(),
            };
        }
        return values;
    }

    /// <summary>The gain stage as it was first written: the window rescanned for its minimum every frame.</summary>
    private sealed class RescanningGain(int sampleRate)
    {
        private const int Ramp = TruePeakLimiter.RampFrames;
        private const int AtRestFrames = 2 * Ramp + 2;
        private readonly float[] m_needRing = [.. Enumerable.Repeat(1f, Ramp + 1)];
        private readonly float[] m_holdRing = [.. Enumerable.Repeat(1f, Ramp)];
        private readonly float m_release = (float)(1 - Math.Exp(-1.0 / (0.08 * sampleRate)));
        private int m_needIndex;
        private int m_holdIndex;
        private double m_holdSum = Ramp;
        private float m_gain = 1f;
        private int m_framesAtRest = AtRestFrames;

        public void Run(ReadOnlySpan<float> need, Span<float> gains)
        {
            for (var i = 0; i < need.Length; i++)
            {
                m_needRing[m_needIndex] = need[i];
                m_needIndex = m_needIndex == Ramp ? 0 : m_needIndex + 1;
                var hold = 1f;
                foreach (var g in m_needRing)
                    hold = Math.Min(hold, g);
                m_holdSum += hold - m_holdRing[m_holdIndex];
                m_holdRing[m_holdIndex] = hold;
                m_holdIndex = m_holdIndex == Ramp - 1 ? 0 : m_holdIndex + 1;
                var ramp = (float)Math.Min(1.0, m_holdSum / Ramp);
                m_gain = ramp <= m_gain ? ramp : Math.Min(ramp, m_gain + (1.001f - m_gain) * m_release);
                m_framesAtRest = hold < 1f || m_gain < 1f ? 0 : m_framesAtRest + 1;
                if (m_framesAtRest >= AtRestFrames)
                    m_holdSum = Ramp;
                gains[i] = m_gain;
            }
        }
    }
}
