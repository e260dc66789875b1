namespace Mixvelto.Engine.Ads;

/// <summary>What is sent with every ad load: the devices that must only ever be served test ads.</summary>
public sealed record AdRequest(IReadOnlyList<string> TestDevices)
{
    /// <summary>The marker a network reads as "any simulator or emulator".</summary>
    public const string SIMULATOR = "SIMULATOR";
}
