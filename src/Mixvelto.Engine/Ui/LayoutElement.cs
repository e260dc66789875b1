using Mixvelto.Engine.Scenes;

namespace Mixvelto.Engine.Ui;

/// <summary>
/// What a child asks of the layout group above it: a height it never goes below, a height it likes (negative: the
/// minimum) and a share of the spare height. A child without one takes a share of 1 and has no minimum.
/// </summary>
public sealed class LayoutElement : Component
{
    public float MinHeight { get; set; }

    public float PreferredHeight { get; set; } = -1f;

    public float FlexibleHeight { get; set; }

    /// <summary>Leaves the child where it is; the group neither moves nor counts it.</summary>
    public bool IgnoreLayout { get; set; }

    internal float EffectivePreferredHeight => Math.Max(MinHeight, PreferredHeight);
}
