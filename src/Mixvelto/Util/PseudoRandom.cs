namespace Mixvelto.Util;

/// <summary>
/// Draws elements of a collection at random while avoiding repeats: every element starts with weight 1; a drawn
/// element's weight is spread evenly over the others, so it cannot come again at once and long-missed elements grow
/// likelier. Weights follow positions; the collection may change size between draws. The total weight never changes.
/// Not thread-safe.
/// </summary>
public sealed class PseudoRandom<T, U> where T : IEnumerable<U>
{
    public const string EMPTY_MESSAGE = "PseudoRandom cannot be used on the EMPTY collection.";

    /// <summary>Draws r in [0, total], both ends included (2^24 + 1 evenly spaced values).</summary>
    private static readonly Func<float, float> s_uniformUpTo = total => Random.Shared.NextInt64(0, (1L << 24) + 1) / (float)(1 << 24) * total;

    private readonly T source;
    private readonly Func<float, float> m_drawUpTo;
    private readonly float pSum;
    private int m_count;
    private float[] p;

    public PseudoRandom(T source)
        : this(source, s_uniformUpTo)
    {
    }

    /// <summary><paramref name="drawUpTo"/> returns a number in [0, total] for the total it is given.</summary>
    internal PseudoRandom(T source, Func<float, float> drawUpTo)
    {
        ArgumentNullException.ThrowIfNull(source);
        this.source = source;
        m_drawUpTo = drawUpTo;
        Count = source.Count();
        p = new float[Count];
        Array.Fill(p, 1f);
        pSum = Count;
    }

    /// <summary>The size the weights are built for; at least 1.</summary>
    public int Count
    {
        get => m_count;
        set => m_count = value > 0 ? value : throw new InvalidOperationException(EMPTY_MESSAGE);
    }

    internal IReadOnlyList<float> Weights => p;

    public int NextIndex
    {
        get
        {
            var size = source.Count();
            if (size != Count)
            {
                Count = size;
                UpdateCount();
            }
            var r = m_drawUpTo(pSum);
            var index = p.Length - 1;
            var sum = 0f;
            for (var i = 0; i < p.Length; i++)
            {
                if (sum + p[i] > r)
                {
                    index = i;
                    break;
                }
                sum += p[i];
            }
            Rebalance(index);
            return index;
        }
    }

    public U NextElement
    {
        get
        {
            var index = NextIndex;
            return source.ToList()[index];
        }
    }

    /// <summary>Resizes the weights to <see cref="Count"/>: new positions start at 0; a dropped tail's weight is spread over the rest.</summary>
    public void UpdateCount()
    {
        var resized = new float[Count];
        if (p.Length < Count)
        {
            Array.Copy(p, resized, p.Length);
        }
        else
        {
            var tail = 0f;
            for (var i = Count; i < p.Length; i++)
                tail += p[i];
            for (var i = 0; i < Count; i++)
                resized[i] = p[i] + (tail / Count);
        }
        p = resized;
        RemoveNegatives();
    }

    /// <summary>Sets negative weights to 0 and takes their total evenly from the positive ones, until none is negative.</summary>
    public void RemoveNegatives()
    {
        while (true)
        {
            var deficit = 0f;
            for (var i = 0; i < p.Length; i++)
            {
                if (p[i] < 0)
                {
                    deficit -= p[i];
                    p[i] = 0;
                }
            }
            var positive = p.Count(w => w > 0);
            if (deficit == 0 || positive == 0)
                return;
            var share = deficit / positive;
            for (var i = 0; i < p.Length; i++)
            {
                if (p[i] > 0)
                    p[i] -= share;
            }
        }
    }

    /// <summary>Hands the weight of the drawn element evenly to all the others.</summary>
    public void Rebalance(int lastResult)
    {
        var n = p.Length;
        if (n < 2)
            return;
        var share = p[lastResult] / (n - 1);
        p[lastResult] = 0;
        for (var i = 0; i < n; i++)
        {
            if (i != lastResult)
                p[i] += share;
        }
    }
}
