/*
 * Turns notes given in grid steps into rendered sound mixed into the loop; PlayChord calls Play
 * once per note.
 */
namespace Mixvelto.Content.Music;

/// <summary>Places rendered notes on a loop's grid.</summary>
internal static class NoteWriter
{
    public static void Play(StereoBuffer buffer, Groove groove, ToneSpec spec, double note, double startStep, double lengthSteps, float velocity, float pan = 0f)
    {
        var start = groove.FrameOf(startStep);
        var end = groove.FrameOf(startStep + lengthSteps);
        // Even a note of zero length is rendered with 64 frames.
        var sound = ToneSynth.Render(spec, note, Math.Max(64, end - start), velocity);
        buffer.Stamp(sound, start, 1f, pan);
    }

    /// <summary>A chord spread across the stereo field, low notes in the middle.</summary>
    public static void PlayChord(StereoBuffer buffer, Groove groove, ToneSpec spec, int[] notes, double startStep, double lengthSteps, float velocity, float width)
    {
        for (var v = 0; v < notes.Length; v++)
        {
            // Four notes at width 1 land at -0.4, 0.6, -0.8 and 1. A single note stays centred,
            // which also avoids dividing by zero.
            var pan = notes.Length == 1 ? 0f : width * (v % 2 == 0 ? -1f : 1f) * (0.4f + 0.6f * v / (notes.Length - 1));
            Play(buffer, groove, spec, notes[v], startStep, lengthSteps, velocity / MathF.Sqrt(notes.Length), pan);
        }
    }
}
