namespace Mixvelto.Content.Music;

/// <summary>
/// What every stem writer of one track shares: its style, time grid, harmony, seed and its place among the genre's
/// tracks (<see cref="Character"/>), which picks its arrangement, drum kit and bass sound so no two tracks of a genre
/// sound alike.
/// </summary>
internal sealed class TrackContext
{
    public const int CHARACTERS = 6;

    public TrackContext(MusicStyle style, double bpm, int bars, int root, ulong seed, int character, RenderWorkspace workspace)
    {
        Workspace = workspace;
        Style = style;
        Seed = seed;
        var random = new SeededRandom(seed);
        Groove = new Groove(bpm, bars, StyleBook.Swing(style));
        Harmony = new Harmony(style, root, bars, ref random);
        Character = ((character % CHARACTERS) + CHARACTERS) % CHARACTERS;
        Variant = Character % 3;
    }

    /// <summary>The track's sound among its genre's (0 to <see cref="CHARACTERS"/> − 1).</summary>
    public int Character { get; }

    public MusicStyle Style { get; }

    public ulong Seed { get; }

    public Groove Groove { get; }

    public Harmony Harmony { get; }

    /// <summary>Which of a style's arrangements this track uses (0 to 2).</summary>
    public int Variant { get; }

    /// <summary>A generator for one stem, independent of the other stems, so stems render in any order.</summary>
    public SeededRandom RandomFor(StemKind stem) => new SeededRandom(Seed).Fork((ulong)stem + 1);

    /// <summary>The job's lent work memory.</summary>
    public RenderWorkspace Workspace { get; }

    /// <summary>A silent buffer of one loop, possibly one an earlier track gave back.</summary>
    public StereoBuffer NewBuffer() => Workspace.RentLoop(Groove.LoopFrames);
}
