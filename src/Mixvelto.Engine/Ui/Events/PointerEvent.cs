using System.Numerics;

namespace Mixvelto.Engine.Ui.Events;

/// <summary>One pointer (a finger) as widgets see it; positions in screen pixels, y up.</summary>
public sealed class PointerEvent
{
    internal PointerEvent(int pointerId) => PointerId = pointerId;

    public int PointerId { get; }

    public Vector2 Position { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>The graphic that was hit when the pointer went down.</summary>
    public Graphic? PressedGraphic { get; internal set; }
}
