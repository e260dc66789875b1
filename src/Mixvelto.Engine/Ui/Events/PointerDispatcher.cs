/*
 * Routes touches and mouse hover to the components that handle them. Dispatch walks the touch
 * list, and a finger's state lives in a map from its Began to its Ended or Canceled, passing
 * through Press, Move and Release. Press fixes the press and drag targets for the whole gesture,
 * so later movement over other widgets does not change them. One event object per finger is
 * updated in place, so a handler that needs a position later must copy it. Hover is handled after
 * the touches and keeps its own event.
 */
using System.Numerics;
using Mixvelto.Engine.Input;
using Mixvelto.Engine.Scenes;

namespace Mixvelto.Engine.Ui.Events;

/// <summary>
/// Turns this frame's touches into widget events. Every finger is its own pointer. The hit graphic's object or its
/// nearest ancestor with a handler receives the press (and later the click); the nearest drag handler receives the
/// drag, and a drag that starts ends the press without a click, so a button inside a scroll view does not fire when
/// the list is swiped.
/// </summary>
internal sealed class PointerDispatcher(UiSystem system, InputState input)
{
    private readonly Dictionary<int, PointerState> m_pointers = [];
    private readonly PointerEvent m_hover = new(-1);
    private Component? m_hovered;

    private sealed class PointerState(int id)
    {
        public readonly PointerEvent Event = new(id);
        public Component? PressTarget;
        public Component? DragTarget;
        /// <summary>
        /// True from the press until a drag begins. PressTarget alone cannot tell, because a
        /// component that is both press and drag target keeps it during the drag.
        /// </summary>
        public bool ClickEligible;
    }

    public void Dispatch()
    {
        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    Press(touch);
                    break;
                case TouchPhase.Moved or TouchPhase.Stationary:
                    if (m_pointers.TryGetValue(touch.FingerId, out var moving))
                        Move(moving, touch);
                    break;
                case TouchPhase.Ended or TouchPhase.Canceled:
                    // Taken out of the map before the handlers run; a finger with no recorded
                    // press is ignored, as for moves.
                    if (m_pointers.Remove(touch.FingerId, out var ending))
                        Release(ending, touch);
                    break;
            }
        }
        if (system.HoverWithMouse)
            Hover(input.MouseHeld ? null : HandlerAt<IPointerEnterHandler>(input.MousePosition));
    }

    private void Press(Touch touch)
    {
        if (!m_pointers.TryGetValue(touch.FingerId, out var state))
            m_pointers[touch.FingerId] = state = new PointerState(touch.FingerId);
        var e = state.Event;
        e.Position = e.PressPosition = touch.Position;
        e.Delta = Vector2.Zero;
        e.Dragging = false;
        e.PressedGraphic = system.Raycast(touch.Position);
        // Click-only components are accepted too, since Release sends the click only to the
        // component found here. The drag target is searched separately and may be an ancestor: a
        // button in a scrolling list takes the press while the list takes the drag.
        state.PressTarget = FindHandler(e.PressedGraphic, static c => c is IPointerDownHandler or IPointerClickHandler);
        state.DragTarget = FindHandler(e.PressedGraphic, static c => c is IDragHandler);
        state.ClickEligible = true;
        (state.PressTarget as IPointerDownHandler)?.OnPointerDown(e);
        if (state.DragTarget is IDragHandler { UsesDragThreshold: false })
            BeginDrag(state);
    }

    private void Move(PointerState state, Touch touch)
    {
        var e = state.Event;
        e.Delta = touch.Position - e.Position;
        e.Position = touch.Position;
        // Measured in a straight line from the press point, not along the path: with a threshold
        // of 10, going from (100, 100) to (106, 108) is exactly 10 and starts the drag.
        if (!e.Dragging && state.DragTarget is not null && Vector2.Distance(e.Position, e.PressPosition) >= system.DragThreshold)
            BeginDrag(state);
        if (e.Dragging && e.Delta != Vector2.Zero && IsLive(state.DragTarget))
            ((IDragHandler)state.DragTarget!).OnDrag(e);
    }

    private void BeginDrag(PointerState state)
    {
        var e = state.Event;
        e.Dragging = true;
        (state.DragTarget as IBeginDragHandler)?.OnBeginDrag(e);
        if (e.Delta != Vector2.Zero)
            ((IDragHandler)state.DragTarget!).OnDrag(e);
        // A component that is both press and drag target keeps its press, and gets its pointer-up
        // when the finger lifts.
        if (state.PressTarget is not null && state.PressTarget != state.DragTarget)
        {
            (state.PressTarget as IPointerUpHandler)?.OnPointerUp(e);
            state.PressTarget = null;
        }
        state.ClickEligible = false;
    }

    private void Release(PointerState state, Touch touch)
    {
        var e = state.Event;
        e.Delta = touch.Position - e.Position;
        e.Position = touch.Position;
        if (IsLive(state.PressTarget))
        {
            (state.PressTarget as IPointerUpHandler)?.OnPointerUp(e);
            // Uses the same test as Press, so going down on a button's label and up on its
            // background still finds the same component.
            var releasedOn = FindHandler(system.Raycast(touch.Position), static c => c is IPointerDownHandler or IPointerClickHandler);
            if (touch.Phase == TouchPhase.Ended && state.ClickEligible && releasedOn == state.PressTarget)
                (state.PressTarget as IPointerClickHandler)?.OnPointerClick(e);
        }
        // Checked again here because the up and click handlers above may have disabled or
        // destroyed the drag target.
        if (e.Dragging && IsLive(state.DragTarget))
            (state.DragTarget as IEndDragHandler)?.OnEndDrag(e);
    }

    private void Hover(Component? target)
    {
        if (target == m_hovered)
            return;
        (m_hovered as IPointerExitHandler)?.OnPointerExit(m_hover);
        m_hovered = target;
        m_hover.Position = input.MousePosition;
        (target as IPointerEnterHandler)?.OnPointerEnter(m_hover);
    }

    private Component? HandlerAt<T>(Vector2 position) where T : class => FindHandler(system.Raycast(position), static c => c is T);

    /// <summary>
    /// Climbs from the hit object to the root and returns the first accepted component, in
    /// component order within an object. Disabled components are passed over, so an ancestor can
    /// receive the event instead; no hit gives null.
    /// </summary>
    private static Component? FindHandler(Graphic? hit, Func<Component, bool> accepts)
    {
        for (var o = hit?.SceneObject; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.IsActiveAndEnabled && accepts(c))
                    return c;
            }
        }
        return null;
    }

    /// <summary>
    /// Null fails the pattern too, so callers need no separate null check.
    /// </summary>
    private static bool IsLive(Component? c) => c is { IsDestroyed: false, IsActiveAndEnabled: true };
}
