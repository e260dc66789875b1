namespace Mixvelto.Engine.Device;

/// <summary>Short messages shown over the game for a moment, one at a time, in the order they were asked for.</summary>
public interface IToastService
{
    /// <summary>Main thread only.</summary>
    void Show(string message);
}
