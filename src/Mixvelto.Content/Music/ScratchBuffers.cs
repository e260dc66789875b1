using System.Buffers;

namespace Mixvelto.Content.Music;

/// <summary>
/// Loop-long work memory of the renderers, lent and given back, so rendering the catalogue does not leave a track's
/// worth of garbage behind each track: arrays for sums and effect outputs (a lent one may be longer than asked for
/// and holds old samples), and the stems' loop buffers, which the track renderer gives back once it has copied their
/// samples out (the tracks of a genre share a tempo, so most tracks find buffers of their length). Any thread.
/// </summary>
internal static class ScratchBuffers
{
    /// <summary>Loop buffers kept for the next track: one track's stems and a spare.</summary>
    private const int KEPT_LOOPS = 5;

    private static readonly Lock s_loopsLock = new();
    private static readonly List<StereoBuffer> s_loops = [];

    /// <summary>A few arrays of each size are kept: the renderers use at most two at a time per track or effect.</summary>
    private static ArrayPool<float> s_pool = NewPool();

    public static float[] Rent(int length) => Volatile.Read(ref s_pool).Rent(length);

    /// <summary>Gives an array back; one lent before <see cref="Release"/> is left to the collector.</summary>
    public static void Return(float[] array) => Volatile.Read(ref s_pool).Return(array);

    /// <summary>A silent loop buffer of this length: a kept one, cleared, or a new one.</summary>
    public static StereoBuffer RentLoop(int frames)
    {
        StereoBuffer? kept = null;
        lock (s_loopsLock)
        {
            var index = s_loops.FindIndex(b => b.Frames == frames);
            if (index >= 0)
            {
                kept = s_loops[index];
                s_loops.RemoveAt(index);
            }
        }
        if (kept is null)
            return new StereoBuffer(frames);
        kept.Clear();
        return kept;
    }

    /// <summary>Gives a loop buffer back; nothing may use it afterwards. The oldest kept one goes when too many are kept.</summary>
    public static void ReturnLoop(StereoBuffer buffer)
    {
        lock (s_loopsLock)
        {
            if (s_loops.Count == KEPT_LOOPS)
                s_loops.RemoveAt(0);
            s_loops.Add(buffer);
        }
    }

    /// <summary>Lets everything kept go, once rendering is over for a while (the catalogue is on disk).</summary>
    public static void Release()
    {
        Volatile.Write(ref s_pool, NewPool());
        lock (s_loopsLock)
            s_loops.Clear();
    }

    private static ArrayPool<float> NewPool() => ArrayPool<float>.Create(maxArrayLength: 1 << 23, maxArraysPerBucket: 6);
}
