namespace Mixvelto.Engine.Audio;

/// <summary>
/// Bounded single-producer/single-consumer queue: the main thread enqueues, the audio thread drains at the top of a
/// block. The slot is written before the tail index is published (and read before the head index is released), so
/// each side sees whole items. A full ring refuses the item rather than wait.
/// </summary>
internal sealed class SpscRing<T> where T : struct
{
    private readonly T[] m_items;
    private int m_head;
    private int m_tail;

    public SpscRing(int capacity) => m_items = new T[capacity + 1];

    /// <summary>Producer thread; false when full.</summary>
    public bool TryEnqueue(in T item)
    {
        var tail = m_tail;
        var next = tail + 1 == m_items.Length ? 0 : tail + 1;
        if (next == Volatile.Read(ref m_head))
            return false;
        m_items[tail] = item;
        Volatile.Write(ref m_tail, next);
        return true;
    }

    /// <summary>Consumer thread.</summary>
    public bool TryDequeue(out T item)
    {
        var head = m_head;
        if (head == Volatile.Read(ref m_tail))
        {
            item = default;
            return false;
        }
        item = m_items[head];
        m_items[head] = default;
        Volatile.Write(ref m_head, head + 1 == m_items.Length ? 0 : head + 1);
        return true;
    }
}
