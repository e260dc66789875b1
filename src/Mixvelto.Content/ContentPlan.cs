using Mixvelto.Content.Music;

namespace Mixvelto.Content;

/// <summary>
/// The whole catalogue as data: five genres of six tracks and eight effects. Genre 0 is the first a new player hears,
/// so it is the warm, major-key house set. Every track of a genre is at the genre's tempo and in its key, so a deck
/// fits any of them to another by an exact power of two and the tonal pads are in tune with all of them. The last two
/// tracks and the last two effects of a genre start locked.
/// Changing anything here that changes sound must raise <see cref="CONTENT_VERSION"/>.
/// </summary>
public static class ContentPlan
{
    /// <summary>
    /// Names the rendered audio; the disk cache is kept per version, so a composer change (or a new cache file
    /// layout: 3 stores 16-bit samples) re-renders, and the older versions' folders are removed.
    /// </summary>
    public const int CONTENT_VERSION = 4;

    public const int LOCKED_AT_END = 2;

    private static readonly StemKind[] s_full = [StemKind.Drums, StemKind.Bass, StemKind.Harmony, StemKind.Lead];
    private static readonly StemKind[] s_noLead = [StemKind.Drums, StemKind.Bass, StemKind.Harmony];
    private static readonly StemKind[] s_rhythm = [StemKind.Drums, StemKind.Bass];
    private static readonly StemKind[] s_noHarmony = [StemKind.Drums, StemKind.Bass, StemKind.Lead];

    public static IReadOnlyList<GenrePlan> Genres { get; } = Build();

    private static List<GenrePlan> Build() =>
    [
        Genre("house", MusicStyle.House, 124, 57,
            [("Sunset Boulevard", 8, s_full, 0xFF8A3D, 0xFFD23F), ("Velvet Rooftop", 8, s_full, 0xE040FB, 0x7C4DFF),
             ("Golden Hour", 4, s_noLead, 0xFFC107, 0xFF6F00), ("Palm Motel", 8, s_full, 0x00E5FF, 0xFF4081),
             ("Neon Lagoon", 16, s_full, 0x1DE9B6, 0x2979FF), ("Midnight Pool", 8, s_noHarmony, 0x536DFE, 0x18FFFF)],
            [("Clap Roll", EffectKind.ClapRoll, 1, 0.8f), ("Hat Shuffle", EffectKind.HatRoll, 1, 0.7f), ("Piano Stab", EffectKind.ChordStab, 2, 0.75f),
             ("Uplifter", EffectKind.Riser, 4, 0.7f), ("Vox Chop", EffectKind.VocalChop, 2, 0.8f), ("Filter Sweep", EffectKind.Sweep, 4, 0.65f),
             ("Baby Scratch", EffectKind.Scratch, 1, 0.8f), ("Party Siren", EffectKind.Siren, 2, 0.6f)]),
        Genre("hiphop", MusicStyle.HipHop, 90, 50,
            [("Dusty Crates", 8, s_full, 0xFFB74D, 0x8D6E63), ("Brick Lane Shuffle", 4, s_full, 0xFF5252, 0xFFD740),
             ("Corner Store Soul", 8, s_noLead, 0x69F0AE, 0x00BFA5), ("Late Bus Home", 8, s_full, 0x40C4FF, 0x651FFF),
             ("Rooftop Cypher", 16, s_rhythm, 0xFFAB40, 0xD50000), ("Concrete Lullaby", 8, s_full, 0xB388FF, 0xEA80FC)],
            [("Vinyl Scratch", EffectKind.Scratch, 1, 0.85f), ("Snare Roll", EffectKind.ClapRoll, 1, 0.75f), ("Horn Stab", EffectKind.ChordStab, 2, 0.7f),
             ("Vox Chop", EffectKind.VocalChop, 2, 0.8f), ("Trap Hats", EffectKind.HatRoll, 1, 0.65f), ("Tape Sweep", EffectKind.Sweep, 2, 0.6f),
             ("Dub Siren", EffectKind.Siren, 4, 0.55f), ("Boom Riser", EffectKind.Riser, 4, 0.65f)]),
        Genre("techno", MusicStyle.Techno, 130, 45,
            [("Substation", 8, s_full, 0x00E676, 0x1DE9B6), ("Iron Lung", 8, s_noHarmony, 0xFF1744, 0x9E9E9E),
             ("Grid Pulse", 16, s_full, 0x00B0FF, 0x00E5FF), ("Tunnel Vision", 8, s_full, 0xD500F9, 0x304FFE),
             ("Blackout Protocol", 4, s_rhythm, 0xFF3D00, 0xFFEA00), ("Cold Circuit", 8, s_noLead, 0x84FFFF, 0x448AFF)],
            [("Rim Loop", EffectKind.PercLoop, 1, 0.7f), ("Hat Storm", EffectKind.HatRoll, 1, 0.65f), ("Dark Stab", EffectKind.ChordStab, 2, 0.7f),
             ("Noise Riser", EffectKind.Riser, 4, 0.65f), ("Acid Sweep", EffectKind.Sweep, 4, 0.6f), ("Laser Zap", EffectKind.Laser, 1, 0.6f),
             ("Warehouse Siren", EffectKind.Siren, 2, 0.55f), ("Clap Stutter", EffectKind.ClapRoll, 1, 0.75f)]),
        Genre("dnb", MusicStyle.DrumAndBass, 172, 52,
            [("Liquid Skyline", 8, s_full, 0x18FFFF, 0x2962FF), ("Night Tube", 8, s_full, 0x7C4DFF, 0xFF4081),
             ("Reese Engine", 16, s_noLead, 0xFF6D00, 0xDD2C00), ("Amen Rush", 8, s_full, 0xFFFF00, 0x76FF03),
             ("Warp Runner", 4, s_noHarmony, 0xF50057, 0x00E5FF), ("Orbit Break", 8, s_full, 0x64FFDA, 0xAA00FF)],
            [("Snare Roll", EffectKind.ClapRoll, 1, 0.75f), ("Shuffle Hats", EffectKind.HatRoll, 1, 0.65f), ("Bell Stab", EffectKind.ChordStab, 2, 0.7f),
             ("Jet Riser", EffectKind.Riser, 4, 0.65f), ("MC Chop", EffectKind.VocalChop, 2, 0.8f), ("Reese Sweep", EffectKind.Sweep, 4, 0.6f),
             ("Rewind", EffectKind.Scratch, 2, 0.8f), ("Rave Siren", EffectKind.Siren, 2, 0.55f)]),
        Genre("disco", MusicStyle.DiscoFunk, 116, 53,
            [("Glitter Ball", 8, s_full, 0xFF4081, 0xFFD740), ("Roller Rink", 8, s_full, 0x00E5FF, 0xFF80AB),
             ("Satin Strut", 8, s_noLead, 0xEA80FC, 0xFFAB40), ("Mirror Motion", 16, s_full, 0xB2FF59, 0x40C4FF),
             ("Saturday Shine", 4, s_full, 0xFFD180, 0xFF1744), ("Polyester Dream", 8, s_noHarmony, 0xCE93D8, 0x80D8FF)],
            [("Conga Loop", EffectKind.PercLoop, 1, 0.75f), ("Disco Hats", EffectKind.HatRoll, 1, 0.65f), ("Brass Stab", EffectKind.ChordStab, 2, 0.7f),
             ("String Riser", EffectKind.Riser, 4, 0.65f), ("Soul Chop", EffectKind.VocalChop, 2, 0.8f), ("Phaser Sweep", EffectKind.Sweep, 4, 0.6f),
             ("Funk Scratch", EffectKind.Scratch, 1, 0.8f), ("Space Laser", EffectKind.Laser, 1, 0.55f)]),
    ];

    private static GenrePlan Genre(
        string id, MusicStyle style, double bpm, int root,
        (string Name, int Bars, StemKind[] Stems, uint Primary, uint Secondary)[] tracks,
        (string Name, EffectKind Kind, int Bars, float Volume)[] effects)
    {
        var trackPlans = tracks.Select((t, i) =>
        {
            var itemId = $"{id}_track{i}";
            return new TrackPlan(itemId, t.Name, bpm, t.Bars, t.Stems, StableSeed(itemId), root,
                t.Primary, t.Secondary, i >= tracks.Length - LOCKED_AT_END, "Locked_Track_" + itemId);
        }).ToList();
        var effectPlans = effects.Select((e, i) =>
        {
            var itemId = $"{id}_fx{i}";
            return new EffectPlan(itemId, e.Name, e.Kind, e.Bars, e.Volume, StableSeed(itemId),
                i >= effects.Length - LOCKED_AT_END, "Locked_Fx_" + itemId);
        }).ToList();
        return new GenrePlan(id, "genre_" + id, style, bpm, root, trackPlans, effectPlans);
    }

    /// <summary>FNV-1a of the item's id: a seed that does not move when items are added or reordered.</summary>
    internal static ulong StableSeed(string id)
    {
        var hash = 14695981039346656037UL;
        foreach (var c in id)
        {
            hash ^= c;
            hash *= 1099511628211UL;
        }
        return hash;
    }
}
