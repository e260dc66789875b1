using System.Runtime.InteropServices;
using Mixvelto.Engine.Audio;

namespace Mixvelto.Recording;

/// <summary>
/// The recorder's tap on the final output. The sample list changes hands instead of being locked per block: the main
/// thread opens the tap (the list is empty and nobody else holds it), the audio thread alone appends while it is open,
/// the main thread closes it at stop, and the conversion takes the list with <see cref="TakeClosed"/>, which waits
/// out an append that passed the open test just before the close. The main thread clears the list only after the
/// conversion has ended. Appending never allocates while the list is within its room, which the first opening
/// reserves (a game that never records never holds it).
/// </summary>
public sealed class RecordingTap : IAudioTap
{
    public const int INITIAL_CAPACITY = 20_000_000;
    public const float RECORD_GAIN = 0.49f;

    private static List<float>? s_samples;

    private volatile bool m_open;
    private volatile int m_channels;
    private int m_appending;

    public RecordingTap() => s_samples ??= [];

    /// <summary>The captured samples, interleaved as delivered; one list for the process, its room never released once reserved.</summary>
    public static List<float> Samples => s_samples ?? throw new InvalidOperationException("no recorder was created yet");

    /// <summary>Channel count of the last output block; any thread.</summary>
    public int Channels => m_channels;

    public bool IsOpen => m_open;

    /// <summary>
    /// Starts capturing; main thread. Refused (false) while the list still holds an earlier recording, which only
    /// happens when a conversion of another scene's recorder has not ended yet.
    /// </summary>
    public bool TryOpen()
    {
        var samples = Samples;
        if (samples.Count != 0)
            return false;
        // The list is empty and nobody else holds it, so its room can be reserved here, off the audio thread.
        if (samples.Capacity < INITIAL_CAPACITY)
            samples.Capacity = INITIAL_CAPACITY;
        m_open = true;
        return true;
    }

    /// <summary>Stops capturing; main thread. The audio thread may still finish one block it already began.</summary>
    public void Close()
    {
        m_open = false;
        Interlocked.MemoryBarrier();
    }

    /// <summary>The list, once no append is running; the thread that converts, after <see cref="Close"/>.</summary>
    public List<float> TakeClosed()
    {
        if (m_open)
            throw new InvalidOperationException("the tap is still open");
        var spin = new SpinWait();
        while (Volatile.Read(ref m_appending) != 0)
            spin.SpinOnce();
        return Samples;
    }

    /// <summary>Empties the list for the next recording, keeping its room; main thread, after the conversion ended.</summary>
    public void Clear()
    {
        if (m_open)
            throw new InvalidOperationException("the tap is still open");
        Samples.Clear();
    }

    /// <summary>Audio thread: one multiply and one store per sample while open.</summary>
    public void OnAudio(ReadOnlySpan<float> interleaved, int channels)
    {
        m_channels = channels;
        // Announcing the append before testing the flag pairs with Close's barrier: either this block sees the tap
        // closed, or the conversion sees it appending and waits.
        Interlocked.Exchange(ref m_appending, 1);
        try
        {
            if (!m_open)
                return;
            var samples = Samples;
            var start = samples.Count;
            CollectionsMarshal.SetCount(samples, start + interleaved.Length);
            var target = CollectionsMarshal.AsSpan(samples)[start..];
            for (var i = 0; i < interleaved.Length; i++)
                target[i] = interleaved[i] * RECORD_GAIN;
        }
        finally
        {
            Volatile.Write(ref m_appending, 0);
        }
    }
}
