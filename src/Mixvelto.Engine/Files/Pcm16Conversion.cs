using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Mixvelto.Engine.Files;

/// <summary>
/// Float samples (full scale ±1) to 16-bit ones by one of the <see cref="Pcm16Rule"/>s. Each output keeps the rule it
/// was first made with, so that files made before and after stay identical. Stateless; any thread.
/// </summary>
public static class Pcm16Conversion
{
    private const float RoundScale = 32768f;
    private const float TruncateScale = 32767f;

    public static short Convert(float sample, Pcm16Rule rule) => rule switch
    {
        Pcm16Rule.Round => Round(sample),
        Pcm16Rule.Truncate => Truncate(sample),
        Pcm16Rule.RoundSymmetric => RoundSymmetric(sample),
        _ => throw new ArgumentOutOfRangeException(nameof(rule), rule, null),
    };

    public static short[] Convert(ReadOnlySpan<float> samples, Pcm16Rule rule)
    {
        var pcm = GC.AllocateUninitializedArray<short>(samples.Length);
        Convert(samples, pcm, rule);
        return pcm;
    }

    /// <summary>Converts <paramref name="samples"/> into the start of <paramref name="pcm"/>, which must be as long.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Convert(ReadOnlySpan<float> samples, Span<short> pcm, Pcm16Rule rule)
    {
        if (pcm.Length < samples.Length)
            throw new ArgumentException("the destination is shorter than the samples", nameof(pcm));
        switch (rule)
        {
            case Pcm16Rule.Round:
                for (var i = 0; i < samples.Length; i++)
                    pcm[i] = Round(samples[i]);
                break;
            case Pcm16Rule.Truncate:
                for (var i = Vector.IsHardwareAccelerated ? TruncateVectors(samples, pcm) : 0; i < samples.Length; i++)
                    pcm[i] = Truncate(samples[i]);
                break;
            case Pcm16Rule.RoundSymmetric:
                for (var i = 0; i < samples.Length; i++)
                    pcm[i] = RoundSymmetric(samples[i]);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(rule), rule, null);
        }
    }

    // Float to short saturates and turns NaN into 0, which every rule relies on.
    private static short Round(float sample) =>
        (short)Math.Clamp(MathF.Round(sample * RoundScale), short.MinValue, short.MaxValue);

    private static short Truncate(float sample) =>
        (short)Math.Clamp(sample * TruncateScale, short.MinValue, short.MaxValue);

    private static short RoundSymmetric(float sample) =>
        (short)Math.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);

    /// <summary>
    /// <see cref="Pcm16Rule.Truncate"/> several samples at a time (NaN set to 0 first, then held at the range ends,
    /// then truncated); returns how many samples it converted, a whole number of pairs of vectors.
    /// </summary>
    private static int TruncateVectors(ReadOnlySpan<float> samples, Span<short> pcm)
    {
        var step = Vector<float>.Count * 2;
        var pairs = samples.Length / step;
        var floats = MemoryMarshal.Cast<float, Vector<float>>(samples);
        var shorts = MemoryMarshal.Cast<short, Vector<short>>(pcm);
        var scale = new Vector<float>(TruncateScale);
        var low = new Vector<float>(short.MinValue);
        var high = new Vector<float>(short.MaxValue);
        for (var p = 0; p < pairs; p++)
            shorts[p] = Vector.Narrow(Truncated(floats[2 * p] * scale, low, high), Truncated(floats[(2 * p) + 1] * scale, low, high));
        return pairs * step;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector<int> Truncated(Vector<float> scaled, Vector<float> low, Vector<float> high)
    {
        var withoutNaN = Vector.ConditionalSelect(Vector.Equals(scaled, scaled), scaled, Vector<float>.Zero);
        return Vector.ConvertToInt32(Vector.Min(Vector.Max(withoutNaN, low), high));
    }
}
