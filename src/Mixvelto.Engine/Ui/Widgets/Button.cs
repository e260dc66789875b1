using Mixvelto.Engine.Ui.Events;

namespace Mixvelto.Engine.Ui.Widgets;

/// <summary>A widget that runs its click listeners when tapped while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; private set; } = new();

    public void OnPointerClick(PointerEvent pointer)
    {
        if (IsInteractable())
            OnClick.Invoke();
    }

    protected internal override void OnCopied()
    {
        base.OnCopied();
        OnClick = OnClick.Clone();
    }
}
