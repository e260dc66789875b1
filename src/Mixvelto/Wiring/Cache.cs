using Mixvelto.Deck;
using Mixvelto.Engine;

namespace Mixvelto.Wiring;

/// <summary>
/// The registry of one module kind, keyed by deck side. Each game has its own, held by the game's host; replaced whole
/// by each <see cref="Define"/>. Main thread only.
/// </summary>
public sealed class Cache<T> where T : class
{
    private readonly Dictionary<Side, T> m_map = [];
    private readonly List<T> m_all = [];

    /// <summary>The running game's registry of this kind; empty until <see cref="Define"/> ran.</summary>
    public static Cache<T> Instance => Of(GameHost.Current);

    public T this[Side side] => m_map.TryGetValue(side, out var module)
        ? module
        : throw new KeyNotFoundException($"no {typeof(T).Name} is registered under {side}");

    /// <summary>Every module, in registration order; a span, so looping over it each frame makes no garbage.</summary>
    public ReadOnlySpan<T> All => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_all);

    /// <summary>The registry of this kind in <paramref name="host"/>'s game; empty until <see cref="Define"/> ran there.</summary>
    public static Cache<T> Of(GameHost host) => host.Services.GetOrAdd<Cache<T>>();

    public bool Contains(Side side) => m_map.ContainsKey(side);

    /// <summary>The module under <paramref name="side"/>, or null when none is registered there (yet).</summary>
    public T? Find(Side side) => m_map.GetValueOrDefault(side);

    /// <summary>
    /// Registers every module under its key and makes the result the running game's <see cref="Instance"/>. Two
    /// modules under one key fail with a duplicate-key error and leave the earlier registry in place.
    /// </summary>
    public static void Define(IEnumerable<T> collection, Func<T, Side> keySelector)
    {
        var cache = new Cache<T>();
        foreach (var module in collection)
        {
            cache.m_map.Add(keySelector(module), module);
            cache.m_all.Add(module);
        }
        GameHost.Current.Services.Add(cache);
    }
}
