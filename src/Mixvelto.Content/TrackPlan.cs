using Mixvelto.Content.Music;

namespace Mixvelto.Content;

/// <summary>
/// What a track is before it is rendered: its name, tempo, loop length, stems, the seed of its composition, its key
/// and the two colours of its pictures (0xRRGGBB).
/// </summary>
public sealed record TrackPlan(
    string Id,
    string Name,
    double Bpm,
    int Bars,
    IReadOnlyList<StemKind> Stems,
    ulong Seed,
    int RootNote,
    uint PrimaryColour,
    uint SecondaryColour,
    bool LockedByDefault,
    string PrefsKey);
