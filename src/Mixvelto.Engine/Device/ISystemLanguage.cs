namespace Mixvelto.Engine.Device;

/// <summary>
/// The device's language setting. A backend registers one in <see cref="GameHost.Services"/>; a host without one
/// behaves as if the language were <see cref="SystemLanguage.Unknown"/>. Main thread only.
/// </summary>
public interface ISystemLanguage
{
    SystemLanguage Language { get; }
}
