namespace Mixvelto.Engine.Ui.Widgets;

/// <summary>
/// A list of listeners run in the order they were added. Removing takes out one registration of that listener.
/// Listeners added or removed while the event runs take effect from its next run. Main thread only.
/// </summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> m_listeners = [];
    private Action<T>[] m_snapshot = [];
    private bool m_changed;

    public int ListenerCount => m_listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        m_listeners.Add(listener);
        m_changed = true;
    }

    public void RemoveListener(Action<T> listener) => m_changed |= m_listeners.Remove(listener);

    public void RemoveAllListeners()
    {
        m_listeners.Clear();
        m_changed = true;
    }

    public void Invoke(T value)
    {
        if (m_changed)
        {
            m_snapshot = [.. m_listeners];
            m_changed = false;
        }
        foreach (var listener in m_snapshot)
            listener(value);
    }

    /// <summary>A separate event with the same listeners (a copied widget must not share its original's list).</summary>
    public UiEvent<T> Clone()
    {
        var copy = new UiEvent<T>();
        foreach (var listener in m_listeners)
            copy.AddListener(listener);
        return copy;
    }
}
