/*
 * Composes and renders a track's melody into a loop buffer that the caller receives. Invent draws
 * the motif from the lead's own random source; Render derives the answer, alternates the two every
 * two bars and turns their degrees into notes through the track's harmony. Echo and reverb come
 * last, once the note arrays are returned.
 */
namespace Mixvelto.Content.Music;

/// <summary>
/// A hook: a two-bar motif of rhythm and scale steps, invented from the seed, replayed over each chord so it stays
/// in key, with the answer phrase changing its ending. Echoes and space per style.
/// </summary>
internal static class LeadComposer
{
    public static StereoBuffer Render(TrackContext context)
    {
        var random = context.RandomFor(StemKind.Lead);
        var buffer = context.NewBuffer();
        var groove = context.Groove;
        var notes = new NoteWriter(buffer, groove, context.Workspace);
        var spec = StyleBook.Lead(context.Style, context.Variant);
        var motif = Invent(context.Style, ref random);
        // The last two list entries have neighbouring indices, so one drops a degree and the other
        // rises two: with five notes, index 3 gets +2 and index 4 gets -1.
        var answer = motif.Select((n, i) => i >= motif.Count - 2 ? n with { Degree = n.Degree + (i % 2 == 0 ? -1 : 2) } : n).ToList();
        for (var bar = 0; bar < groove.Bars; bar += 2)
        {
            var phrase = bar / 2 % 2 == 1 ? answer : motif;
            foreach (var n in phrase)
            {
                var chordBar = bar + (int)(n.Step / SynthConstants.STEPS_PER_BAR);
                // With an odd bar count the last phrase has one bar left: in a 5-bar loop, step 20
                // from bar 4 would need bar 5.
                if (chordBar >= groove.Bars)
                    continue;
                // Degrees add up in scale steps, not semitones; Note carries sums past 6 into the
                // next octave.
                var degree = context.Harmony.ChordDegree(chordBar) + n.Degree;
                var note = context.Harmony.Note(degree, 1);
                notes.Play(spec, note, bar * SynthConstants.STEPS_PER_BAR + n.Step, n.Length, n.Velocity, n.Pan);
            }
        }
        notes.Return();
        var echo = context.Style == MusicStyle.HipHop ? 4 : 3;
        LoopEffects.PingPongDelay(buffer, groove.FramesOfSteps(echo), 0.4f, 0.35f, context.Workspace);
        LoopEffects.Reverb(buffer, 0.6f, 0.5f, 0.3f, context.Workspace);
        return buffer;
    }

    private readonly record struct MotifNote(double Step, double Length, int Degree, float Velocity, float Pan);

    private static List<MotifNote> Invent(MusicStyle style, ref SeededRandom random)
    {
        var density = style switch { MusicStyle.Techno => 0.45, MusicStyle.DrumAndBass => 0.3, MusicStyle.HipHop => 0.22, _ => 0.35 };
        var notes = new List<MotifNote>();
        var degree = random.Pick(new[] { 0, 2, 4 });
        for (var step = 0; step < 2 * SynthConstants.STEPS_PER_BAR; step++)
        {
            var strong = step % 4 == 0 ? 0.15 : step % 2 == 0 ? 0.05 : -0.05;
            // The motif breathes: the second half of its second bar stays mostly quiet.
            var rest = step >= 24 ? 0.5 : 1.0;
            // Chance of a note: a House downbeat has 0.35 + 0.15 = 0.5, step 25 only (0.35 - 0.05)
            // × 0.5 = 0.15. The order of random draws shapes the tune, so an added draw changes
            // what a seed yields.
            if (random.NextDouble() >= (density + strong) * rest)
                continue;
            degree = Math.Clamp(degree + random.Pick(new[] { -2, -1, -1, 0, 1, 1, 2, 3 }), -2, 7);
            var length = style is MusicStyle.HipHop or MusicStyle.DiscoFunk ? 1.5 + random.Next(3) : 0.8 + random.Next(2) * 0.7;
            notes.Add(new MotifNote(step, length, degree, 0.75f + 0.25f * (float)random.NextDouble(), (float)(random.NextDouble() * 0.5 - 0.25)));
        }
        // Adds to the notes already drawn, so the motif ends up with three to five and the answer
        // has two to alter.
        if (notes.Count < 3)
            notes.AddRange([new(0, 2, 0, 1f, 0f), new(6, 2, 2, 0.8f, 0.2f), new(12, 3, 4, 0.9f, -0.2f)]);
        return notes;
    }
}
