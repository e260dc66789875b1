using Mixvelto.Engine.Device;

namespace Mixvelto.Engine.Testing;

/// <summary>A screen-saver switch that only remembers its state, for tests and headless hosts.</summary>
public sealed class ManualScreenSaver : IScreenSaver
{
    public bool KeepAwake { get; set; }
}
