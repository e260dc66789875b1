/*
 * Pins down how Pcm16Conversion turns floats into 16-bit steps under its three rules, which differ
 * in scale, rounding and clamping. The first theory fixes single values, the second requires the
 * array overload to agree with the single-sample one, and the last compares a long truncated run
 * with literal numbers. That last test matters because the second would still pass if both
 * overloads drifted together.
 */
using Mixvelto.Engine.Files;

namespace Mixvelto.Engine.Tests.Files;

public sealed class Pcm16ConversionTests
{
    /// <summary>
    /// Round scales by 32768, so 0.25 gives 8192. The other two scale by 32767: 0.5 becomes
    /// 16383.5, which Truncate cuts to 16383 and RoundSymmetric takes to the even 16384. Truncate
    /// clamps only after scaling, so -1.0 gives -32767 while -1.5 reaches -32768. NaN becomes 0
    /// under all three.
    /// </summary>
    [Theory]
    [InlineData(Pcm16Rule.Round, 0f, 0)]
    [InlineData(Pcm16Rule.Round, 1f, 32767)]        // full scale positive is one step short of 32768
    [InlineData(Pcm16Rule.Round, -1f, -32768)]
    [InlineData(Pcm16Rule.Round, 2.5f, 32767)]      // beyond full scale clamps
    [InlineData(Pcm16Rule.Round, -7f, -32768)]
    [InlineData(Pcm16Rule.Round, 0.25f, 8192)]
    [InlineData(Pcm16Rule.Round, 1.6e-5f, 1)]       // rounds to the nearest step
    [InlineData(Pcm16Rule.Round, 1.5f / 32768, 2)]  // a half step goes to the even one
    [InlineData(Pcm16Rule.Round, float.NaN, 0)]
    [InlineData(Pcm16Rule.Truncate, 0.5f, 16383)]
    [InlineData(Pcm16Rule.Truncate, -0.5f, -16383)]
    [InlineData(Pcm16Rule.Truncate, 1.0f, 32767)]
    [InlineData(Pcm16Rule.Truncate, -1.0f, -32767)]
    [InlineData(Pcm16Rule.Truncate, 0.00001f, 0)]
    [InlineData(Pcm16Rule.Truncate, 1.5f, 32767)]
    [InlineData(Pcm16Rule.Truncate, -1.5f, -32768)]
    [InlineData(Pcm16Rule.Truncate, float.PositiveInfinity, 32767)]
    [InlineData(Pcm16Rule.Truncate, float.NaN, 0)]
    [InlineData(Pcm16Rule.RoundSymmetric, 1.0f, 32767)]
    [InlineData(Pcm16Rule.RoundSymmetric, -1.0f, -32767)]   // held at -1 first: symmetric around 0
    [InlineData(Pcm16Rule.RoundSymmetric, -1.5f, -32767)]
    [InlineData(Pcm16Rule.RoundSymmetric, 0.5f, 16384)]     // 16383.5 goes to the even step
    [InlineData(Pcm16Rule.RoundSymmetric, 0.00002f, 1)]
    [InlineData(Pcm16Rule.RoundSymmetric, float.NaN, 0)]
    public void Each_rule_turns_a_float_into_its_own_16_bit_step(Pcm16Rule rule, float sample, short expected) =>
        Assert.Equal(expected, Pcm16Conversion.Convert(sample, rule));

    [Theory]
    [InlineData(Pcm16Rule.Round)]
    [InlineData(Pcm16Rule.Truncate)]
    [InlineData(Pcm16Rule.RoundSymmetric)]
    public void A_long_run_is_converted_sample_by_sample_like_single_samples(Pcm16Rule rule)
    {
        // Long runs go through the vectorised paths; every edge case at every position, with an odd length for the tail.
        float[] cases = [0.5f, -0.5f, 1.0f, -1.0f, 0.00001f, -0.99999f, 1.5f, -1.5f, float.PositiveInfinity, float.NegativeInfinity, float.NaN, 0.123456f];
        // The 12 cases repeat over 1001 samples: 83 full rounds and the first five cases again.
        var samples = Enumerable.Range(0, 1001).Select(i => cases[i % cases.Length]).ToArray();

        var pcm = Pcm16Conversion.Convert(samples, rule);

        Assert.Equal(samples.Select(s => Pcm16Conversion.Convert(s, rule)), pcm);
    }

    [Fact]
    public void The_mp3_rule_keeps_its_values_for_every_edge_case_in_a_long_run()
    {
        float[] cases = [0.5f, -0.5f, 1.0f, -1.0f, 0.00001f, -0.99999f, 1.5f, -1.5f, float.PositiveInfinity, float.NegativeInfinity, float.NaN, 0.123456f];
        // Entries pair with cases by index: -0.99999 * 32767 is about -32766.67 and is cut towards
        // zero to -32766, and 0.123456 * 32767 is about 4045.28, giving 4045.
        short[] expected = [16383, -16383, 32767, -32767, 0, -32766, 32767, -32768, 32767, -32768, 0, 4045];
        var samples = Enumerable.Range(0, 1001).Select(i => cases[i % cases.Length]).ToArray();

        var pcm = Pcm16Conversion.Convert(samples, Pcm16Rule.Truncate);

        Assert.Equal(Enumerable.Range(0, samples.Length).Select(i => expected[i % cases.Length]), pcm);
    }
}
