using System.Numerics;

namespace Mixvelto.Engine.Input;

/// <summary>One finger in one frame: position in screen pixels, x rightwards and y upwards from the bottom left.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition);
