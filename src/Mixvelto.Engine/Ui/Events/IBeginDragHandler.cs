namespace Mixvelto.Engine.Ui.Events;

/// <summary>A pointer pressed on this widget moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEvent pointer);
}
