using Mixvelto.Engine.Device;

namespace Mixvelto.Engine.Testing;

/// <summary>A language setting that only changes when told to: tests and runs with a forced language.</summary>
public sealed class ManualSystemLanguage(SystemLanguage language = SystemLanguage.English) : ISystemLanguage
{
    public SystemLanguage Language { get; set; } = language;
}
