namespace Mixvelto.Engine.Device;

/// <summary>Opens an address in the system's browser. Main thread only.</summary>
public interface IUrlOpener
{
    /// <summary>Returns false when the address was refused or could not be handed to the system.</summary>
    bool Open(string url);
}
