using System.Buffers;

namespace Mixvelto.Content.Music;

/// <summary>
/// Loop-long work arrays of the renderers (sums, effect outputs), lent and given back, so rendering the catalogue
/// does not leave a track's worth of garbage behind each track. A lent array may be longer than asked for and holds
/// old samples. Any thread.
/// </summary>
internal static class ScratchBuffers
{
    /// <summary>A few arrays of each size are kept: the renderers use at most two at a time per track or effect.</summary>
    private static ArrayPool<float> s_pool = NewPool();

    public static float[] Rent(int length) => Volatile.Read(ref s_pool).Rent(length);

    /// <summary>Gives an array back; one lent before <see cref="Release"/> is left to the collector.</summary>
    public static void Return(float[] array) => Volatile.Read(ref s_pool).Return(array);

    /// <summary>Lets every kept array go, once rendering is over for a while (the catalogue is on disk).</summary>
    public static void Release() => Volatile.Write(ref s_pool, NewPool());

    private static ArrayPool<float> NewPool() => ArrayPool<float>.Create(maxArrayLength: 1 << 23, maxArraysPerBucket: 6);
}
