using System.Numerics;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Tweens;
using Mixvelto.Engine.Ui;

namespace Mixvelto.Ui;

/// <summary>
/// What the fade, slide-up and scale-up popups share: the popup's background (the configured one, else a
/// <see cref="PopupBackground"/> on the parent) shows and hides with it. While an animation runs, a
/// transparent "RaycastBlocker" child lies in front of the content, so taps reach nothing behind it.
/// </summary>
public abstract class PopupWindowAnimation : ToggledPopup
{
    public const string BLOCKER_NAME = "RaycastBlocker";
    public const float FULL_SCREEN_BLOCKER_SIZE = 9000f;

    /// <summary>The background to show and hide with the popup instead of the parent's.</summary>
    public PopupBackground? notParentBackground;

    /// <summary>The blocker while it exists.</summary>
    public SceneObject? raycastBlocker;

    private LayoutRect? m_rect;

    /// <summary>The popup's own rectangle, looked up once.</summary>
    public LayoutRect Rt => m_rect ??= GetComponent<LayoutRect>() ?? throw new InvalidOperationException($"popup '{Name}' has no rectangle");

    /// <summary>Whether the blocker covers the whole screen rather than the popup's own rectangle.</summary>
    protected virtual bool BlocksFullscreen => false;

    protected override PopupAnimation? Companion => FindBackground();

    protected override void OnHidden() => DestroyBlocker();

    protected PopupBackground? FindBackground() =>
        notParentBackground ?? SceneObject.Parent?.GetComponent<PopupBackground>();

    protected void CreateBlocker()
    {
        if (raycastBlocker is { IsDestroyed: false })
            return;
        var rect = UiSystem.CreateObject(BLOCKER_NAME, SceneObject);
        if (BlocksFullscreen)
            rect.SizeDelta = new Vector2(FULL_SCREEN_BLOCKER_SIZE);
        else
            rect.Stretch();
        rect.AnchoredPosition = Vector2.Zero;
        rect.LocalScale = Vector3.One;
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = null;
        image.Color = Vector4.Zero;
        image.RaycastTarget = true;
        rect.SceneObject.SetAsLastSibling();
        raycastBlocker = rect.SceneObject;
    }

    protected void DestroyBlocker()
    {
        if (raycastBlocker is { IsDestroyed: false } blocker)
            blocker.DestroyImmediate();
        raycastBlocker = null;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (m_rect is not null)
            Tween.Kill(m_rect);
    }
}
