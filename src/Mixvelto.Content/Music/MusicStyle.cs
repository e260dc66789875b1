/*
 * Chooses a track's scale, progressions, rhythms and effects; Harmony and HarmonyComposer handle
 * DiscoFunk in their default branches.
 */
namespace Mixvelto.Content.Music;

public enum MusicStyle
{
    House,
    HipHop,
    Techno,
    DrumAndBass,
    DiscoFunk,
}
