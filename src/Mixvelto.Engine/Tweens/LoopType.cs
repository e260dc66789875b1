namespace Mixvelto.Engine.Tweens;

public enum LoopType
{
    /// <summary>Every loop runs from the start value to the end value.</summary>
    Restart,

    /// <summary>Back and forth: every second loop runs from the end value back to the start value.</summary>
    Yoyo,
}
