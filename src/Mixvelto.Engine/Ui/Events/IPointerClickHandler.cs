namespace Mixvelto.Engine.Ui.Events;

/// <summary>A pointer went down and up on this widget without starting a drag.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent pointer);
}
