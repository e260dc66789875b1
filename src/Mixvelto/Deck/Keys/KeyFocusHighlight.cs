using System.Numerics;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Tweens;
using Mixvelto.Engine.Ui;

namespace Mixvelto.Deck.Keys;

/// <summary>
/// A bright frame laid over the widget a key or a button just acted on, fading out over a moment, so a player sees
/// what the key did. It lives on the canvas above the decks and follows the widget's place on the canvas. Main thread only.
/// </summary>
public sealed class KeyFocusHighlight : Component
{
    private const float SHOW_SECONDS = 0.6f;
    private const float MARGIN = 6f;

    public FadeGroup? group;

    private LayoutRect? m_target;

    /// <summary>The widget last shown.</summary>
    public LayoutRect? Target => m_target;

    public void Show(LayoutRect? target)
    {
        if (target is null || group is null)
            return;
        m_target = target;
        Follow();
        Tween.Kill(group);
        group.Alpha = 1f;
        group.FadeTo(0f, SHOW_SECONDS);
    }

    protected override void LateUpdate()
    {
        if (group is { Alpha: > 0f })
            Follow();
    }

    private void Follow()
    {
        if (m_target is not { HasLayout: true } target || group is null)
            return;
        var bounds = target.CanvasRect;
        var rect = group.Rect;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = bounds.Min - new Vector2(MARGIN);
        rect.SizeDelta = bounds.Size + new Vector2(2 * MARGIN);
    }
}
