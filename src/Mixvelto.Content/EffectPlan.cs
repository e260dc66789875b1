using Mixvelto.Content.Music;

namespace Mixvelto.Content;

/// <summary>An effect loop before it is rendered: its pad label (and its key), kind, length in bars and default volume.</summary>
public sealed record EffectPlan(
    string Id,
    string Name,
    EffectKind Kind,
    int Bars,
    float DefaultVolume,
    ulong Seed,
    bool LockedByDefault,
    string PrefsKey)
{
    /// <summary>The dictionary key of the pad label: "fx_" and the name in lower case, words joined by "_".</summary>
    public string NameKey => "fx_" + string.Join('_', Name.ToLowerInvariant().Split(' ', StringSplitOptions.RemoveEmptyEntries));
}
