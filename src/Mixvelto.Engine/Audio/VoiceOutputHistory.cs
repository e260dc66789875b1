namespace Mixvelto.Engine.Audio;

/// <summary>
/// The latest output of one voice, per channel, as a ring the audio thread writes a block at a time and publishes by
/// one volatile index. The main thread reads at most half the ring behind that index, so it never reads the block
/// being written unless it stalls for many blocks mid-copy (a level meter tolerates that).
/// </summary>
internal sealed class VoiceOutputHistory
{
    public const int Frames = 8192;
    public const int MaxRead = Frames / 2;

    private readonly float[] m_left = new float[Frames];
    private readonly float[] m_right = new float[Frames];
    private int m_write;
    private int m_silentFrames = Frames;

    /// <summary>
    /// Audio thread: appends one stereo block (at most <see cref="Mixer.BlockFrames"/> frames, so it never laps the
    /// ring) and adds it to <paramref name="sum"/> on the way.
    /// </summary>
    public void AppendAndAdd(ReadOnlySpan<float> stereo, Span<float> sum)
    {
        var frames = stereo.Length / 2;
        var write = m_write;
        var first = Math.Min(frames, Frames - write);
        SampleMath.AddAndDeinterleave(stereo[..(2 * first)], sum[..(2 * first)], m_left.AsSpan(write, first), m_right.AsSpan(write, first));
        SampleMath.AddAndDeinterleave(stereo[(2 * first)..], sum[(2 * first)..], m_left.AsSpan(0, frames - first), m_right.AsSpan(0, frames - first));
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
        Array.Clear(m_left, write, first);
        Array.Clear(m_right, write, first);
        Array.Clear(m_left, 0, frames - first);
        Array.Clear(m_right, 0, frames - first);
        m_silentFrames += frames;
        Volatile.Write(ref m_write, (write + frames) & (Frames - 1));
    }

    /// <summary>Main thread: the latest <c>buffer.Length</c> samples of a channel, oldest first (zeros before the
    /// first <see cref="MaxRead"/>).</summary>
    public void Read(float[] buffer, int channel)
    {
        var source = channel == 0 ? m_left : m_right;
        var count = Math.Min(buffer.Length, MaxRead);
        var lead = buffer.Length - count;
        Array.Clear(buffer, 0, lead);
        var start = (Volatile.Read(ref m_write) - count) & (Frames - 1);
        for (var i = 0; i < count; i++)
            buffer[lead + i] = source[(start + i) & (Frames - 1)];
    }
}
