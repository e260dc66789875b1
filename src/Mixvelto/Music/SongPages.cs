using Mixvelto.Engine.Audio;

namespace Mixvelto.Music;

/// <summary>
/// Keeps the pages of the mapped songs resident where their voices play, on a worker every <see cref="TICK_MS"/>, so
/// the audio thread never waits on the disk: from each followed place it brings in <see cref="TOUCH_BEHIND_SECONDS"/>
/// back to <see cref="TOUCH_AHEAD_SECONDS"/> ahead (a scratch back, the play ahead, a main thread that falls behind)
/// and the song's first <see cref="START_SECONDS"/> (a stop rewinds there), and lets go of everything beyond
/// <see cref="KEEP_BEHIND_SECONDS"/> back and <see cref="KEEP_AHEAD_SECONDS"/> ahead, so a playing song holds a few
/// megabytes. A song no voice holds keeps its pages until it is retired. A retired song's pages go at once and its
/// mapping once the mixer has finished the block in progress (<see cref="Mixer.BlocksRendered"/> grew by two), the
/// one that may still read it. Main thread for <see cref="Add"/> and <see cref="Retire"/>, but for the worker.
/// </summary>
public sealed class SongPages : IDisposable
{
    public const int TICK_MS = 50;
    public const double TOUCH_AHEAD_SECONDS = 6;
    public const double TOUCH_BEHIND_SECONDS = 3;
    public const double KEEP_AHEAD_SECONDS = 8;
    public const double KEEP_BEHIND_SECONDS = 10;
    public const double START_SECONDS = 2;

    /// <summary>Blocks the mixer renders after a retirement before the mapping goes: the block in progress and one more.</summary>
    private const long RETIRE_BLOCKS = 2;

    private readonly Mixer m_mixer;
    private readonly Lock m_lock = new();
    private readonly List<MappedSong> m_live = [];
    private readonly List<(MappedSong Song, long Block)> m_retired = [];
    private readonly long[] m_places = new long[MappedSong.MAX_FOLLOWED];
    private readonly (long From, long To)[] m_kept = new (long, long)[MappedSong.MAX_FOLLOWED + 1];
    private readonly Timer m_timer;
    private bool m_disposed;

    public SongPages(Mixer mixer)
    {
        m_mixer = mixer;
        m_timer = new Timer(_ => Tick(), null, Timeout.Infinite, Timeout.Infinite);
    }

    /// <summary>Mapped songs not yet retired; any thread.</summary>
    public int LiveCount
    {
        get
        {
            lock (m_lock)
                return m_live.Count;
        }
    }

    /// <summary>Retired songs whose mapping the mixer may still read; any thread.</summary>
    public int RetiredCount
    {
        get
        {
            lock (m_lock)
                return m_retired.Count;
        }
    }

    /// <summary>Follows a song's pages from now on; its start is brought in at once. Any thread.</summary>
    public void Add(MappedSong song)
    {
        song.Touch(0, (long)(START_SECONDS * song.SampleRate));
        lock (m_lock)
        {
            ObjectDisposedException.ThrowIf(m_disposed, this);
            m_live.Add(song);
            if (m_live.Count == 1 && m_retired.Count == 0)
                m_timer.Change(TICK_MS, TICK_MS);
        }
    }

    /// <summary>A song whose clip has let it go: disposed once the mixer can no longer see it. Any thread.</summary>
    public void Retire(MappedSong song)
    {
        lock (m_lock)
        {
            // Under the lock: once retired, the worker may unmap it, and advice on an unmapped range could reach
            // whatever is mapped there next.
            song.EvictAll();
            m_live.Remove(song);
            m_retired.Add((song, m_mixer.BlocksRendered + RETIRE_BLOCKS));
        }
    }

    /// <summary>One round: disposes what the mixer has left behind, then steers each live song's pages. The worker (tests call it directly).</summary>
    public void Tick()
    {
        lock (m_lock)
        {
            if (m_disposed)
                return;
            var block = m_mixer.BlocksRendered;
            for (var i = m_retired.Count - 1; i >= 0; i--)
            {
                if (block >= m_retired[i].Block)
                {
                    m_retired[i].Song.Dispose();
                    m_retired.RemoveAt(i);
                }
            }
            foreach (var song in m_live)
                Steer(song);
            if (m_live.Count == 0 && m_retired.Count == 0)
                m_timer.Change(Timeout.Infinite, Timeout.Infinite);
        }
    }

    private void Steer(MappedSong song)
    {
        var count = song.TryReadFollowed(m_places);
        if (count <= 0)
            return;
        var rate = song.SampleRate;
        m_kept[0] = (0, (long)(START_SECONDS * rate));
        for (var i = 0; i < count; i++)
        {
            var place = m_places[i];
            song.Touch(place - (long)(TOUCH_BEHIND_SECONDS * rate), place + (long)(TOUCH_AHEAD_SECONDS * rate));
            m_kept[i + 1] = (place - (long)(KEEP_BEHIND_SECONDS * rate), place + (long)(KEEP_AHEAD_SECONDS * rate));
        }
        var kept = m_kept.AsSpan(0, count + 1);
        kept.Sort();
        var from = 0L;
        foreach (var (start, end) in kept)
        {
            if (start > from)
                song.Evict(from, start);
            from = Math.Max(from, end);
        }
        if (from < song.Frames)
            song.Evict(from, song.Frames);
    }

    /// <summary>
    /// Stops the worker and disposes the retired songs the mixer has left behind; a mapping it may still read stays
    /// (the process's end frees it). Main thread.
    /// </summary>
    public void Dispose()
    {
        lock (m_lock)
        {
            if (m_disposed)
                return;
            var block = m_mixer.BlocksRendered;
            m_retired.RemoveAll(r =>
            {
                if (block < r.Block)
                    return false;
                r.Song.Dispose();
                return true;
            });
            m_disposed = true;
        }
        m_timer.Dispose();
    }
}
