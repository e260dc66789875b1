using System.Numerics;
using Mixvelto.Engine.Input;

namespace Mixvelto.Desktop.Scripting;

/// <summary>
/// One scripted gesture: starts at <see cref="Time"/> seconds after the start; positions in window pixels from the
/// top left; a drag moves from <see cref="From"/> to <see cref="To"/> over <see cref="Duration"/> seconds, through the
/// points of <see cref="Path"/> (From first, To last) at an even speed when it has more than two.
/// </summary>
public sealed record ScriptAction(int Line, ScriptActionKind Kind, double Time, Vector2 From, Vector2 To, double Duration, Key Key,
    IReadOnlyList<Vector2>? Path = null)
{
    /// <summary>Wheel notches, an axis' position, or a spin's degrees.</summary>
    public float Value { get; init; }

    public GamepadButton Button { get; init; }

    /// <summary>The axis set, or for a spin the stick's x axis (<see cref="GamepadAxis.LeftX"/> or <see cref="GamepadAxis.RightX"/>).</summary>
    public GamepadAxis Axis { get; init; }

    /// <summary>The point a share <paramref name="progress"/> (0 to 1) of the way along the drag.</summary>
    public Vector2 PointAt(double progress)
    {
        if (Path is not { Count: > 2 } path)
            return Vector2.Lerp(From, To, (float)progress);
        var total = 0f;
        for (var i = 1; i < path.Count; i++)
            total += Vector2.Distance(path[i - 1], path[i]);
        var left = (float)progress * total;
        for (var i = 1; i < path.Count; i++)
        {
            var length = Vector2.Distance(path[i - 1], path[i]);
            if (left <= length && length > 0)
                return Vector2.Lerp(path[i - 1], path[i], left / length);
            left -= length;
        }
        return To;
    }
}
