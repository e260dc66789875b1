using System.Numerics;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;

namespace Mixvelto.Ui;

/// <summary>Spins its widget about its own z axis by <see cref="delta"/> degrees a second of game time.</summary>
public sealed class RotateByZ : Component
{
    public float delta;

    private LayoutRect? m_rect;

    protected override void Update()
    {
        m_rect ??= GetComponent<LayoutRect>();
        if (m_rect is null)
            return;
        var r = m_rect.LocalRotation;
        m_rect.LocalRotation = r with { Z = (r.Z + delta * Time.DeltaTime) % 360f };
    }
}
