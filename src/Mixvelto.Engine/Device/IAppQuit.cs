namespace Mixvelto.Engine.Device;

/// <summary>Ends the app in an orderly way: the current frame finishes, then the host quits. Main thread only.</summary>
public interface IAppQuit
{
    bool QuitRequested { get; }

    void RequestQuit();
}
