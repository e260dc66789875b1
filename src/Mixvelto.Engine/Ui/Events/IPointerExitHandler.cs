namespace Mixvelto.Engine.Ui.Events;

/// <summary>The hovering mouse left this widget.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEvent pointer);
}
