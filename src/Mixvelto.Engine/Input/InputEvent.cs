using System.Numerics;

namespace Mixvelto.Engine.Input;

/// <summary>A raw event handed to the engine by a backend or a script; applied at the start of the next frame.</summary>
public readonly record struct InputEvent(InputEventKind Kind, int FingerId, Vector2 Position, Key Key = Key.None);
