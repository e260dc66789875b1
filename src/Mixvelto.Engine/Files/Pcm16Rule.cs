namespace Mixvelto.Engine.Files;

/// <summary>How a float sample (full scale ±1) becomes a 16-bit one; see <see cref="Pcm16Conversion"/>.</summary>
public enum Pcm16Rule
{
    /// <summary>
    /// Scaled by 32768, rounded to the nearest (halves to even), held at the 16-bit range; NaN gives 0. The clips and
    /// the audio cache store samples so, and 16-bit WAVs are written so.
    /// </summary>
    Round,

    /// <summary>
    /// Scaled by 32767 and truncated toward zero, held at the 16-bit range; NaN gives 0. The MP3 encoder is fed so.
    /// </summary>
    Truncate,

    /// <summary>
    /// Held at ±1 first, then scaled by 32767 and rounded (halves to even), so full scale is ±32767; NaN gives 0. The
    /// content tools' WAVs for listening outside the game are written so.
    /// </summary>
    RoundSymmetric,
}
