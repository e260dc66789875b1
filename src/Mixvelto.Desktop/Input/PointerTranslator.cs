using System.Numerics;
using Mixvelto.Engine.Input;

namespace Mixvelto.Desktop.Input;

/// <summary>
/// Turns pointer positions in window pixels (origin top left, y down) into the engine's input events, whose touch
/// positions grow upwards from the bottom left. The mouse is also one emulated finger while its primary button is
/// held, so touch-driven widgets work with a mouse. Main thread only.
/// </summary>
public sealed class PointerTranslator(InputState input)
{
    /// <summary>The finger id of the emulated touch of the mouse.</summary>
    public const int MOUSE_FINGER_ID = -1;

    private bool m_mouseFingerDown;

    public float WindowHeight { get; set; } = 720;

    public Vector2 ToEngine(Vector2 windowPixels) => new(windowPixels.X, WindowHeight - windowPixels.Y);

    public void FingerDown(int id, Vector2 windowPixels) => input.Enqueue(new InputEvent(InputEventKind.FingerDown, id, ToEngine(windowPixels)));

    public void FingerMove(int id, Vector2 windowPixels) => input.Enqueue(new InputEvent(InputEventKind.FingerMove, id, ToEngine(windowPixels)));

    public void FingerUp(int id, Vector2 windowPixels) => input.Enqueue(new InputEvent(InputEventKind.FingerUp, id, ToEngine(windowPixels)));

    public void FingerCancel(int id, Vector2 windowPixels) => input.Enqueue(new InputEvent(InputEventKind.FingerCancel, id, ToEngine(windowPixels)));

    public void MouseMove(Vector2 windowPixels)
    {
        var at = ToEngine(windowPixels);
        input.Enqueue(new InputEvent(InputEventKind.MouseMove, 0, at));
        if (m_mouseFingerDown)
            input.Enqueue(new InputEvent(InputEventKind.FingerMove, MOUSE_FINGER_ID, at));
    }

    public void MouseButton(bool primary, bool down, Vector2 windowPixels)
    {
        var at = ToEngine(windowPixels);
        input.Enqueue(new InputEvent(down ? InputEventKind.MouseDown : InputEventKind.MouseUp, 0, at));
        if (!primary || down == m_mouseFingerDown)
            return;
        m_mouseFingerDown = down;
        input.Enqueue(new InputEvent(down ? InputEventKind.FingerDown : InputEventKind.FingerUp, MOUSE_FINGER_ID, at));
    }

    /// <summary>The window lost the mouse (focus lost, closed) while the button was held: the emulated touch is cancelled.</summary>
    public void CancelMouseFinger(Vector2 windowPixels)
    {
        if (!m_mouseFingerDown)
            return;
        m_mouseFingerDown = false;
        input.Enqueue(new InputEvent(InputEventKind.FingerCancel, MOUSE_FINGER_ID, ToEngine(windowPixels)));
    }

    /// <summary>The mouse wheel turned by some notches, positive away from the player.</summary>
    public void Wheel(float notches)
    {
        if (float.IsFinite(notches) && notches != 0)
            input.Enqueue(new InputEvent(InputEventKind.MouseWheel, 0, Vector2.Zero, Value: notches));
    }

    public void Key(Key key, bool down)
    {
        if (key != Engine.Input.Key.None)
            input.Enqueue(new InputEvent(down ? InputEventKind.KeyDown : InputEventKind.KeyUp, 0, Vector2.Zero, key));
    }
}
