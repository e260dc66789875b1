using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;

namespace Mixvelto.Ui;

/// <summary>One page dot under a horizontal scroll view; it fills from the side that faces the scroll position.</summary>
public sealed class ScrollDot : Component
{
    /// <summary>An image in horizontal fill mode.</summary>
    public Image? fillImage;

    /// <param name="distance">How many dots away the scroll position is: negative to the left, positive to the right.</param>
    public void FillByDistance(float distance)
    {
        if (fillImage is null)
            return;
        fillImage.FillOrigin = distance < 0 ? FillOrigin.Left : FillOrigin.Right;
        fillImage.FillAmount = Math.Clamp(1f - Math.Abs(distance), 0f, 1f);
    }
}
