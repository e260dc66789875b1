/*
 * Maps a widget's state to one of four RGBA tints, which Selectable writes to its target graphic
 * at each state refresh while its transition is ColorTint.
 */
using System.Numerics;

namespace Mixvelto.Engine.Ui.Widgets;

/// <summary>The tint of each widget state.</summary>
public readonly record struct ColorBlock(Vector4 Normal, Vector4 Highlighted, Vector4 Pressed, Vector4 Disabled)
{
    public static ColorBlock Default { get; } = new(Vector4.One, new Vector4(0.96f, 0.96f, 0.96f, 1f),
        new Vector4(0.78f, 0.78f, 0.78f, 1f), new Vector4(0.78f, 0.78f, 0.78f, 0.5f));

    /// <summary>
    /// A state without its own arm falls back to Normal.
    /// </summary>
    public Vector4 For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}
