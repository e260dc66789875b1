using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Mixvelto.Engine.Audio;

/// <summary>
/// The AVX2/FMA loops that weigh a run of frames clear of a clip's edges through a <see cref="SincTable"/>. A run is
/// planned first (<see cref="Plan"/>): four frames at a time, each frame's first source frame and filter row as
/// addresses and its fraction between rows, so the weighing loop does no position arithmetic. It then takes several
/// output frames a pass (their sums in flight at once, leaving in one store). One interpolation between two
/// phases gives eight taps' weights; for stereo its lanes' pairs, doubled, weigh four frames of the source in one
/// instruction, so both channels share every weight; for mono the eight samples are put into the weights' order.
/// The gains already carry the storage's scale. While a piece read straight from a clip is planned, the source a
/// little ahead in the direction of travel is prefetched, since the clips outgrow the caches. Audio thread; never
/// allocates.
/// </summary>
internal static unsafe class SincKernels
{
    /// <summary>How far ahead of the read the source is prefetched, in frames.</summary>
    private const int PrefetchFrames = 128;

    public static bool IsSupported => Avx2.IsSupported && Fma.IsSupported;

    /// <summary>
    /// For <paramref name="count"/> frames from the 32.32 fixed-point <paramref name="position"/> (stepping by
    /// <paramref name="rate"/>, which steps by <paramref name="rateStep"/>): the address of each frame's first source
    /// frame in <paramref name="source"/> (frames of <paramref name="frameBytes"/>), of its row in
    /// <paramref name="rows"/>, and the fraction towards the next row. Each array holds <paramref name="count"/> rounded
    /// up to four. The positions step exactly as one frame at a time would. With <paramref name="prefetch"/>, the
    /// source ahead of every fourth frame is prefetched.
    /// </summary>
    public static void Plan(SincTable table, float* rows, byte* source, int frameBytes, bool prefetch, long position, long rate, long rateStep, int count, long* frames, long* rowsAt, float* between)
    {
        var ahead = (rate >= 0 ? PrefetchFrames : -PrefetchFrames) * frameBytes;
        var steps = Vector256.Create(0L, 1, 2, 3);
        var rates = Vector256.Create(rate) + steps * Vector256.Create(rateStep);
        var positions = Vector256.Create(position) + steps * Vector256.Create(rate) + Vector256.Create(0L, 0, 1, 3) * Vector256.Create(rateStep);
        var fourSteps = Vector256.Create(4 * rateStep);
        var sixSteps = Vector256.Create(6 * rateStep);
        var sourceBase = Vector256.Create((long)source - (long)table.Before * frameBytes);
        var rowsBase = Vector256.Create((long)rows);
        var sizes = Vector256.Create((uint)frameBytes);
        var rowBytes = Vector256.Create((uint)(table.RowLength * sizeof(float)));
        var fraction = Vector256.Create(0xFFFF_FFFFL);
        var mask = Vector256.Create((long)((1u << table.BetweenBits) - 1));
        var shift = Vector128.CreateScalar((long)table.BetweenBits);
        var scale = Vector128.Create(table.BetweenScale);
        var pack = Vector256.Create(0, 2, 4, 6, 0, 0, 0, 0);
        for (var k = 0; k < count; k += 4)
        {
            var whole = Avx2.ShiftRightLogical(positions, 32);
            Avx.Store(frames + k, Avx2.Add(sourceBase, Avx2.Multiply(whole.AsUInt32(), sizes).AsInt64()));
            if (prefetch)
                Sse.Prefetch0((byte*)frames[k] + ahead);
            var row = Avx2.ShiftRightLogical(Avx2.And(positions, fraction), shift);
            Avx.Store(rowsAt + k, Avx2.Add(rowsBase, Avx2.Multiply(row.AsUInt32(), rowBytes).AsInt64()));
            var rest = Avx2.PermuteVar8x32(Avx2.And(positions, mask).AsInt32(), pack).GetLower();
            Sse.Store(between + k, Sse.Multiply(Sse2.ConvertToVector128Single(rest), scale));
            positions = Avx2.Add(positions, Avx2.Add(Avx2.ShiftLeftLogical(rates, 2), sixSteps));
            rates = Avx2.Add(rates, fourSteps);
        }
    }

    /// <summary>
    /// Weighs <paramref name="count"/> planned frames of a stereo source into <paramref name="output"/> (and
    /// <paramref name="total"/>), four frames a pass: eight sums in flight (each frame's taps split in two), folded
    /// into one vector of the four frames, laid down in one store.
    /// </summary>
    public static void Stereo<TOutput, TFormat, TSample>(nint taps, long* frames, long* rowsAt, float* between, float gain, float gainStep, float* output, float* total, nint count)
        where TOutput : struct, IClipOutput
        where TFormat : struct, ISampleFormat<TSample>
        where TSample : unmanaged
    {
        // j runs over two floats a tap: a row's weights and steps take two, and so does a stereo frame of the source.
        var floats = 2 * taps;
        var gains = Vector256.Create(gain, gain, gain + gainStep, gain + gainStep, gain + 2 * gainStep, gain + 2 * gainStep, gain + 3 * gainStep, gain + 3 * gainStep);
        var gainsStep = Vector256.Create(4 * gainStep);
        nint k = 0;
        for (; k + 4 <= count; k += 4)
        {
            var a = (TSample*)frames[k];
            var b = (TSample*)frames[k + 1];
            var c = (TSample*)frames[k + 2];
            var d = (TSample*)frames[k + 3];
            var weightsA = (float*)rowsAt[k];
            var weightsB = (float*)rowsAt[k + 1];
            var weightsC = (float*)rowsAt[k + 2];
            var weightsD = (float*)rowsAt[k + 3];
            var tA = Vector256.Create(between[k]);
            var tB = Vector256.Create(between[k + 1]);
            var tC = Vector256.Create(between[k + 2]);
            var tD = Vector256.Create(between[k + 3]);
            var lowA = Vector256<float>.Zero;
            var highA = Vector256<float>.Zero;
            var lowB = Vector256<float>.Zero;
            var highB = Vector256<float>.Zero;
            var lowC = Vector256<float>.Zero;
            var highC = Vector256<float>.Zero;
            var lowD = Vector256<float>.Zero;
            var highD = Vector256<float>.Zero;
            for (nint j = 0; j < floats; j += 16)
            {
                var w = Fma.MultiplyAdd(Avx.LoadVector256(weightsA + j + 8), tA, Avx.LoadVector256(weightsA + j));
                lowA = Fma.MultiplyAdd(TFormat.LoadFourFrames(a + j), Avx.UnpackLow(w, w), lowA);
                highA = Fma.MultiplyAdd(TFormat.LoadFourFrames(a + j + 8), Avx.UnpackHigh(w, w), highA);
                w = Fma.MultiplyAdd(Avx.LoadVector256(weightsB + j + 8), tB, Avx.LoadVector256(weightsB + j));
                lowB = Fma.MultiplyAdd(TFormat.LoadFourFrames(b + j), Avx.UnpackLow(w, w), lowB);
                highB = Fma.MultiplyAdd(TFormat.LoadFourFrames(b + j + 8), Avx.UnpackHigh(w, w), highB);
                w = Fma.MultiplyAdd(Avx.LoadVector256(weightsC + j + 8), tC, Avx.LoadVector256(weightsC + j));
                lowC = Fma.MultiplyAdd(TFormat.LoadFourFrames(c + j), Avx.UnpackLow(w, w), lowC);
                highC = Fma.MultiplyAdd(TFormat.LoadFourFrames(c + j + 8), Avx.UnpackHigh(w, w), highC);
                w = Fma.MultiplyAdd(Avx.LoadVector256(weightsD + j + 8), tD, Avx.LoadVector256(weightsD + j));
                lowD = Fma.MultiplyAdd(TFormat.LoadFourFrames(d + j), Avx.UnpackLow(w, w), lowD);
                highD = Fma.MultiplyAdd(TFormat.LoadFourFrames(d + j + 8), Avx.UnpackHigh(w, w), highD);
            }
            var sumA = Avx.Add(lowA, highA);
            var sumB = Avx.Add(lowB, highB);
            var sumC = Avx.Add(lowC, highC);
            var sumD = Avx.Add(lowD, highD);
            // Each 128-bit lane ends up holding one frame's two partial frame sums (a's and c's below, b's and d's above)…
            var ab = Avx.Add(Avx.Permute2x128(sumA, sumB, 0x20), Avx.Permute2x128(sumA, sumB, 0x31));
            var cd = Avx.Add(Avx.Permute2x128(sumC, sumD, 0x20), Avx.Permute2x128(sumC, sumD, 0x31));
            // …which fold into a, c below and b, d above, put in order as a, b, c, d.
            var folded = Avx.Add(Avx.Shuffle(ab, cd, 0b01_00_01_00), Avx.Shuffle(ab, cd, 0b11_10_11_10));
            var four = Avx2.Permute4x64(folded.AsDouble(), 0b11_01_10_00).AsSingle();
            TOutput.PutFrames(output + 2 * k, total + 2 * k, four, gains);
            gains = Avx.Add(gains, gainsStep);
        }
        for (; k < count; k++)
        {
            var frame = (TSample*)frames[k];
            var weights = (float*)rowsAt[k];
            var t = Vector256.Create(between[k]);
            var low = Vector256<float>.Zero;
            var high = Vector256<float>.Zero;
            for (nint j = 0; j < floats; j += 16)
            {
                var w = Fma.MultiplyAdd(Avx.LoadVector256(weights + j + 8), t, Avx.LoadVector256(weights + j));
                low = Fma.MultiplyAdd(TFormat.LoadFourFrames(frame + j), Avx.UnpackLow(w, w), low);
                high = Fma.MultiplyAdd(TFormat.LoadFourFrames(frame + j + 8), Avx.UnpackHigh(w, w), high);
            }
            var sum = Avx.Add(low, high);
            var pair = Sse.Add(sum.GetLower(), sum.GetUpper());
            TOutput.PutFrame(output + 2 * k, total + 2 * k, Sse.Add(pair, Sse.MoveHighToLow(pair, pair)), Vector128.Create(gain + gainStep * k));
        }
    }

    /// <summary>Weighs <paramref name="count"/> planned frames of a mono source into both channels of <paramref name="output"/> (and <paramref name="total"/>).</summary>
    public static void Mono<TOutput, TFormat, TSample>(nint taps, long* frames, long* rowsAt, float* between, float gain, float gainStep, float* output, float* total, nint count)
        where TOutput : struct, IClipOutput
        where TFormat : struct, ISampleFormat<TSample>
        where TSample : unmanaged
    {
        var gains = Vector128.Create(gain, gain, gain + gainStep, gain + gainStep);
        var gainsStep = Vector128.Create(2 * gainStep);
        nint k = 0;
        for (; k + 2 <= count; k += 2)
        {
            var a = (TSample*)frames[k];
            var b = (TSample*)frames[k + 1];
            var weightsA = (float*)rowsAt[k];
            var weightsB = (float*)rowsAt[k + 1];
            var tA = Vector256.Create(between[k]);
            var tB = Vector256.Create(between[k + 1]);
            var sumA = Vector256<float>.Zero;
            var sumB = Vector256<float>.Zero;
            for (nint i = 0; i < taps; i += 8)
            {
                sumA = Fma.MultiplyAdd(InSlotOrder(TFormat.LoadFourFrames(a + i)), Fma.MultiplyAdd(Avx.LoadVector256(weightsA + 2 * i + 8), tA, Avx.LoadVector256(weightsA + 2 * i)), sumA);
                sumB = Fma.MultiplyAdd(InSlotOrder(TFormat.LoadFourFrames(b + i)), Fma.MultiplyAdd(Avx.LoadVector256(weightsB + 2 * i + 8), tB, Avx.LoadVector256(weightsB + 2 * i)), sumB);
            }
            // (a's four pair sums, b's four) → a's two halves and b's → a, b, a, b → a, a, b, b.
            var pairs = Avx.HorizontalAdd(sumA, sumB);
            var halves = Sse.Add(pairs.GetLower(), pairs.GetUpper());
            var both = Sse3.HorizontalAdd(halves, halves);
            TOutput.PutTwoFrames(output + 2 * k, total + 2 * k, Sse.UnpackLow(both, both), gains);
            gains = Sse.Add(gains, gainsStep);
        }
        if (k < count)
        {
            var frame = (TSample*)frames[k];
            var weights = (float*)rowsAt[k];
            var t = Vector256.Create(between[k]);
            var sum = Vector256<float>.Zero;
            for (nint i = 0; i < taps; i += 8)
                sum = Fma.MultiplyAdd(InSlotOrder(TFormat.LoadFourFrames(frame + i)), Fma.MultiplyAdd(Avx.LoadVector256(weights + 2 * i + 8), t, Avx.LoadVector256(weights + 2 * i)), sum);
            var half = Sse.Add(sum.GetLower(), sum.GetUpper());
            var both = Sse3.HorizontalAdd(half, half);
            TOutput.PutFrame(output + 2 * k, total + 2 * k, Sse3.HorizontalAdd(both, both), gains);
        }
    }

    /// <summary>Eight consecutive samples in the order their weights are stored (0, 1, 4, 5, 2, 3, 6, 7).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> InSlotOrder(Vector256<float> samples) =>
        Avx2.Permute4x64(samples.AsDouble(), 0b11_01_10_00).AsSingle();
}
