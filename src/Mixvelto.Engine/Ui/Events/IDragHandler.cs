namespace Mixvelto.Engine.Ui.Events;

/// <summary>The pointer dragging this widget moved. A handler that follows the finger from the first pixel (a slider)
/// opts out of the drag threshold.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEvent pointer);

    bool UsesDragThreshold => true;
}
