namespace Mixvelto.Music;

/// <summary>
/// What the import learnt of one song's samples: their shape in the cache and the analysis. Kept in the cache beside
/// the samples under the content hash, so it holds nothing that comes from the file's name or place.
/// </summary>
public sealed record SongInfo
{
    /// <summary>Raised when the cache's form changes, so that older entries are made again (3: samples at the mixer's rate).</summary>
    public const int CURRENT_VERSION = 3;

    public int Version { get; init; } = CURRENT_VERSION;

    /// <summary>The analyser's version that made the analysis (0 in entries from before it was kept): an entry of another is analysed again.</summary>
    public int AnalysisVersion { get; init; }

    /// <summary>SHA-256 of the file's bytes, lower-case hex.</summary>
    public string Hash { get; init; } = "";

    public int Channels { get; init; }

    public int SampleRate { get; init; }

    public long Frames { get; init; }

    public double Bpm { get; init; }

    public double FirstDownbeatSeconds { get; init; }

    public int BeatsPerBar { get; init; } = 4;

    /// <summary>The key's short name ("Am", "Eb"), or null when the song has no clear key.</summary>
    public string? Key { get; init; }

    public double LoudnessLufs { get; init; }

    public double Confidence { get; init; }

    public bool SteadyTempo { get; init; }

    /// <summary>The waveform overview: the peak of every 10 ms, 0 to 255.</summary>
    public byte[] Overview { get; init; } = [];

    public double LengthSeconds => SampleRate == 0 ? 0 : (double)Frames / SampleRate;

    /// <summary>Whether the deck can keep this song on a beat grid (a found, steady tempo).</summary>
    public bool Syncable => SteadyTempo && Bpm > 0;
}
