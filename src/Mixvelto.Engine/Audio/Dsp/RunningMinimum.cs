namespace Mixvelto.Engine.Audio.Dsp;

/// <summary>
/// The least of the last <see cref="Window"/> values pushed, at a constant cost a value on average (each value enters
/// and leaves the queue once) instead of a scan of the whole window. The queue keeps only the values that can still
/// become the least: each is smaller than everything pushed after it, so the front is the minimum, and a new value
/// drops every value at the back that is not smaller than itself. Audio thread; never allocates.
/// </summary>
internal sealed class RunningMinimum
{
    private const int Capacity = 64;
    private const int Mask = Capacity - 1;
    private readonly float[] m_values = new float[Capacity];
    private readonly int[] m_frames = new int[Capacity];
    private int m_front;
    private int m_count;
    private int m_frame;

    public RunningMinimum(int window)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(window, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(window, Capacity);
        Window = window;
    }

    public int Window { get; }

    /// <summary>Forgets every value pushed: the next minimum is the next value's alone.</summary>
    public void Reset() => m_count = 0;

    /// <summary>Adds <paramref name="value"/> and returns the least of it and the <see cref="Window"/> − 1 values before it.</summary>
    public float Push(float value)
    {
        while (m_count > 0 && m_values[(m_front + m_count - 1) & Mask] >= value)
            m_count--;
        var back = (m_front + m_count) & Mask;
        m_values[back] = value;
        m_frames[back] = m_frame;
        m_count++;
        // Frames are counted with wrap-around; the difference stays right across it.
        if (m_frame - m_frames[m_front] >= Window)
        {
            m_front = (m_front + 1) & Mask;
            m_count--;
        }
        m_frame++;
        return m_values[m_front];
    }
}
