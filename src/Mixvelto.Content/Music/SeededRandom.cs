namespace Mixvelto.Content.Music;

/// <summary>
/// A small deterministic generator (SplitMix64). Our own, so that an item's seed gives the same music on every
/// runtime version, which the system generator does not promise.
/// </summary>
internal struct SeededRandom(ulong seed)
{
    private ulong m_state = seed;

    public ulong NextULong()
    {
        var z = m_state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [-1, 1): white noise.</summary>
    public float NextNoise() => (float)(NextDouble() * 2.0 - 1.0);

    public int Next(int maxExclusive) => (int)(NextDouble() * maxExclusive);

    public bool Chance(double probability) => NextDouble() < probability;

    public T Pick<T>(IReadOnlyList<T> items) => items[Next(items.Count)];

    /// <summary>A generator for a sub-part, independent of how much of this one was used.</summary>
    public readonly SeededRandom Fork(ulong salt) => new(m_state ^ (salt * 0xD1B54A32D192ED03UL + 0x632BE59BD9B4E019UL));
}
