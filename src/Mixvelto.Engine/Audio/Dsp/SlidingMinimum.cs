using System.Numerics;
using System.Runtime.InteropServices;

namespace Mixvelto.Engine.Audio.Dsp;

/// <summary>
/// The least of each value and the <see cref="Window"/> − 1 values before it (1 before the first), a block at a time,
/// at a cost that does not depend on the values. The block and the window's worth of values before it are reduced
/// in place by doubling spans (the least of 2, then 4, 8 … values starting at each index, a vector of starts at a time)
/// up to the largest power of two within the window; the window is then covered by two such spans that overlap.
/// The minimum is exact, so the order of the reductions does not change it. Audio thread; never allocates.
/// </summary>
internal sealed class SlidingMinimum
{
    private readonly int m_span;
    private readonly float[] m_values;
    private readonly float[] m_minima;

    public SlidingMinimum(int window, int maxBlock)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(window, 2);
        Window = window;
        m_span = (int)BitOperations.RoundUpToPowerOf2((uint)window + 1) / 2;
        // Room past the end for the vectors that run over it; what they read there reaches no result.
        var padding = m_span + Vector<float>.Count;
        m_values = new float[window - 1 + maxBlock + padding];
        m_minima = new float[m_values.Length];
        Reset();
    }

    public int Window { get; }

    /// <summary>Forgets the values before: the window before the next block holds 1s.</summary>
    public void Reset() => Array.Fill(m_values, 1f);

    /// <summary>Writes the minimum of the window ending at each value of <paramref name="values"/> to <paramref name="minima"/>.</summary>
    public void Run(ReadOnlySpan<float> values, Span<float> minima)
    {
        var history = Window - 1;
        var length = history + values.Length;
        values.CopyTo(m_values.AsSpan(history));
        m_values.AsSpan(0, length).CopyTo(m_minima);
        var work = MemoryMarshal.Cast<float, Vector<float>>(m_minima.AsSpan());
        var count = Vector<float>.Count;
        var vectors = (length + count - 1) / count;
        for (var span = 1; span < m_span; span *= 2)
        {
            // In place, front to back: each start reads a start further on that this pass has not reached yet.
            for (var v = 0; v < vectors; v++)
            {
                var at = v * count;
                work[v] = Vector.Min(work[v], new Vector<float>(m_minima.AsSpan(at + span)));
            }
        }
        // The window ending at value i starts at i − history: two spans cover it, the first from its start and the
        // second ending with value i.
        var second = Window - m_span;
        var i = 0;
        for (; i + count <= values.Length; i += count)
            Vector.Min(work[i / count], new Vector<float>(m_minima.AsSpan(i + second))).CopyTo(minima[i..]);
        for (; i < values.Length; i++)
            minima[i] = Math.Min(m_minima[i], m_minima[i + second]);
        m_values.AsSpan(values.Length, history).CopyTo(m_values);
    }
}
