namespace Mixvelto.Engine.Ui.Events;

/// <summary>The hovering mouse came over this widget.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEvent pointer);
}
