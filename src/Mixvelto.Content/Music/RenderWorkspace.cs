namespace Mixvelto.Content.Music;

/// <summary>
/// The work memory of one render job, lent and given back, so rendering the catalogue leaves no garbage behind each
/// track: the stems' loop buffers, the sums and effect outputs, the notes and drum hits, and the 16-bit results. A
/// lent array may be longer than asked for and holds old samples, except a loop buffer, which comes back silent and
/// as long as asked for. Once a workspace has rendered the longest loop, every shorter one finds what it needs. When
/// nothing kept is long enough, the new array takes the place of the longest kept one that is too short, so a
/// workspace holds no more arrays than were lent at once however the loops' lengths rise. Jobs running at once may
/// share a workspace, as the threads a job runs its stems on do: what is lent is the borrower's alone until given back.
/// </summary>
/// <param name="loopCapacity">
/// Frames every loop-long array it makes holds at least: the longest loop it will render makes it allocate them once
/// instead of again at each longer loop (0: as long as asked for).
/// </param>
internal sealed class RenderWorkspace(int loopCapacity = 0)
{
    private readonly Lock m_lock = new();
    private readonly List<StereoBuffer> m_loops = [];
    private readonly List<float[]> m_floats = [];
    private readonly List<short[]> m_pcm16 = [];

    /// <summary>A silent loop buffer of this length: the smallest kept one that holds it, cleared, or a new one.</summary>
    public StereoBuffer RentLoop(int frames)
    {
        StereoBuffer? kept;
        lock (m_lock)
            kept = TakeSmallest(m_loops, frames, b => b.Capacity);
        kept ??= new StereoBuffer(Math.Max(frames, loopCapacity));
        kept.Reset(frames);
        return kept;
    }

    /// <summary>Gives a loop buffer back; nothing may use it afterwards.</summary>
    public void ReturnLoop(StereoBuffer buffer)
    {
        lock (m_lock)
            m_loops.Add(buffer);
    }

    /// <summary>An array of at least this length (the shortest kept one that fits), holding anything.</summary>
    public float[] Rent(int length)
    {
        lock (m_lock)
            return TakeSmallest(m_floats, length, a => a.Length) ?? GC.AllocateUninitializedArray<float>(length);
    }

    /// <summary>An array as long as a loop of this many frames at least, holding anything.</summary>
    public float[] RentLoopLong(int frames)
    {
        lock (m_lock)
            return TakeSmallest(m_floats, frames, a => a.Length) ?? GC.AllocateUninitializedArray<float>(Math.Max(frames, loopCapacity));
    }

    public void Return(float[] array)
    {
        lock (m_lock)
            m_floats.Add(array);
    }

    /// <summary>
    /// A 16-bit array of at least this length (the shortest kept one that fits), holding anything, to be given back
    /// with <see cref="ReturnPcm16"/> once its samples are handed over.
    /// </summary>
    public short[] RentPcm16(int length)
    {
        lock (m_lock)
            return TakeSmallest(m_pcm16, length, a => a.Length) ?? GC.AllocateUninitializedArray<short>(Math.Max(length, loopCapacity * SynthConstants.CHANNELS));
    }

    public void ReturnPcm16(short[] array)
    {
        lock (m_lock)
            m_pcm16.Add(array);
    }

    /// <summary>
    /// The shortest kept item that holds <paramref name="length"/>, of equals the one given back last (the same few
    /// arrays serve again, so the memory a render touches stays what one render needs); else null, and the longest too
    /// short one goes.
    /// </summary>
    private static T? TakeSmallest<T>(List<T> kept, int length, Func<T, int> capacity) where T : class
    {
        var best = -1;
        var longestShort = -1;
        for (var i = 0; i < kept.Count; i++)
        {
            var room = capacity(kept[i]);
            if (room >= length && (best < 0 || room <= capacity(kept[best])))
                best = i;
            else if (room < length && (longestShort < 0 || room > capacity(kept[longestShort])))
                longestShort = i;
        }
        if (best < 0)
        {
            if (longestShort >= 0)
                kept.RemoveAt(longestShort);
            return null;
        }
        var taken = kept[best];
        kept.RemoveAt(best);
        return taken;
    }
}
