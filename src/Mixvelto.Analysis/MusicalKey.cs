namespace Mixvelto.Analysis;

/// <summary>
/// A key: its tonic as a pitch class (0 = C, 1 = C sharp / D flat, ... 11 = B) and its mode.
/// <see cref="ToString"/> gives the plain name ("A minor", "E♭ major" spelled "Eb major"); <see cref="ShortName"/>
/// the short one ("Am", "Eb"). Black-key tonics take the spelling musicians use most for that mode
/// (Db, Eb, F#, Ab, Bb major; C#, Eb, F#, G#, Bb minor).
/// </summary>
public readonly record struct MusicalKey
{
    private static readonly string[] s_majorNames = ["C", "Db", "D", "Eb", "E", "F", "F#", "G", "Ab", "A", "Bb", "B"];
    private static readonly string[] s_minorNames = ["C", "C#", "D", "Eb", "E", "F", "F#", "G", "G#", "A", "Bb", "B"];

    public MusicalKey(int tonic, KeyMode mode)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(tonic);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(tonic, 11);
        Tonic = tonic;
        Mode = mode;
    }

    /// <summary>Pitch class of the tonic, 0 (C) to 11 (B).</summary>
    public int Tonic { get; }

    public KeyMode Mode { get; }

    /// <summary>The tonic's letter name as spelled for this mode ("F#", "Bb").</summary>
    public string TonicName => (Mode == KeyMode.Major ? s_majorNames : s_minorNames)[Tonic];

    /// <summary>"A minor" gives "Am", "C major" gives "C".</summary>
    public string ShortName => Mode == KeyMode.Major ? TonicName : TonicName + "m";

    /// <summary>The plain name, e.g. "A minor" or "Eb major".</summary>
    public override string ToString() => TonicName + (Mode == KeyMode.Major ? " major" : " minor");
}
