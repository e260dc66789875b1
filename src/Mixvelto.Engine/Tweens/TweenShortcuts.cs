/*
 * Builds property tweens for UI components, each from a getter, a setter and an end value, and
 * hands them to the tween runner of the component's own host. The getter is read when the tween is
 * first applied, so it starts from the value current then, not at the call. Until then, ease,
 * loops and callbacks can be chained on the returned tween.
 */
using System.Numerics;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Widgets;

namespace Mixvelto.Engine.Tweens;

/// <summary>Tweens of the UI's animated properties; each tween's target is the component it animates.</summary>
public static class TweenShortcuts
{
    public static PropertyTween FadeTo(this FadeGroup group, float alpha, float duration) =>
        Start(group, PropertyTween.OfFloat(() => group.Alpha, a => group.Alpha = a, alpha, duration, group));

    public static PropertyTween FadeTo(this Graphic graphic, float alpha, float duration) =>
        Start(graphic, PropertyTween.OfFloat(() => graphic.Alpha, a => graphic.Alpha = a, alpha, duration, graphic));

    /// <summary>
    /// Writes all four channels, alpha included, so with a FadeTo running on the same graphic the
    /// tween advanced later in the frame decides the alpha.
    /// </summary>
    public static PropertyTween ColorTo(this Graphic graphic, Vector4 color, float duration) =>
        Start(graphic, new PropertyTween(() => graphic.Color, c => graphic.Color = c, color, duration, graphic));

    /// <summary>
    /// The position travels in X and Y of the tween's Vector4; Z and W stay zero and the setter
    /// drops them.
    /// </summary>
    public static PropertyTween MoveTo(this LayoutRect rect, Vector2 anchoredPosition, float duration) =>
        Start(rect, new PropertyTween(() => new Vector4(rect.AnchoredPosition, 0, 0), p => rect.AnchoredPosition = new Vector2(p.X, p.Y),
            new Vector4(anchoredPosition, 0, 0), duration, rect));

    public static PropertyTween ScaleTo(this LayoutRect rect, Vector3 scale, float duration) =>
        Start(rect, new PropertyTween(() => new Vector4(rect.LocalScale, 0), s => rect.LocalScale = new Vector3(s.X, s.Y, s.Z),
            new Vector4(scale, 0), duration, rect));

    public static PropertyTween ScaleTo(this LayoutRect rect, float scale, float duration) => rect.ScaleTo(new Vector3(scale), duration);

    public static PropertyTween ValueTo(this Slider slider, float value, float duration) =>
        Start(slider, PropertyTween.OfFloat(() => slider.Value, v => slider.Value = v, value, duration, slider));

    private static PropertyTween Start(Component owner, PropertyTween tween) => TweenRunner.For(owner.Host).Add(tween);
}
