using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Widgets;

namespace Mixvelto.Deck.Keys;

/// <summary>
/// Moves through the open collection with the arrow keys and presses the chosen entry with Enter: the buttons of the
/// shown list (genres, or each track's row and preview button) in screen order, as a finger would press them. Moving
/// on past the last row (or back past the first) of a track list longer than its rows scrolls the next track into
/// them instead, the entry chosen staying at the list's edge. Main thread only.
/// </summary>
public sealed class CollectionKeyCursor
{
    private readonly List<Button> m_buttons = [];
    private FadeGroup? m_list;
    private int m_index = -1;

    /// <summary>Moves by <paramref name="delta"/> entries in the list that shows; answers the entry now chosen.</summary>
    public LayoutRect? Move(CollectionHandler collection, int delta)
    {
        if (!Refresh(collection) || m_buttons.Count == 0)
            return null;
        if (m_index >= 0 && ScrollsAtEdge(collection, delta))
            return m_buttons[m_index].Rect;
        m_index = m_index < 0 ? (delta >= 0 ? 0 : m_buttons.Count - 1) : Wrap(m_index + delta, m_buttons.Count);
        return m_buttons[m_index].Rect;
    }

    /// <summary>Presses the chosen entry, if any; the list may change under it (a genre opens its tracks).</summary>
    public LayoutRect? Press(CollectionHandler collection)
    {
        if (!Refresh(collection) || m_index < 0 || m_index >= m_buttons.Count)
            return null;
        var button = m_buttons[m_index];
        if (!button.IsInteractable())
            return null;
        button.OnClick.Invoke();
        return button.Rect;
    }

    // The shown list is the one that takes input; a new list starts without a choice.
    private bool Refresh(CollectionHandler collection)
    {
        var list = collection.trackPopup is { Interactable: true } ? collection.trackPopup
            : collection.genrePopup is { Interactable: true } ? collection.genrePopup
            : null;
        if (list is null)
            return false;
        if (list != m_list)
        {
            m_list = list;
            m_index = -1;
        }
        m_buttons.Clear();
        foreach (var button in list.SceneObject.GetComponentsInChildren<Button>())
        {
            if (button.IsInteractable())
                m_buttons.Add(button);
        }
        if (m_index >= m_buttons.Count)
            m_index = m_buttons.Count - 1;
        return true;
    }

    // Leaving the bottom row downwards (or the top row upwards) scrolls when the list goes on: the entry chosen is
    // then the next track's first entry (or the one before's last), in the same row.
    private bool ScrollsAtEdge(CollectionHandler collection, int delta)
    {
        var rows = collection.trackMenuItems.Count;
        var row = RowOf(collection, m_index);
        var edge = delta > 0 ? rows - 1 : 0;
        if (delta == 0 || rows == 0 || row != edge)
            return false;
        var next = m_index + delta;
        if (next >= 0 && next < m_buttons.Count && RowOf(collection, next) == row)
            return false;
        if (!collection.ScrollRows(Math.Sign(delta)))
            return false;
        var first = m_buttons.FindIndex(b => RowOf(collection, b) == row);
        var last = m_buttons.FindLastIndex(b => RowOf(collection, b) == row);
        m_index = delta > 0 ? first : last;
        return true;
    }

    private int RowOf(CollectionHandler collection, int index) => RowOf(collection, m_buttons[index]);

    // The track row a button sits in; -1 for buttons outside the rows (the back arrow, genres).
    private static int RowOf(CollectionHandler collection, Button button)
    {
        for (var o = button.SceneObject; o is not null; o = o.Parent)
        {
            var row = collection.trackMenuItems.FindIndex(r => r.row == o);
            if (row >= 0)
                return row;
        }
        return -1;
    }

    private static int Wrap(int value, int count) => ((value % count) + count) % count;
}
