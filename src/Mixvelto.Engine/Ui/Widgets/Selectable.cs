using Mixvelto.Engine.Ui.Events;

namespace Mixvelto.Engine.Ui.Widgets;

/// <summary>
/// A widget that can be switched off and shows its state (normal, highlighted, pressed, disabled) on a target graphic.
/// It counts as interactable when its own switch is on and every fade group above it allows interaction.
/// </summary>
public abstract class Selectable : UiBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private int m_pressCount;
    private bool m_hovered;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the state; the graphic on the same object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Transition Transition { get; set; } = Transition.ColorTint;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public SpriteState Sprites { get; set; } = new();

    public SelectionState State { get; private set; }

    public bool IsInteractable() => Interactable && IsActiveAndEnabled && FadeGroup.AllowsInteraction(SceneObject);

    public virtual void OnPointerDown(PointerEvent pointer)
    {
        if (IsInteractable())
            m_pressCount++;
        RefreshState();
    }

    public virtual void OnPointerUp(PointerEvent pointer)
    {
        m_pressCount = Math.Max(0, m_pressCount - 1);
        RefreshState();
    }

    public void OnPointerEnter(PointerEvent pointer)
    {
        m_hovered = true;
        RefreshState();
    }

    public void OnPointerExit(PointerEvent pointer)
    {
        m_hovered = false;
        RefreshState();
    }

    protected internal override void Awake()
    {
        base.Awake();
        TargetGraphic ??= GetComponent<Graphic>();
        RefreshState();
    }

    // The fade groups above may change at any time; the state is checked once a frame before drawing.
    protected internal override void LateUpdate() => RefreshState();

    protected internal override void OnDisable()
    {
        m_pressCount = 0;
        m_hovered = false;
    }

    protected internal override void OnCopied()
    {
        m_pressCount = 0;
        m_hovered = false;
    }

    private void RefreshState()
    {
        State = !IsInteractable() ? SelectionState.Disabled
            : m_pressCount > 0 ? SelectionState.Pressed
            : m_hovered ? SelectionState.Highlighted
            : SelectionState.Normal;
        switch (Transition)
        {
            case Transition.ColorTint when TargetGraphic is not null:
                TargetGraphic.TintColor = Colors.For(State);
                break;
            case Transition.SpriteSwap when TargetGraphic is Image image:
                image.OverrideSprite = Sprites.For(State);
                break;
        }
    }
}
