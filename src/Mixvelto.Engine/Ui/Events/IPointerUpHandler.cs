namespace Mixvelto.Engine.Ui.Events;

/// <summary>The pointer that went down on this widget was lifted, or the press was taken over by a drag.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent pointer);
}
