/*
 * Divides a rectangle's height among its children in two passes: the first totals their minimum,
 * preferred and flexible heights, the second derives each height from those totals and writes
 * anchors, size and position. UiLayoutPass finds this component through LayoutRect.Layout, which
 * Attach and Detach maintain, and calls Arrange. TryGetChild filters both passes alike, so the
 * totals match the children placed.
 */
using System.Numerics;
using Mixvelto.Engine.Scenes;

namespace Mixvelto.Engine.Ui;

/// <summary>
/// Stacks the active children from the top down. Heights: every child its minimum when the space is short, then
/// towards its preferred height, then the spare height shared by the flexible weights. Widths fill the inner width
/// when <see cref="ControlChildWidth"/> is set. Runs in the layout pass before the children are laid out.
/// </summary>
public sealed class VerticalLayout : UiBehaviour
{
    public float PaddingLeft { get; set; }

    public float PaddingRight { get; set; }

    public float PaddingTop { get; set; }

    public float PaddingBottom { get; set; }

    public float Spacing { get; set; }

    public bool ControlChildWidth { get; set; } = true;

    private protected override void Attach(LayoutRect rect) => rect.Layout = this;

    private protected override void Detach(LayoutRect rect)
    {
        // Another layout may have taken the slot since; its registration must survive.
        if (rect.Layout == this)
            rect.Layout = null;
    }

    internal void Arrange()
    {
        var rect = Rect.Rect;
        var children = SceneObject.Children;
        float minSum = 0, preferredSum = 0, flexibleSum = 0;
        var count = 0;
        for (var i = 0; i < children.Count; i++)
        {
            if (!TryGetChild(children[i], out _, out var element))
                continue;
            var (min, preferred, flexible) = Sizes(element);
            minSum += min;
            preferredSum += preferred;
            flexibleSum += flexible;
            count++;
        }
        if (count == 0)
            return;
        var available = rect.Height - PaddingTop - PaddingBottom - Spacing * (count - 1);
        var innerWidth = rect.Width - PaddingLeft - PaddingRight;
        var y = PaddingTop;
        for (var i = 0; i < children.Count; i++)
        {
            if (!TryGetChild(children[i], out var child, out var element))
                continue;
            // Minimums 20 and 20, preferred 40 and 80, available 80: the ratio is (80 - 40) / (120
            // - 40) = 0.5, giving 30 and 50. The divisor cannot be zero, since that branch needs
            // available above minSum and at most preferredSum.
            var (min, preferred, flexible) = Sizes(element);
            float height;
            if (available <= minSum)
                height = min;
            else if (available <= preferredSum)
                height = min + (preferred - min) * ((available - minSum) / (preferredSum - minSum));
            else
                height = preferred + (flexibleSum > 0 ? (available - preferredSum) * flexible / flexibleSum : 0);
            var width = ControlChildWidth ? innerWidth : child.Rect.Width;
            child.AnchorMin = child.AnchorMax = new Vector2(0, 1);
            child.SizeDelta = new Vector2(width, height);
            // Measured from the parent's top left corner with y up, hence the minus: y 10, height
            // 30 and pivot 0.5 give -25.
            child.AnchoredPosition = new Vector2(PaddingLeft + child.Pivot.X * width, -(y + (1 - child.Pivot.Y) * height));
            y += height + Spacing;
        }
    }

    /// <summary>
    /// A child without an element asks for no height of its own but shares the spare height with
    /// weight 1.
    /// </summary>
    private static (float Min, float Preferred, float Flexible) Sizes(LayoutElement? element) =>
        element is null ? (0f, 0f, 1f) : (element.MinHeight, element.EffectivePreferredHeight, element.FlexibleHeight);

    private static bool TryGetChild(SceneObject obj, out LayoutRect rect, out LayoutElement? element)
    {
        rect = null!;
        element = null;
        if (!obj.ActiveSelf || obj.IsDestroyed || obj.GetComponent<LayoutRect>() is not { } r)
            return false;
        element = obj.GetComponent<LayoutElement>();
        if (element is { Enabled: true, IgnoreLayout: true })
            return false;
        // A disabled element counts as absent, so its IgnoreLayout has no effect either.
        if (element is { Enabled: false })
            element = null;
        rect = r;
        return true;
    }
}
