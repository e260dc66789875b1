namespace Mixvelto.Engine.Input;

/// <summary>A gamepad's buttons by position: the face buttons are named after the compass (South is the bottom one).</summary>
public enum GamepadButton
{
    South,
    East,
    West,
    North,
    Back,
    Guide,
    Start,
    LeftStick,
    RightStick,
    LeftShoulder,
    RightShoulder,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
}
