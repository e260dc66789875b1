using System.Numerics;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Events;

namespace Mixvelto.Deck;

/// <summary>
/// Scrolls a track list longer than its rows a whole row at a time: the mouse wheel over the rows, or a drag along
/// them (the rows follow the finger, a row for every <see cref="rowStep"/> it moves). A drag does not press the row it
/// began on. Main thread only.
/// </summary>
public sealed class TrackListScroller : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public CollectionHandler? browser;

    /// <summary>The distance from one row to the next, in the rows' own units.</summary>
    public float rowStep = 112;

    private LayoutRect? m_rect;
    private Vector2 m_pressLocal;
    private int m_firstAtPress;
    private bool m_dragging;

    protected override void Awake() => m_rect = GetComponent<LayoutRect>();

    protected override void Update()
    {
        var input = Host.Input;
        // A notch away from the player shows the songs above.
        var notches = (int)MathF.Round(input.WheelDelta);
        if (notches == 0 || browser is null || m_rect is null || !m_rect.ContainsScreenPoint(input.MousePosition))
            return;
        browser.ScrollRows(-notches);
    }

    public void OnBeginDrag(PointerEvent pointer)
    {
        m_dragging = browser is not null && m_rect is not null && m_rect.ScreenToLocal(pointer.PressPosition, out m_pressLocal);
        m_firstAtPress = browser?.FirstShownTrack ?? 0;
    }

    public void OnDrag(PointerEvent pointer)
    {
        if (!m_dragging || browser is null || m_rect is null || !m_rect.ScreenToLocal(pointer.Position, out var local))
            return;
        // Local y grows upwards: a finger moving up brings the songs below into view.
        browser.ScrollTo(m_firstAtPress + (int)MathF.Round((local.Y - m_pressLocal.Y) / rowStep));
    }

    public void OnEndDrag(PointerEvent pointer) => m_dragging = false;
}
