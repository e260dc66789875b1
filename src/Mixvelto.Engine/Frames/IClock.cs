namespace Mixvelto.Engine.Frames;

/// <summary>The source of real time for the frame loop; engine code never reads the wall clock itself.</summary>
public interface IClock
{
    /// <summary>Seconds since an arbitrary start, never decreasing.</summary>
    double Now { get; }
}
