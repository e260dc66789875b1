/*
 * Turns raw events queued from any thread into one frame's picture of touches, mouse, keys and
 * gamepads. Enqueue only stores an event; BeginFrame, called by FrameLoop.Step before time
 * advances, clears the last frame's results, drains the queue through Apply, then adds a touch for
 * each finger that is still down and has none yet. Held keys, finger positions, the mouse position
 * and attached pads carry over between frames, while presses, releases, wheel notches and touches
 * last for one. Only the queue may be touched off the main thread.
 */
using System.Collections.Concurrent;
using System.Numerics;

namespace Mixvelto.Engine.Input;

/// <summary>
/// What the player does in this frame: touches, the mouse and keys. Backends enqueue raw events from any thread;
/// step 1 of the frame turns them into this frame's state. Reading is main thread only.
/// </summary>
public sealed class InputState
{
    private readonly ConcurrentQueue<InputEvent> m_pending = new();
    private readonly List<Touch> m_touches = [];
    /// <summary>
    /// Last known position by finger id; the entry of a finger that ended stays until the next
    /// BeginFrame.
    /// </summary>
    private readonly Dictionary<int, Vector2> m_fingers = [];
    private readonly HashSet<Key> m_held = [];
    private readonly HashSet<Key> m_pressed = [];
    private readonly HashSet<Key> m_released = [];
    private readonly List<int> m_ended = [];
    private readonly Dictionary<int, Vector2> m_movedFrom = [];
    private readonly List<Gamepad> m_gamepads = [];

    /// <summary>
    /// This is the live list, cleared and refilled by BeginFrame, so copy it to keep touches beyond
    /// the frame. A quick tap puts two entries for one finger in it, Began then Ended.
    /// </summary>
    public IReadOnlyList<Touch> Touches => m_touches;

    public int TouchCount => m_touches.Count;

    public Vector2 MousePosition { get; private set; }

    public bool MouseHeld { get; private set; }

    public bool MouseDownThisFrame { get; private set; }

    public bool MouseUpThisFrame { get; private set; }

    public float ScreenWidth { get; set; } = 1920;

    public float ScreenHeight { get; set; } = 1080;

    /// <summary>The back key (Escape) went down this frame.</summary>
    public bool BackPressed => m_pressed.Contains(Key.Back);

    /// <summary>Notches the mouse wheel turned this frame, positive away from the player.</summary>
    public float WheelDelta { get; private set; }

    /// <summary>The attached gamepads, in the order they arrived.</summary>
    public IReadOnlyList<Gamepad> Gamepads => m_gamepads;

    public bool IsShiftHeld => m_held.Contains(Key.LeftShift) || m_held.Contains(Key.RightShift);

    public bool IsCtrlHeld => m_held.Contains(Key.LeftCtrl) || m_held.Contains(Key.RightCtrl);

    public bool IsKeyHeld(Key key) => m_held.Contains(key);

    public bool WasKeyPressed(Key key) => m_pressed.Contains(key);

    /// <summary>The key went up this frame (however often it went up; a key down and up within one frame counts).</summary>
    public bool WasKeyReleased(Key key) => m_released.Contains(key);

    /// <summary>Any thread.</summary>
    public void Enqueue(InputEvent e) => m_pending.Enqueue(e);

    public Touch GetTouch(int index) => m_touches[index];

    /// <summary>Step 1 of the frame.</summary>
    internal void BeginFrame()
    {
        foreach (var id in m_ended)
            m_fingers.Remove(id);
        m_ended.Clear();
        m_touches.Clear();
        m_pressed.Clear();
        m_released.Clear();
        MouseDownThisFrame = MouseUpThisFrame = false;
        WheelDelta = 0f;
        foreach (var pad in m_gamepads)
            pad.BeginFrame();
        m_movedFrom.Clear();
        var moved = m_movedFrom;
        // Drains until the queue is empty, so an event enqueued while this loop runs still counts
        // for this frame.
        while (m_pending.TryDequeue(out var e))
            Apply(e, moved);
        foreach (var (id, pos) in m_fingers)
        {
            // A finger that began or ended this frame already has its touch from Apply; a second
            // one would report it as moved or stationary too.
            if (m_ended.Contains(id) || ContainsFinger(id))
                continue;
            var phase = moved.TryGetValue(id, out var from) ? TouchPhase.Moved : TouchPhase.Stationary;
            m_touches.Add(new Touch(id, phase, pos, phase == TouchPhase.Moved ? pos - from : Vector2.Zero));
        }
    }

    private bool ContainsFinger(int id)
    {
        foreach (var t in m_touches)
        {
            if (t.FingerId == id)
                return true;
        }
        return false;
    }

    private void Apply(InputEvent e, Dictionary<int, Vector2> moved)
    {
        switch (e.Kind)
        {
            case InputEventKind.FingerDown:
                m_fingers[e.FingerId] = e.Position;
                m_touches.Add(new Touch(e.FingerId, TouchPhase.Began, e.Position, Vector2.Zero));
                break;
            // When a guard fails, as for a move of an unknown finger or a non-finite wheel value,
            // the event falls to the default branch, where ApplyGamepad matches nothing and drops
            // it.
            case InputEventKind.FingerMove when m_fingers.TryGetValue(e.FingerId, out var old):
                // TryAdd keeps the position before the first move: x going 10, 14, 19 in one frame
                // gives a delta of 9, not 5.
                moved.TryAdd(e.FingerId, old);
                m_fingers[e.FingerId] = e.Position;
                break;
            case InputEventKind.FingerUp or InputEventKind.FingerCancel when m_fingers.TryGetValue(e.FingerId, out var last):
                // Began is kept so that a tap within one frame still shows its start; an end
                // already recorded this frame is replaced by the new one.
                m_touches.RemoveAll(t => t.FingerId == e.FingerId && t.Phase != TouchPhase.Began);
                var phase = e.Kind == InputEventKind.FingerUp ? TouchPhase.Ended : TouchPhase.Canceled;
                m_touches.Add(new Touch(e.FingerId, phase, e.Position, e.Position - last));
                m_ended.Add(e.FingerId);
                break;
            case InputEventKind.MouseMove:
                MousePosition = e.Position;
                break;
            case InputEventKind.MouseDown:
                MousePosition = e.Position;
                MouseHeld = true;
                MouseDownThisFrame = true;
                break;
            case InputEventKind.MouseUp:
                MousePosition = e.Position;
                MouseHeld = false;
                MouseUpThisFrame = true;
                break;
            case InputEventKind.KeyDown:
                // Add returns false for a key already held, so a repeated KeyDown is not a new
                // press.
                if (m_held.Add(e.Key))
                    m_pressed.Add(e.Key);
                break;
            case InputEventKind.KeyUp:
                if (m_held.Remove(e.Key))
                    m_released.Add(e.Key);
                break;
            case InputEventKind.MouseWheel when float.IsFinite(e.Value):
                WheelDelta += e.Value;
                break;
            default:
                ApplyGamepad(e);
                break;
        }
    }

    private void ApplyGamepad(InputEvent e)
    {
        var pad = FindGamepad(e.FingerId);
        switch (e.Kind)
        {
            case InputEventKind.GamepadAdded when pad is null:
                // A repeated add for a known id is ignored and keeps that pad's state; adding
                // after a removal starts a new pad with nothing held.
                m_gamepads.Add(new Gamepad(e.FingerId));
                break;
            case InputEventKind.GamepadRemoved when pad is not null:
                m_gamepads.Remove(pad);
                break;
            case InputEventKind.GamepadAxisMoved:
                pad?.SetAxis(e.Axis, e.Value);
                break;
            case InputEventKind.GamepadButtonDown or InputEventKind.GamepadButtonUp:
                pad?.SetButton(e.Button, e.Kind == InputEventKind.GamepadButtonDown);
                break;
        }
    }

    private Gamepad? FindGamepad(int id)
    {
        foreach (var pad in m_gamepads)
        {
            if (pad.Id == id)
                return pad;
        }
        return null;
    }
}
