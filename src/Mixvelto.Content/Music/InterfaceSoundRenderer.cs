namespace Mixvelto.Content.Music;

/// <summary>
/// The interface's own sounds: short, soft and bright, peaking near −14 dBFS, so a tap never startles over the
/// music. Each starts and ends at silence.
/// </summary>
public static class InterfaceSoundRenderer
{
    private const float PEAK = 0.2f;

    public static float[] Render(InterfaceSound sound)
    {
        var (tones, seconds) = Design(sound);
        var buffer = Blip(tones, seconds, Frames(sound));
        buffer.Scale(PEAK / Math.Max(1e-6f, buffer.Peak()));
        return buffer.ToInterleaved();
    }

    /// <summary>Frames of a sound, known without rendering it.</summary>
    public static int Frames(InterfaceSound sound)
    {
        var (tones, seconds) = Design(sound);
        return SynthConstants.Seconds(seconds + tones[^1].Start) + SynthConstants.Seconds(0.02);
    }

    private static ((double Start, float FromHz, float ToHz)[] Tones, double Seconds) Design(InterfaceSound sound) => sound switch
    {
        InterfaceSound.Click => ([(0.0, 2100f, 2100f)], 0.035),
        InterfaceSound.DiscSelect => ([(0.0, 660f, 660f), (0.055, 990f, 990f)], 0.12),
        InterfaceSound.PopupShow => ([(0.0, 520f, 1040f)], 0.14),
        InterfaceSound.PopupHide => ([(0.0, 1040f, 520f)], 0.12),
        _ => ([(0.0, 1046.5f, 1046.5f), (0.08, 1318.5f, 1318.5f), (0.16, 1568f, 1568f), (0.24, 2093f, 2093f)], 0.7),
    };

    /// <summary>Soft bell tones, each gliding from one pitch to another, starting at the given seconds.</summary>
    private static StereoBuffer Blip((double Start, float FromHz, float ToHz)[] tones, double seconds, int total)
    {
        var buffer = new StereoBuffer(total);
        var pan = -0.15f;
        foreach (var (start, fromHz, toHz) in tones)
        {
            var frames = SynthConstants.Seconds(seconds);
            var tone = new float[frames];
            var phase = 0.0;
            for (var i = 0; i < frames; i++)
            {
                var progress = (float)i / frames;
                phase += (fromHz + (toHz - fromHz) * MathF.Sqrt(progress)) / SynthConstants.SAMPLE_RATE;
                var angle = (float)(2 * Math.PI * phase);
                var body = MathF.Sin(angle + 0.6f * MathF.Exp(-progress * 8) * MathF.Sin(2 * angle));
                var envelope = Math.Min(1f, i / 96f) * MathF.Pow(1 - progress, 2.5f);
                tone[i] = body * envelope;
            }
            buffer.Stamp(tone, SynthConstants.Seconds(start), 1f, pan);
            pan = -pan;
        }
        return buffer;
    }
}
