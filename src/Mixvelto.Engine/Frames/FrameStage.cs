namespace Mixvelto.Engine.Frames;

/// <summary>The points in the frame where engine systems (pointer events, tweens, layout, drawing) plug in.</summary>
public enum FrameStage
{
    /// <summary>After input and time were updated: pointer events reach widgets here.</summary>
    AfterInput,

    /// <summary>After waiting routines resumed: tweens advance here.</summary>
    Tweens,

    /// <summary>After the after-frame routines: UI layout.</summary>
    Layout,

    /// <summary>The draw list is built.</summary>
    Draw,

    /// <summary>The frame is shown (the desktop renderer), or captured.</summary>
    Present,

    /// <summary>After the end-of-frame routines and destruction: preference saving.</summary>
    EndOfFrame,
}
