namespace Mixvelto.Engine.Ui;

/// <summary>
/// Clips the drawing and the pointer hits of its children to its rectangle (the screen bounds of it, when turned).
/// The graphic on the same object is drawn only when <see cref="ShowMaskGraphic"/> is set; it still takes hits.
/// </summary>
public sealed class Mask : UiBehaviour
{
    public bool ShowMaskGraphic { get; set; } = true;

    private protected override void Attach(LayoutRect rect) => rect.Mask = this;

    private protected override void Detach(LayoutRect rect)
    {
        if (rect.Mask == this)
            rect.Mask = null;
    }
}
