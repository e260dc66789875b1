using System.IO.MemoryMappedFiles;
using Mixvelto.Engine.Audio;

namespace Mixvelto.Music;

/// <summary>
/// A song's cached 16-bit samples mapped read-only from the cache file, read in place by the song's clip. Which of its
/// pages are resident is steered from outside: the main thread says where the song's voices are
/// (<see cref="BeginFollow"/>, <see cref="Follow"/>, <see cref="EndFollow"/>), a worker (<see cref="SongPages"/>) reads
/// those places (<see cref="TryReadFollowed"/>) and brings in or lets go of the pages around them
/// (<see cref="Touch"/>, <see cref="Evict"/>). Disposed only once the mixer can no longer read it, and never touched or
/// advised after that (its owner's lock orders the two).
/// </summary>
public sealed unsafe class MappedSong : NativeSamples, IDisposable
{
    /// <summary>Voices whose places are followed at a time (two decks and the preview, with room to spare).</summary>
    public const int MAX_FOLLOWED = 8;

    private readonly MemoryMappedFile m_file;
    private readonly MemoryMappedViewAccessor m_view;
    private readonly byte* m_mapping;
    private readonly long m_mappedBytes;
    private readonly long m_headerBytes;

    /// <summary>Frame places of the followed voices, −1 for none; written by the main thread, read by the worker.</summary>
    private readonly long[] m_followed = new long[MAX_FOLLOWED];
    private readonly long[] m_staged = new long[MAX_FOLLOWED];
    private int m_stagedCount;

    /// <summary>Odd while the main thread writes <see cref="m_followed"/>.</summary>
    private int m_followSerial;
    private bool m_disposed;

    private MappedSong(MemoryMappedFile file, MemoryMappedViewAccessor view, byte* mapping, int headerBytes, int channels, int sampleRate, long frames)
        : base((short*)(mapping + headerBytes), checked((int)(frames * channels)))
    {
        m_file = file;
        m_view = view;
        m_mapping = mapping;
        m_mappedBytes = headerBytes + (frames * channels * sizeof(short));
        m_headerBytes = headerBytes;
        Channels = channels;
        SampleRate = sampleRate;
        Frames = frames;
        Array.Fill(m_followed, -1);
    }

    public int Channels { get; }

    public int SampleRate { get; }

    public long Frames { get; }

    /// <summary>Maps <paramref name="path"/>, whose samples start after <paramref name="headerBytes"/>; the caller has checked its header and length.</summary>
    internal static MappedSong Open(string path, int headerBytes, int channels, int sampleRate, long frames)
    {
        var file = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
        MemoryMappedViewAccessor? view = null;
        try
        {
            view = file.CreateViewAccessor(0, 0, MemoryMappedFileAccess.Read);
            if (view.Capacity < headerBytes + (frames * channels * sizeof(short)))
                throw new IOException("the cached samples are shorter than their info says");
            byte* mapping = null;
            view.SafeMemoryMappedViewHandle.AcquirePointer(ref mapping);
            return new MappedSong(file, view, mapping + view.PointerOffset, headerBytes, channels, sampleRate, frames);
        }
        catch
        {
            view?.Dispose();
            file.Dispose();
            throw;
        }
    }

    /// <summary>After a jump the main thread brings in the first moments itself, so the audio thread finds them resident.</summary>
    public override void WillRead(long frame)
    {
        Touch(frame, frame + (SampleRate / 2));
    }

    /// <summary>Starts a new set of followed places; main thread.</summary>
    public void BeginFollow() => m_stagedCount = 0;

    /// <summary>One voice's place in frames; main thread, between <see cref="BeginFollow"/> and <see cref="EndFollow"/>.</summary>
    public void Follow(double frame)
    {
        if (m_stagedCount < MAX_FOLLOWED && double.IsFinite(frame))
            m_staged[m_stagedCount++] = (long)Math.Clamp(frame, 0, Frames);
    }

    /// <summary>Publishes the places followed since <see cref="BeginFollow"/>; main thread.</summary>
    public void EndFollow()
    {
        Interlocked.Increment(ref m_followSerial);
        for (var i = 0; i < MAX_FOLLOWED; i++)
            Volatile.Write(ref m_followed[i], i < m_stagedCount ? m_staged[i] : -1);
        Interlocked.Increment(ref m_followSerial);
    }

    /// <summary>
    /// The followed places into <paramref name="frames"/> (at least <see cref="MAX_FOLLOWED"/> long); their count, or −1
    /// when the main thread was writing them (try again next time). The worker.
    /// </summary>
    public int TryReadFollowed(Span<long> frames)
    {
        var before = Volatile.Read(ref m_followSerial);
        if ((before & 1) != 0)
            return -1;
        var count = 0;
        for (var i = 0; i < MAX_FOLLOWED; i++)
        {
            var frame = Volatile.Read(ref m_followed[i]);
            if (frame >= 0)
                frames[count++] = frame;
        }
        return Volatile.Read(ref m_followSerial) == before ? count : -1;
    }

    /// <summary>Makes the pages of frames [<paramref name="from"/>, <paramref name="to"/>) resident, reading one byte of each; any thread but the audio thread.</summary>
    public void Touch(long from, long to)
    {
        var (start, end) = Pages(from, to, inner: false);
        if (end <= start)
            return;
        PageAdvice.WillNeed(m_mapping + start, end - start);
        var sum = 0;
        for (var at = start; at < end; at += PageAdvice.PageBytes)
            sum += Volatile.Read(ref m_mapping[at]);
        GC.KeepAlive(sum);
    }

    /// <summary>Lets the pages wholly inside frames [<paramref name="from"/>, <paramref name="to"/>) go; a read there later brings them in again.</summary>
    public void Evict(long from, long to)
    {
        var (start, end) = Pages(from, to, inner: true);
        if (end > start)
            PageAdvice.DontNeed(m_mapping + start, end - start);
    }

    /// <summary>Every page: bringing a song in after it is let go costs its reads again, nothing more.</summary>
    public void EvictAll() => PageAdvice.DontNeed(m_mapping, PageAdvice.PageUp(m_mappedBytes));

    /// <summary>
    /// Byte offsets from the mapping's start of the pages of frames [from, to), clamped to the file: the pages that
    /// touch the range, or (<paramref name="inner"/>) only those wholly inside it, so a page shared with a kept frame
    /// is never let go.
    /// </summary>
    private (long Start, long End) Pages(long from, long to, bool inner)
    {
        var frameBytes = Channels * sizeof(short);
        var first = Math.Clamp(m_headerBytes + (from * frameBytes), 0, m_mappedBytes);
        var last = Math.Clamp(m_headerBytes + (to * frameBytes), 0, m_mappedBytes);
        if (from <= 0)
            first = 0;
        if (to >= Frames)
            last = PageAdvice.PageUp(m_mappedBytes);
        return inner ? (PageAdvice.PageUp(first), PageAdvice.PageDown(last)) : (PageAdvice.PageDown(first), PageAdvice.PageUp(last));
    }

    public void Dispose()
    {
        if (m_disposed)
            return;
        m_disposed = true;
        m_view.SafeMemoryMappedViewHandle.ReleasePointer();
        m_view.Dispose();
        m_file.Dispose();
    }
}
