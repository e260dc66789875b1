/*
 * Builds a track's chord part in a new loop buffer, which the caller receives. For each bar the
 * track's harmony supplies a chord, the style chooses hit steps and lengths, and a note writer
 * stamps the voices. Delay and reverb then work in place on the finished loop, so they must follow
 * the last chord.
 */
namespace Mixvelto.Content.Music;

/// <summary>Chords in each style's manner: house stabs or keys, hip-hop electric piano, techno stabs with echoes,
/// drum-and-bass pads, disco strings with funky chops. The progression comes from the track's harmony.</summary>
internal static class HarmonyComposer
{
    public static StereoBuffer Render(TrackContext context)
    {
        var buffer = context.NewBuffer();
        var groove = context.Groove;
        var notes = new NoteWriter(buffer, groove, context.Workspace);
        var harmony = context.Harmony;
        var spec = StyleBook.Harmony(context.Style, context.Variant);
        for (var bar = 0; bar < groove.Bars; bar++)
        {
            var at = bar * SynthConstants.STEPS_PER_BAR;
            switch (context.Style)
            {
                case MusicStyle.House:
                    {
                        var chord = harmony.Chord(bar, 4, 0);
                        // Steps count from the start of the bar: 13 in bar 2 becomes loop step 45,
                        // and being odd it is also delayed by the swing.
                        double[] hits = context.Variant == 0 ? [0, 3, 6, 10, 13] : [3, 6, 11, 14];
                        foreach (var step in hits)
                            notes.PlayChord(spec, chord, at + step, context.Variant == 0 ? 2.5 : 1.2, 0.9f, 0.6f);
                        break;
                    }
                case MusicStyle.HipHop:
                    {
                        var chord = harmony.Chord(bar, 5, 0);
                        notes.PlayChord(spec, chord, at, 7, 1f, 0.5f);
                        // Dropping the lowest voice leaves four notes at 0.7 / √4 = 0.35 each,
                        // against 1 / √5 ≈ 0.45 in the first hit.
                        notes.PlayChord(spec, chord[1..], at + 10, 5.5, 0.7f, 0.5f);
                        break;
                    }
                case MusicStyle.Techno:
                    {
                        var chord = harmony.Chord(bar, 3, 0);
                        notes.PlayChord(spec, chord, at + 3, 1.0, 1f, 0.4f);
                        if (context.Variant != 1)
                            notes.PlayChord(spec, chord, at + 10, 1.0, 0.7f, 0.4f);
                        break;
                    }
                case MusicStyle.DrumAndBass:
                    notes.PlayChord(spec, harmony.Chord(bar, 4, 0), at, 15, 1f, 0.8f);
                    break;
                default:
                    {
                        var chord = harmony.Chord(bar, 4, 0);
                        // Strings sound for almost two bars, while the chops below take each bar's
                        // own chord, which in loops under 16 bars changes every bar.
                        if (bar % 2 == 0)
                            notes.PlayChord(spec, chord, at, 31, 0.6f, 0.8f);
                        var chop = StyleBook.Chop();
                        // Chord offsets 0, 3, 7, 10 become 15, 19, 22: an octave up, without the
                        // lowest voice.
                        var upper = chord.Select(n => n + 12).ToArray()[1..];
                        foreach (var step in new double[] { 0, 3, 6, 8, 11, 14 })
                            notes.PlayChord(chop, upper, at + step, 0.5, step % 4 == 0 ? 0.5f : 0.35f, 0.3f);
                        break;
                    }
            }
        }
        // Only after the last stamp: the effects below may borrow these same arrays and overwrite
        // them.
        notes.Return();
        switch (context.Style)
        {
            case MusicStyle.Techno:
                // A hit's first echo comes on the left at 0.6 of its mono level, the next on the
                // right at 0.55 × 0.6 = 0.33.
                LoopEffects.PingPongDelay(buffer, groove.FramesOfSteps(3), 0.55f, 0.6f, context.Workspace);
                LoopEffects.Reverb(buffer, 0.75f, 0.5f, 0.5f, context.Workspace);
                break;
            case MusicStyle.House:
                LoopEffects.PingPongDelay(buffer, groove.FramesOfSteps(3), 0.3f, 0.3f, context.Workspace);
                LoopEffects.Reverb(buffer, 0.55f, 0.45f, 0.35f, context.Workspace);
                break;
            default:
                LoopEffects.Reverb(buffer, 0.7f, 0.4f, 0.45f, context.Workspace);
                break;
        }
        return buffer;
    }
}
