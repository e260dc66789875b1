using Mixvelto.Engine.Rendering;

namespace Mixvelto.Engine.Ui.Widgets;

/// <summary>The sprites a sprite-swap widget shows in its states; null keeps the image's own sprite.</summary>
public sealed record SpriteState(Sprite? Highlighted = null, Sprite? Pressed = null, Sprite? Disabled = null)
{
    public Sprite? For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Disabled => Disabled,
        _ => null,
    };
}
