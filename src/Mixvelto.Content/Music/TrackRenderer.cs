namespace Mixvelto.Content.Music;

/// <summary>
/// Renders a track's stems and levels them together: the sum is brought to the genre's loudness, each stem is kept
/// at or under −1 dBFS and the sum at or under 0 dBFS. Worker threads only; it takes a second of CPU per track.
/// </summary>
public static class TrackRenderer
{
    public const double TARGET_LOUDNESS = -14.0;

    private const float SUM_CEILING = 0.98f;

    /// <summary>Frames of one loop of the track, known without rendering.</summary>
    public static int LoopFrames(TrackPlan track) => new Groove(track.Bpm, track.Bars, 0).LoopFrames;

    /// <summary>Interleaved stereo samples per stem, in the order of the plan's stems.</summary>
    public static float[][] Render(GenrePlan genre, TrackPlan track, bool parallel = true)
    {
        var result = new float[track.Stems.Count][];
        Render(genre, track, parallel, new RenderWorkspace(), (i, stem) => result[i] = stem.ToInterleaved());
        return result;
    }

    /// <summary>
    /// The same as 16-bit PCM (what the game keeps and caches), made from the stems without a float copy: each stem is
    /// converted into one array lent by <paramref name="workspace"/> and handed to <paramref name="sink"/> in the
    /// plan's order, so a track's 16-bit samples take one stem's room, whatever its stems. The stems render one after
    /// another: a render then holds one stem's work arrays (a room, a reverb's input) beside the stems done instead of
    /// every stem's at once, and the effects inside a stem still spread over two cores.
    /// </summary>
    internal static void RenderPcm16(GenrePlan genre, TrackPlan track, RenderWorkspace workspace, Pcm16Sink sink) =>
        Render(genre, track, parallel: false, workspace, (i, stem) =>
        {
            var samples = stem.ToInterleavedPcm16(workspace);
            sink(i, samples);
            workspace.ReturnPcm16(samples.Array!);
        });

    /// <summary>Renders and levels the stems, then hands each over in the plan's order, its buffer given back afterwards.</summary>
    private static void Render(GenrePlan genre, TrackPlan track, bool parallel, RenderWorkspace workspace, Action<int, StereoBuffer> take)
    {
        var context = new TrackContext(genre.Style, track.Bpm, track.Bars, track.RootNote, track.Seed, Math.Max(0, IndexOf(genre.Tracks, track)), workspace);
        var stems = new StereoBuffer[track.Stems.Count];
        var options = new ParallelOptions { MaxDegreeOfParallelism = parallel ? stems.Length : 1 };
        Parallel.For(0, stems.Length, options, i => stems[i] = RenderStem(context, track.Stems[i]));

        var loudness = Leveller.Loudness(stems, context.Groove.LoopFrames);
        Parallel.For(0, stems.Length, options, i =>
        {
            Leveller.Gain(stems[i], TARGET_LOUDNESS - loudness);
            Leveller.SoftCeiling(stems[i], Leveller.STEM_CEILING);
        });
        var sumPeak = Leveller.SumPeak(stems);
        var rescale = sumPeak > SUM_CEILING ? SUM_CEILING / sumPeak : 1f;
        for (var i = 0; i < stems.Length; i++)
        {
            stems[i].Scale(rescale);
            take(i, stems[i]);
            workspace.ReturnLoop(stems[i]);
        }
    }

    private static int IndexOf(IReadOnlyList<TrackPlan> tracks, TrackPlan track)
    {
        for (var i = 0; i < tracks.Count; i++)
        {
            if (tracks[i].Id == track.Id)
                return i;
        }
        return -1;
    }

    private static StereoBuffer RenderStem(TrackContext context, StemKind stem)
    {
        var buffer = stem switch
        {
            StemKind.Drums => DrumComposer.Render(context),
            StemKind.Bass => BassComposer.Render(context),
            StemKind.Harmony => HarmonyComposer.Render(context),
            _ => LeadComposer.Render(context),
        };
        buffer.RemoveOffset();
        Leveller.Gain(buffer, StyleBook.StemLevel(stem) - Leveller.Loudness([buffer], buffer.Frames));
        return buffer;
    }
}
