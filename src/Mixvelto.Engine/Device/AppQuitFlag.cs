namespace Mixvelto.Engine.Device;

/// <summary>A quit request the main loop polls between frames; also what tests inspect.</summary>
public sealed class AppQuitFlag : IAppQuit
{
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;
}
