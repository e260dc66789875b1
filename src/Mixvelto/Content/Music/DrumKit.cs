/*
 * Renders the drum sounds of one kit up front, in the constructor, so that reading a property only
 * hands out a finished array. The style picks the DrumSynth parameters, and one random tuning
 * factor shifts some of them. The same generator goes by reference through each synth call, so the
 * order of the calls is part of the result: moving, adding or dropping one can change the sounds a
 * given seed produces.
 */
namespace Mixvelto.Content.Music;

/// <summary>The one-shots of a style's drum kit, tuned a little per track.</summary>
internal sealed class DrumKit
{
    public DrumKit(MusicStyle style, ref SeededRandom random)
    {
        // Drawn before any sound is made. A draw of 0 gives 0.94, which takes the House kick's 150
        // down to 141; a draw of 0.5 gives 1.0 and changes nothing. Arguments not multiplied by it
        // stay the same for every track of a style.
        var tune = (float)(0.94 + 0.12 * random.NextDouble());
        (Kick, Snare, Clap) = style switch
        {
            MusicStyle.House => (DrumSynth.Kick(150 * tune, 48, 0.035f, 0.16f, 0.5f, 1.8f, ref random),
                DrumSynth.Snare(190, 0.05f, 0.12f, 4200, 0.6f, ref random), DrumSynth.Clap(1300 * tune, 0.09f, ref random)),
            MusicStyle.HipHop => (DrumSynth.Kick(130 * tune, 45, 0.05f, 0.24f, 0.8f, 2.6f, ref random),
                DrumSynth.Snare(180 * tune, 0.07f, 0.16f, 2600, 0.9f, ref random), DrumSynth.Clap(1100, 0.12f, ref random)),
            MusicStyle.Techno => (DrumSynth.Kick(170 * tune, 44, 0.03f, 0.22f, 0.9f, 3.2f, ref random),
                DrumSynth.Snare(210, 0.04f, 0.1f, 5000, 0.4f, ref random), DrumSynth.Clap(1500 * tune, 0.1f, ref random)),
            MusicStyle.DrumAndBass => (DrumSynth.Kick(160 * tune, 52, 0.025f, 0.13f, 1.0f, 2.4f, ref random),
                DrumSynth.Snare(230 * tune, 0.05f, 0.14f, 3800, 1.0f, ref random), DrumSynth.Clap(1400, 0.08f, ref random)),
            _ => (DrumSynth.Kick(120 * tune, 50, 0.04f, 0.15f, 0.6f, 1.6f, ref random),
                DrumSynth.Snare(200 * tune, 0.06f, 0.15f, 3400, 0.7f, ref random), DrumSynth.Clap(1200, 0.1f, ref random)),
        };
        var bright = style == MusicStyle.HipHop ? 6500f : 8000f;
        ClosedHat = DrumSynth.Hat(style == MusicStyle.Techno ? 0.025f : 0.035f, bright, ref random);
        // The open hat gets 0.9 of the closed hat's value: 5850 for HipHop, 7200 for the other
        // styles.
        OpenHat = DrumSynth.Hat(style == MusicStyle.DiscoFunk ? 0.16f : 0.11f, bright * 0.9f, ref random);
        Shaker = DrumSynth.Shaker(0.03f, ref random);
        // The Techno sound leaves out the tuning factor, so its 820 is the same in each kit.
        Perc = style switch
        {
            MusicStyle.DiscoFunk => DrumSynth.Perc(330 * tune, 0.12f, 0.1f, 0.2f, ref random),
            MusicStyle.Techno => DrumSynth.Perc(820, 0.03f, 0.5f, 0.6f, ref random),
            _ => DrumSynth.Perc(560 * tune, 0.05f, 0.3f, 0.5f, ref random),
        };
    }

    public float[] Kick { get; }

    public float[] Snare { get; }

    public float[] Clap { get; }

    public float[] ClosedHat { get; }

    public float[] OpenHat { get; }

    public float[] Shaker { get; }

    public float[] Perc { get; }
}
