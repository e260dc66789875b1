namespace Mixvelto.Engine.Ui.Widgets;

/// <summary>How a widget shows its state on its target graphic.</summary>
public enum Transition
{
    None,

    /// <summary>The target's tint takes the state's colour.</summary>
    ColorTint,

    /// <summary>The target image shows the state's sprite (the normal sprite when the state has none).</summary>
    SpriteSwap,
}
