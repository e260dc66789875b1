namespace Mixvelto.Engine.Input;

/// <summary>One attached gamepad as this frame sees it. Reading is main thread only.</summary>
public sealed class Gamepad(int id)
{
    private const int BUTTON_COUNT = (int)GamepadButton.DpadRight + 1;
    private const int AXIS_COUNT = (int)GamepadAxis.RightTrigger + 1;

    private readonly float[] m_axes = new float[AXIS_COUNT];
    private readonly bool[] m_held = new bool[BUTTON_COUNT];
    private readonly bool[] m_pressed = new bool[BUTTON_COUNT];

    public int Id { get; } = id;

    /// <summary>The axis' position; an unknown axis reads 0.</summary>
    public float Axis(GamepadAxis axis) => (uint)axis < AXIS_COUNT ? m_axes[(int)axis] : 0f;

    public bool IsHeld(GamepadButton button) => (uint)button < BUTTON_COUNT && m_held[(int)button];

    /// <summary>The button went down this frame.</summary>
    public bool WasPressed(GamepadButton button) => (uint)button < BUTTON_COUNT && m_pressed[(int)button];

    internal void BeginFrame() => Array.Clear(m_pressed);

    // Values outside the axis' range (a faulty driver, a script) are held to it; one that is not a number is dropped.
    internal void SetAxis(GamepadAxis axis, float value)
    {
        if ((uint)axis >= AXIS_COUNT || !float.IsFinite(value))
            return;
        var min = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? 0f : -1f;
        m_axes[(int)axis] = Math.Clamp(value, min, 1f);
    }

    internal void SetButton(GamepadButton button, bool down)
    {
        if ((uint)button >= BUTTON_COUNT)
            return;
        if (down && !m_held[(int)button])
            m_pressed[(int)button] = true;
        m_held[(int)button] = down;
    }
}
