using System.Numerics;

namespace Mixvelto.Engine.Input;

/// <summary>
/// A raw event handed to the engine by a backend or a script; applied at the start of the next frame. Gamepad events
/// carry the pad's id in <see cref="FingerId"/>; an axis event carries its position, a wheel event its notches, in
/// <see cref="Value"/>.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, int FingerId, Vector2 Position, Key Key = Key.None,
    GamepadAxis Axis = default, GamepadButton Button = default, float Value = 0f);
