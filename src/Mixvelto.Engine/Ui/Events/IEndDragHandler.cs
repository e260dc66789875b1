namespace Mixvelto.Engine.Ui.Events;

/// <summary>The dragging pointer was lifted or cancelled.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEvent pointer);
}
