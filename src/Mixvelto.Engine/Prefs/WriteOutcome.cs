namespace Mixvelto.Engine.Prefs;

/// <summary>How a write of the preferences file ended: written, or failed with the system's reason.</summary>
internal sealed record WriteOutcome(string? FailureReason)
{
    public static WriteOutcome Written { get; } = new((string?)null);

    public bool Succeeded => FailureReason is null;

    public static WriteOutcome Failed(string reason) => new(reason);
}
