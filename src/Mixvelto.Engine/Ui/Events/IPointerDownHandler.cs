namespace Mixvelto.Engine.Ui.Events;

/// <summary>A pointer went down on this widget (or a graphic below it without a handler of its own).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent pointer);
}
