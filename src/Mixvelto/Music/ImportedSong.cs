namespace Mixvelto.Music;

/// <summary>A song of the player's own: where it was found, its title and artist, and what its import measured.</summary>
public sealed record ImportedSong(string Path, SongTags Tags, SongInfo Info)
{
    /// <summary>The catalogue's loudness, which every song's gain brings it to.</summary>
    public const double TARGET_LUFS = -14.0;

    /// <summary>The most a quiet song is raised; the master's limiter holds what peaks beyond.</summary>
    private const double LARGEST_GAIN_DB = 12.0;

    /// <summary>The linear gain that sets the song level with the catalogue (1 for silence or an unmeasured song).</summary>
    public float Gain => double.IsFinite(Info.LoudnessLufs)
        ? (float)Math.Pow(10, Math.Min(LARGEST_GAIN_DB, TARGET_LUFS - Info.LoudnessLufs) / 20)
        : 1f;
}
