namespace Mixvelto.Engine.Frames;

/// <summary>The machine's clock: the one place allowed to read it, so every other read goes through <see cref="IWallClock"/>.</summary>
public sealed class SystemWallClock : IWallClock
{
#pragma warning disable RS0030 // This is the clock the banned reads are routed through.
    public DateTime UtcNow => DateTime.UtcNow;

    public DateTime LocalNow => TimeProvider.System.GetLocalNow().DateTime;
#pragma warning restore RS0030
}
