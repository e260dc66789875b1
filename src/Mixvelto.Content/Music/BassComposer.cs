/*
 * Render walks the loop bar by bar, asks the harmony for this bar's bass root and the next one's,
 * and plays the style's figure through a NoteWriter into a fresh buffer. Positions are in steps
 * from the loop's start, so each bar's offset is added to the step in the figure. The finished
 * buffer belongs to the caller.
 */
namespace Mixvelto.Content.Music;

/// <summary>Basslines that lock to the kick and follow the chord roots, one figure per style.</summary>
internal static class BassComposer
{
    public static StereoBuffer Render(TrackContext context)
    {
        var random = context.RandomFor(StemKind.Bass);
        var buffer = context.NewBuffer();
        var groove = context.Groove;
        var notes = new NoteWriter(buffer, groove, context.Workspace);
        var harmony = context.Harmony;
        var spec = StyleBook.Bass(context.Style, context.Variant, context.Character);
        var octave = StyleBook.BassOctave(context.Character) - 2;
        for (var bar = 0; bar < groove.Bars; bar++)
        {
            var root = harmony.BassNote(bar, octave);
            // The modulo makes the last bar look ahead to the first, so pickup notes still lead
            // somewhere when the loop repeats.
            var next = harmony.BassNote((bar + 1) % groove.Bars, octave);
            var at = bar * SynthConstants.STEPS_PER_BAR;
            switch (context.Style)
            {
                case MusicStyle.House:
                    foreach (var step in new[] { 2, 6, 10, 14 })
                    {
                        // The octave is drawn at step 14 alone, because the test on the step comes
                        // first: one random draw per bar.
                        var note = step == 14 && random.Chance(0.4) ? root + 12 : step == 10 && context.Variant == 2 ? root + 7 : root;
                        notes.Play(spec, note, at + step, 1.6, step == 2 ? 1f : 0.85f);
                    }
                    if (context.Variant == 1)
                        notes.Play(spec, root, at + 7, 0.7, 0.6f);
                    break;
                case MusicStyle.HipHop:
                    notes.Play(spec, root, at, 6.5, 1f);
                    notes.Play(spec, random.Chance(0.5) ? root : root + 7, at + 10, 3.5, 0.85f);
                    if (context.Variant != 0)
                        notes.Play(spec, next, at + 14.5, 1.3, 0.6f);
                    break;
                case MusicStyle.Techno:
                    for (var step = 0; step < SynthConstants.STEPS_PER_BAR; step++)
                    {
                        // The quarter-note steps stay empty, which leaves room for the
                        // four-on-the-floor kick.
                        if (step % 4 == 0)
                            continue;
                        var accent = step % 4 == 2 ? 1f : 0.7f;
                        var note = context.Variant == 1 && step % 8 == 7 ? root + 12 : context.Variant == 2 && step == 11 ? root + 3 : root;
                        notes.Play(spec, note, at + step, 0.75, accent);
                    }
                    break;
                case MusicStyle.DrumAndBass:
                    notes.Play(spec, root, at, 7.5, 1f);
                    notes.Play(spec, context.Variant == 1 ? root + 12 : root, at + 10, 5.5, 0.9f);
                    break;
                default:
                    for (var step = 0; step < SynthConstants.STEPS_PER_BAR; step += 2)
                    {
                        // Step 14 leads into the next root: from a semitone below if that root is
                        // higher, else from two semitones above. With root 36, a next root of 41
                        // gives 40 and one of 33 gives 35.
                        var note = step == 14 ? (next > root ? next - 1 : next + 2) : step % 4 == 2 ? root + 12 : root;
                        notes.Play(spec, note, at + step, step % 4 == 2 ? 0.9 : 1.4, step % 4 == 0 ? 1f : 0.8f);
                    }
                    if (context.Variant == 2)
                        notes.Play(spec, root + 10, at + 11, 0.8, 0.6f);
                    break;
            }
        }
        notes.Return();
        return buffer;
    }
}
