using System.Numerics;
using Mixvelto.Engine.Ui.Events;

namespace Mixvelto.Engine.Ui.Widgets;

/// <summary>
/// A viewport over wider content that a finger drags sideways; released, the content glides on and slows down
/// (<see cref="DecelerationRate"/> is the share of speed left after one second) and stops at the edges.
/// <see cref="OnValueChanged"/> reports the normalized position whenever the content moved. The content is expected
/// to be a direct child of the viewport without turns or scale. Uses unscaled time.
/// </summary>
public sealed class ScrollView : UiBehaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private Vector2 m_pointerStart;
    private Vector2 m_contentStart;
    private Vector2 m_previousPosition;
    private Vector2 m_lastReported = new(float.NaN);
    private bool m_dragging;

    public LayoutRect? Content { get; set; }

    /// <summary>The visible window; the scroll view's own rectangle when not set.</summary>
    public LayoutRect? Viewport { get; set; }

    public bool Inertia { get; set; } = true;

    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Content speed in viewport units per second.</summary>
    public Vector2 Velocity { get; set; }

    public UiEvent<Vector2> OnValueChanged { get; private set; } = new();

    private LayoutRect View => Viewport ?? Rect;

    /// <summary>0 with the content's left edge at the viewport's left edge, 1 with the right edges together.</summary>
    public float HorizontalNormalizedPosition
    {
        get
        {
            if (!TryGetBounds(out var content, out var view))
                return 0f;
            if (content.Width <= view.Width)
                return view.XMin > content.XMin ? 1f : 0f;
            return (view.XMin - content.XMin) / (content.Width - view.Width);
        }
        set
        {
            if (!TryGetBounds(out var content, out var view))
                return;
            var targetMin = view.XMin - value * (content.Width - view.Width);
            MoveContent(new Vector2(targetMin - content.XMin, 0));
            Velocity = Vector2.Zero;
            ReportIfMoved();
        }
    }

    public void OnPointerDown(PointerEvent pointer) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEvent pointer)
    {
        if (Content is null || !View.ScreenToLocal(pointer.PressPosition, out m_pointerStart))
            return;
        m_contentStart = Content.AnchoredPosition;
        m_dragging = true;
        Velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEvent pointer)
    {
        if (!m_dragging || Content is null || !View.ScreenToLocal(pointer.Position, out var local))
            return;
        var target = m_contentStart + new Vector2(local.X - m_pointerStart.X, 0);
        MoveContent(target - Content.AnchoredPosition);
        ReportIfMoved();
    }

    public void OnEndDrag(PointerEvent pointer) => m_dragging = false;

    protected internal override void LateUpdate()
    {
        if (Content is null)
            return;
        var dt = Time.UnscaledDeltaTime;
        if (dt <= 0)
            return;
        var position = Content.AnchoredPosition;
        if (m_dragging && Inertia)
            Velocity = Vector2.Lerp(Velocity, (position - m_previousPosition) / dt, Math.Min(1f, dt * 10f));
        else if (!m_dragging && Velocity != Vector2.Zero)
        {
            Velocity *= MathF.Pow(DecelerationRate, dt);
            if (Velocity.Length() < 1f)
                Velocity = Vector2.Zero;
            if (MoveContent(Velocity * dt) != Velocity * dt)
                Velocity = Vector2.Zero;
            ReportIfMoved();
        }
        m_previousPosition = Content.AnchoredPosition;
    }

    protected internal override void OnCopied()
    {
        OnValueChanged = OnValueChanged.Clone();
        m_dragging = false;
        Velocity = Vector2.Zero;
    }

    /// <summary>Moves the content sideways, kept inside the viewport's edges; returns the movement made.</summary>
    private Vector2 MoveContent(Vector2 delta)
    {
        if (Content is null || !TryGetBounds(out var content, out var view))
            return Vector2.Zero;
        // Wide content must cover the viewport; narrow content must stay inside it. Either way between these two.
        var a = view.XMax - content.XMax;
        var b = view.XMin - content.XMin;
        var dx = Math.Clamp(delta.X, Math.Min(a, b), Math.Max(a, b));
        var moved = new Vector2(dx, 0);
        Content.AnchoredPosition += moved;
        Content.RefreshFromParent();
        return moved;
    }

    private void ReportIfMoved()
    {
        if (Content is null || Content.AnchoredPosition == m_lastReported)
            return;
        m_lastReported = Content.AnchoredPosition;
        OnValueChanged.Invoke(new Vector2(HorizontalNormalizedPosition, 0));
    }

    /// <summary>The content's and the viewport's rectangles in the viewport's units, from the last layout.</summary>
    private bool TryGetBounds(out UiRect content, out UiRect view)
    {
        content = view = default;
        if (Content is null)
            return false;
        if (!Content.HasLayout || !View.HasLayout)
            UiSystem.For(Host).LayOut();
        var c = Content;
        if (!c.HasLayout || !View.HasLayout)
            return false;
        view = View.Rect;
        content = new UiRect(c.LocalPosition.X + c.Rect.X, c.LocalPosition.Y + c.Rect.Y, c.Rect.Width, c.Rect.Height);
        return true;
    }
}
