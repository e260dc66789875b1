namespace Mixvelto.Engine.Frames;

/// <summary>
/// The calendar date and time, for what a person or the file system reads (file names, stamps, seasons); frame timing
/// uses <see cref="IClock"/>. Code reads it through this so that tests can fix the date. Any thread.
/// </summary>
public interface IWallClock
{
    DateTime UtcNow { get; }

    /// <summary>The local time without its offset (kind unspecified), as file names and titles print it.</summary>
    DateTime LocalNow { get; }
}
