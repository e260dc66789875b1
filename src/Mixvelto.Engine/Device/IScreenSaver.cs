namespace Mixvelto.Engine.Device;

/// <summary>Whether the display may dim and sleep while the game runs. Main thread only.</summary>
public interface IScreenSaver
{
    /// <summary>True while the game keeps the display awake.</summary>
    bool KeepAwake { get; set; }
}
