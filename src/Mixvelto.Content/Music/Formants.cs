/*
 * Sing builds a slightly noisy sawtooth with vibrato, sends it through three parallel band filters
 * and sums them, gliding from one vowel to another over the sound's length. Vowel numbers wrap
 * around the table, so 5 is the same as 0.
 */
namespace Mixvelto.Content.Music;

/// <summary>A sawtooth through three vowel formants: the "voice" of chops and scratches.</summary>
internal static class Formants
{
    private static readonly float[][] s_vowels =
    [
        [800, 1150, 2900],
        [400, 1600, 2700],
        [350, 1700, 2700],
        [450, 800, 2830],
        [325, 700, 2530],
    ];

    public static float[] Sing(float hz, int vowel, int vowelTo, int frames, ref SeededRandom random)
    {
        var sound = new float[frames];
        var from = s_vowels[vowel % s_vowels.Length];
        var to = s_vowels[vowelTo % s_vowels.Length];
        // The filters keep their state between samples, so they are used in place in the array;
        // working on a copy would lose it.
        var bands = new StateVariableFilter[3];
        var phase = 0.0;
        // At most a quarter of the sound, so the two fades can't overlap. Under four frames it is
        // 0 and the envelope stays at 1, with no division by zero.
        var fade = Math.Min(frames / 4, SynthConstants.Seconds(0.006));
        for (var i = 0; i < frames; i++)
        {
            // Retuning every 32 frames is enough for a smooth glide, and frame 0 tunes the filters
            // before their first use.
            if (i % 32 == 0)
            {
                var morph = (float)i / frames;
                for (var b = 0; b < 3; b++)
                    bands[b].Tune(from[b] + (to[b] - from[b]) * morph, 0.9f);
            }
            var vibrato = 1 + 0.01f * MathF.Sin(2 * MathF.PI * 5.5f * i / SynthConstants.SAMPLE_RATE);
            phase += hz * vibrato / SynthConstants.SAMPLE_RATE;
            phase -= Math.Floor(phase);
            var source = (float)(2 * phase - 1) + 0.05f * random.NextNoise();
            var value = 0f;
            for (var b = 0; b < 3; b++)
            {
                bands[b].Process(source);
                value += bands[b].Band * (b == 0 ? 1f : b == 1 ? 0.7f : 0.35f);
            }
            var envelope = i < fade ? (float)i / fade : i > frames - fade ? (float)(frames - i) / fade : 1f;
            sound[i] = value * envelope;
        }
        return sound;
    }
}
