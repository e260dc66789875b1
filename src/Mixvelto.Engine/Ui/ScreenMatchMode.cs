namespace Mixvelto.Engine.Ui;

/// <summary>How a canvas maps its reference resolution onto a screen of another shape.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blends the width and height ratios by <see cref="Canvas.MatchWidthOrHeight"/>; on another shape part of the reference area may fall outside.</summary>
    MatchWidthOrHeight,

    /// <summary>The whole reference area fits on the screen (the smaller ratio wins); the canvas is larger than the reference the other way.</summary>
    Expand,
}
