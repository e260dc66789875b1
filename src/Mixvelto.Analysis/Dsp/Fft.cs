/*
 * Computes a discrete Fourier transform by reordering the input, then merging ever longer
 * transforms in place. The constructor fills the tables and Forward only reads them, so one
 * instance serves repeated calls. Output is not divided by Size; Autocorrelation can ignore that
 * factor because it divides by lag 0.
 */
namespace Mixvelto.Analysis.Dsp;

/// <summary>
/// In-place radix-2 complex FFT of one fixed size, with its twiddles and bit-reversal table made once.
/// </summary>
internal sealed class Fft
{
    private readonly int[] m_reversed;
    private readonly double[] m_cos;
    private readonly double[] m_sin;

    public Fft(int size)
    {
        if (size < 2 || (size & (size - 1)) != 0)
            throw new ArgumentOutOfRangeException(nameof(size), size, "The FFT size must be a power of two.");
        Size = size;
        m_reversed = new int[size];
        var bits = System.Numerics.BitOperations.Log2((uint)size);
        // The reversal covers 32 bits, so the shift keeps the lowest ones: for size 8, index 1
        // (001) becomes 4 (100).
        for (var i = 0; i < size; i++)
            m_reversed[i] = (int)(ReverseBits((uint)i) >> (32 - bits));
        m_cos = new double[size / 2];
        m_sin = new double[size / 2];
        for (var i = 0; i < size / 2; i++)
        {
            m_cos[i] = Math.Cos(-2 * Math.PI * i / size);
            m_sin[i] = Math.Sin(-2 * Math.PI * i / size);
        }
    }

    public int Size { get; }

    /// <summary>Forward transform (e^-i) of re + i·im, both of length <see cref="Size"/>.</summary>
    public void Forward(Span<double> re, Span<double> im)
    {
        var n = Size;
        for (var i = 0; i < n; i++)
        {
            var j = m_reversed[i];
            // Swaps each pair once; without this test the visit to j would undo the swap.
            if (j > i)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (var half = 1; half < n; half <<= 1)
        {
            // Stride through the full-size tables: with n = 8 and half = 2 it is 2, so k = 1 reads
            // entry 2, a turn of -90 degrees.
            var step = n / (2 * half);
            for (var start = 0; start < n; start += 2 * half)
            {
                for (var k = 0; k < half; k++)
                {
                    var wr = m_cos[k * step];
                    var wi = m_sin[k * step];
                    var a = start + k;
                    var b = a + half;
                    var tr = re[b] * wr - im[b] * wi;
                    var ti = re[b] * wi + im[b] * wr;
                    // The b half is written first because it needs the old value at a.
                    re[b] = re[a] - tr;
                    im[b] = im[a] - ti;
                    re[a] += tr;
                    im[a] += ti;
                }
            }
        }
    }

    private static uint ReverseBits(uint v)
    {
        v = ((v >> 1) & 0x55555555u) | ((v & 0x55555555u) << 1);
        v = ((v >> 2) & 0x33333333u) | ((v & 0x33333333u) << 2);
        v = ((v >> 4) & 0x0F0F0F0Fu) | ((v & 0x0F0F0F0Fu) << 4);
        v = ((v >> 8) & 0x00FF00FFu) | ((v & 0x00FF00FFu) << 8);
        return (v >> 16) | (v << 16);
    }
}
