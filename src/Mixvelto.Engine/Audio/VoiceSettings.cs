namespace Mixvelto.Engine.Audio;

/// <summary>
/// The hand-over of a <see cref="VoiceState"/> from the main thread to the audio thread as a sequence lock: the writer
/// makes the version odd, writes, and makes it even again; the reader copies the state between two reads of the
/// version and keeps its previous copy when they differ or are odd. Neither side ever waits, and the reader never sees
/// a half-written state. Writes come from the main thread only.
/// </summary>
internal sealed class VoiceSettings
{
    private VoiceState m_state;
    private int m_version;

    public VoiceSettings(in VoiceState initial) => m_state = initial;

    /// <summary>Main thread.</summary>
    public void Publish(in VoiceState state)
    {
        Interlocked.Increment(ref m_version);
        m_state = state;
        Interlocked.Increment(ref m_version);
    }

    /// <summary>Audio thread: true and a consistent copy in <paramref name="state"/>, or false and it is left alone.</summary>
    public bool TryRead(ref VoiceState state)
    {
        var before = Volatile.Read(ref m_version);
        if ((before & 1) != 0)
            return false;
        var copy = m_state;
        Interlocked.MemoryBarrier();
        if (Volatile.Read(ref m_version) != before)
            return false;
        state = copy;
        return true;
    }
}
