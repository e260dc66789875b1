/*
 * Fixes the sample rate, channel count and bar grid for the synth code, and converts notes and
 * durations to its units.
 */
using Mixvelto.Engine.Audio;

namespace Mixvelto.Content.Music;

internal static class SynthConstants
{
    public const int SAMPLE_RATE = AudioFormat.StandardSampleRate;

    public const int CHANNELS = 2;

    public const int STEPS_PER_BAR = 16;

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float NoteFrequency(double note) => (float)(440.0 * Math.Pow(2.0, (note - 69.0) / 12.0));

    /// <summary>
    /// Rounds to the nearest frame, so a short enough time gives 0.
    /// </summary>
    public static int Seconds(double seconds) => (int)Math.Round(seconds * SAMPLE_RATE);
}
