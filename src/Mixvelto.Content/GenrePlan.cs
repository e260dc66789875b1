using Mixvelto.Content.Music;

namespace Mixvelto.Content;

/// <summary>A genre: its dictionary key, style, base tempo and root key, and its tracks and effects in order.</summary>
public sealed record GenrePlan(
    string Id,
    string NameKey,
    MusicStyle Style,
    double Bpm,
    int RootNote,
    IReadOnlyList<TrackPlan> Tracks,
    IReadOnlyList<EffectPlan> Effects);
