namespace Mixvelto.Content.Music;

/// <summary>The parts of a track, in the order of a track's main clips.</summary>
public enum StemKind
{
    Drums,
    Bass,
    Harmony,
    Lead,
}
