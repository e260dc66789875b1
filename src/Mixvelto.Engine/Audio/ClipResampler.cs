namespace Mixvelto.Engine.Audio;

/// <summary>
/// The streaming form of <see cref="ClipResampling"/>: float samples (full scale ±1) written in blocks, converted
/// samples read out as soon as the filter has all it needs, the last ones after <see cref="Finish"/>. It keeps only
/// the source frames that outputs still to come will read (the filter's length plus the block being written), so a
/// long file converts in a few hundred kilobytes. The samples are those of
/// <see cref="ClipResampling.Resample(ReadOnlySpan{float}, int, int, int)"/> on the whole file, to the bit. One thread
/// at a time; not for the audio thread (a block longer than any before grows its buffer).
/// </summary>
public sealed class ClipResampler
{
    private readonly int m_channels;
    private readonly int m_fromRate;
    private readonly int m_toRate;
    private readonly SincTable? m_table;
    private readonly double[] m_sums;

    /// <summary>Source frames from <see cref="m_origin"/> on, <see cref="m_held"/> of them.</summary>
    private float[] m_input = [];
    private long m_origin;
    private int m_held;
    private long m_next;
    private long m_outFrames = -1;

    public ClipResampler(int channels, int fromRate, int toRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        ClipResampling.ResampledFrames(0, fromRate, toRate);
        m_channels = channels;
        m_fromRate = fromRate;
        m_toRate = toRate;
        m_table = fromRate == toRate ? null : SincBands.ForConversion((double)fromRate / toRate);
        m_sums = new double[channels];
    }

    /// <summary>Source frames written so far.</summary>
    public long FramesWritten => m_origin + m_held;

    /// <summary>Appends source samples (whole frames); not after <see cref="Finish"/>.</summary>
    public void Write(ReadOnlySpan<float> interleaved)
    {
        if (m_outFrames >= 0)
            throw new InvalidOperationException("the source has been finished");
        if (interleaved.Length % m_channels != 0)
            throw new ArgumentException($"{interleaved.Length} samples do not make whole frames of {m_channels} channels");
        DropRead();
        var needed = (m_held * m_channels) + interleaved.Length;
        if (needed > m_input.Length)
            Array.Resize(ref m_input, needed);
        interleaved.CopyTo(m_input.AsSpan(m_held * m_channels));
        m_held += interleaved.Length / m_channels;
    }

    /// <summary>Says that the source has ended: the frames whose filter reaches past its end can be read now.</summary>
    public void Finish() => m_outFrames = ClipResampling.ResampledFrames(FramesWritten, m_fromRate, m_toRate);

    /// <summary>Converted samples (whole frames) into <paramref name="destination"/>, as many as are ready and fit; the count written.</summary>
    public int Read(Span<float> destination)
    {
        var room = destination.Length / m_channels;
        // Until the end is known, every frame read is one that has arrived: the end lies beyond any filter.
        var frames = m_outFrames >= 0 ? FramesWritten : long.MaxValue / 2;
        var window = m_input.AsSpan(0, m_held * m_channels);
        var done = 0;
        for (; done < room && Ready(m_next); done++, m_next++)
        {
            var target = destination.Slice(done * m_channels, m_channels);
            if (m_table is null)
                window.Slice((int)(m_next - m_origin) * m_channels, m_channels).CopyTo(target);
            else
                ClipResampling.Frame<FloatSamples, float>(m_table, window, m_origin, frames, m_channels, m_next, m_fromRate, m_toRate, m_sums, target);
        }
        return done * m_channels;
    }

    /// <summary>Whether output frame <paramref name="n"/> can be made: all its source frames are here, or the source ended.</summary>
    private bool Ready(long n)
    {
        if (m_outFrames >= 0)
            return n < m_outFrames;
        var last = m_table is null ? n : ClipResampling.FirstSourceFrame(m_table, n, m_fromRate, m_toRate) + m_table.Taps - 1;
        return last < FramesWritten;
    }

    /// <summary>Lets go of the source frames before the first one the next output reads.</summary>
    private void DropRead()
    {
        var keepFrom = m_table is null ? m_next : ClipResampling.FirstSourceFrame(m_table, m_next, m_fromRate, m_toRate);
        var drop = (int)Math.Clamp(keepFrom - m_origin, 0, m_held);
        if (drop == 0)
            return;
        m_input.AsSpan(drop * m_channels, (m_held - drop) * m_channels).CopyTo(m_input);
        m_origin += drop;
        m_held -= drop;
    }
}
