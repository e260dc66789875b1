namespace Mixvelto.Engine.Audio;

/// <summary>
/// The latest output of one voice as an interleaved stereo ring the audio thread writes a block at a time and
/// publishes by one volatile index. The ring has one block of spill room past its end, so the audio thread renders a
/// voice straight into it as one contiguous span and folds the spill back to the start afterwards. The main thread
/// reads at most half the ring behind that index, so it never reads the block being written unless it stalls for many
/// blocks mid-copy (a level meter tolerates that).
/// </summary>
internal sealed class VoiceOutputHistory
{
    public const int Frames = 8192;
    public const int MaxRead = Frames / 2;

    private readonly float[] m_samples = new float[2 * (Frames + Mixer.BlockFrames)];
    private int m_write;
    private int m_silentFrames = Frames;

    /// <summary>
    /// Audio thread: the contiguous span the next <paramref name="frames"/> (at most <see cref="Mixer.BlockFrames"/>)
    /// are written to before <see cref="Commit"/>. Its contents are stale until written.
    /// </summary>
    public Span<float> NextBlock(int frames) => m_samples.AsSpan(2 * m_write, 2 * frames);

    /// <summary>Audio thread: publishes the block written into <see cref="NextBlock"/>.</summary>
    public void Commit(int frames)
    {
        var write = m_write;
        var spill = write + frames - Frames;
        if (spill > 0)
            m_samples.AsSpan(2 * Frames, 2 * spill).CopyTo(m_samples);
        m_silentFrames = 0;
        Volatile.Write(ref m_write, (write + frames) & (Frames - 1));
    }

    /// <summary>Audio thread: appends silence, skipping the work once the whole ring is silent.</summary>
    public void AppendSilence(int frames)
    {
        if (m_silentFrames >= Frames)
            return;
        var write = m_write;
        var first = Math.Min(frames, Frames - write);
        Array.Clear(m_samples, 2 * write, 2 * first);
        Array.Clear(m_samples, 0, 2 * (frames - first));
        m_silentFrames += frames;
        Volatile.Write(ref m_write, (write + frames) & (Frames - 1));
    }

    /// <summary>Main thread: the latest <c>buffer.Length</c> samples of a channel, oldest first (zeros before the
    /// first <see cref="MaxRead"/>).</summary>
    public void Read(float[] buffer, int channel)
    {
        var count = Math.Min(buffer.Length, MaxRead);
        var lead = buffer.Length - count;
        Array.Clear(buffer, 0, lead);
        var start = (Volatile.Read(ref m_write) - count) & (Frames - 1);
        for (var i = 0; i < count; i++)
            buffer[lead + i] = m_samples[2 * ((start + i) & (Frames - 1)) + channel];
    }
}
