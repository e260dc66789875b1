using Mixvelto.Engine.Scenes;

namespace Mixvelto.Engine.Ui;

/// <summary>
/// Fades a sub-tree and switches its input: <see cref="Alpha"/> multiplies every graphic below, <see cref="Interactable"/>
/// off disables the widgets below, <see cref="BlocksInput"/> off lets pointers pass through its graphics to whatever
/// lies behind. Nested groups multiply their alphas and AND their flags.
/// </summary>
public sealed class FadeGroup : UiBehaviour
{
    private float m_alpha = 1f;

    public float Alpha
    {
        get => m_alpha;
        set => m_alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksInput { get; set; } = true;

    /// <summary>Whether every enabled group at or above <paramref name="obj"/> is interactable.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (!o.ActiveSelf)
                continue;
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is FadeGroup { Enabled: true, Interactable: false })
                    return false;
            }
        }
        return true;
    }

    private protected override void Attach(LayoutRect rect) => rect.FadeGroup = this;

    private protected override void Detach(LayoutRect rect)
    {
        if (rect.FadeGroup == this)
            rect.FadeGroup = null;
    }
}
