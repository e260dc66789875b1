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
    public static float[][] Render(GenrePlan genre, TrackPlan track, bool parallel = true) =>
        Render(genre, track, parallel, new RenderWorkspace(), (stem, _) => stem.ToInterleaved());

    /// <summary>
    /// The same as 16-bit PCM (what the game keeps and caches), made from the stems without a float copy, in arrays
    /// lent by <paramref name="workspace"/> (they may be longer than the stems): the caller keeps them or gives them back.
    /// </summary>
    internal static ArraySegment<short>[] RenderPcm16(GenrePlan genre, TrackPlan track, RenderWorkspace workspace) =>
        Render(genre, track, parallel: true, workspace, (stem, lent) => stem.ToInterleavedPcm16(lent));

    private static T[] Render<T>(GenrePlan genre, TrackPlan track, bool parallel, RenderWorkspace workspace, Func<StereoBuffer, RenderWorkspace, T> interleave)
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
        var result = new T[stems.Length];
        Parallel.For(0, stems.Length, options, i =>
        {
            stems[i].Scale(rescale);
            result[i] = interleave(stems[i], workspace);
            workspace.ReturnLoop(stems[i]);
        });
        return result;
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
