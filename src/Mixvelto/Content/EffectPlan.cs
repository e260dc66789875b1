using Mixvelto.Content.Music;

namespace Mixvelto.Content;

/// <summary>An effect loop before it is rendered: its pad label, kind, length in bars and default volume.</summary>
public sealed record EffectPlan(
    string Id,
    string Name,
    EffectKind Kind,
    int Bars,
    float DefaultVolume,
    ulong Seed,
    bool LockedByDefault,
    string PrefsKey);
