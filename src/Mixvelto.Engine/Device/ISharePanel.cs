namespace Mixvelto.Engine.Device;

/// <summary>The place shared content goes to (the share sheet of a phone, a panel in the window on the desktop).</summary>
public interface ISharePanel
{
    /// <summary>Hands the request over and returns at once; the outcome is not reported. Main thread only.</summary>
    void Show(ShareRequest request);
}
