using Mixvelto.Engine.Scenes;

namespace Mixvelto.Engine.Ui;

/// <summary>Base of the UI components: each one sits on an object with a <see cref="LayoutRect"/>, added when missing.</summary>
public abstract class UiBehaviour : Component
{
    private LayoutRect? m_rect;

    public LayoutRect Rect => m_rect ??= GetComponent<LayoutRect>() ?? SceneObject.AddComponent<LayoutRect>();

    protected internal override void Awake() => Attach(Rect);

    protected internal override void OnDestroy()
    {
        if (m_rect is not null)
            Detach(m_rect);
    }

    /// <summary>Lets the layout and drawing passes find this component on its rectangle without a lookup.</summary>
    private protected virtual void Attach(LayoutRect rect) { }

    private protected virtual void Detach(LayoutRect rect) { }
}
