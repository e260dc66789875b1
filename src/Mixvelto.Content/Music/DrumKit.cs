/*
 * The constructor renders all seven hits at once through DrumSynth, into arrays lent by the
 * workspace, and the properties hand them out for stamping. The style sets the base values and the
 * character scales them. Use runs in one direction: construct, stamp as often as needed, then call
 * Return once, after which the segments must not be touched.
 */
namespace Mixvelto.Content.Music;

/// <summary>
/// The one-shots of a style's drum kit, made over per track (<see cref="TrackContext.Character"/>): the kick's pitch,
/// length and drive, the snare's and clap's tone and the hats' brightness and length all move, so each track of a
/// genre has a kit of its own.
/// </summary>
internal sealed class DrumKit
{
    /// <summary>
    /// The five tables share the character as index, so one column across them describes one kit.
    /// Character 0 is 1 throughout and leaves the style's base values as they are; an index outside
    /// 0 to 5 throws.
    /// </summary>
    private static readonly float[] s_tune = [1f, 0.8f, 1.2f, 0.9f, 1.32f, 0.72f];
    private static readonly float[] s_length = [1f, 1.35f, 0.72f, 1.5f, 0.8f, 0.65f];
    private static readonly float[] s_drive = [1f, 0.6f, 1.4f, 0.8f, 1.2f, 1.6f];
    private static readonly float[] s_tone = [1f, 1.35f, 0.8f, 0.7f, 1.4f, 0.85f];
    private static readonly float[] s_bright = [1f, 0.6f, 1.35f, 1.3f, 0.7f, 1.1f];

    private readonly RenderWorkspace m_workspace;

    /// <summary>
    /// The random source is passed by reference and each sound takes its noise from it in turn.
    /// Adding, removing or reordering sounds therefore changes the later ones, and whatever the
    /// caller draws afterwards.
    /// </summary>
    public DrumKit(MusicStyle style, int character, ref SeededRandom random, RenderWorkspace workspace)
    {
        m_workspace = workspace;
        // A small random spread of about 3 percent either way sits on top of the character's
        // tuning. With character 1 and a draw of 0.5, tune is 1.0 * 0.8, so the House kick falls
        // from 120 Hz instead of 150; its end pitch stays at 48.
        var tune = (float)(0.97 + 0.06 * random.NextDouble()) * s_tune[character];
        var length = s_length[character];
        var drive = s_drive[character];
        var tone = s_tone[character];
        (Kick, Snare, Clap) = style switch
        {
            MusicStyle.House => (DrumSynth.Kick(150 * tune, 48, 0.035f, 0.16f * length, 0.5f, 1.8f * drive, ref random, workspace),
                DrumSynth.Snare(190 * tone, 0.05f, 0.12f, 4200 * tone, 0.6f, ref random, workspace), DrumSynth.Clap(1300 * tune * tone, 0.09f * length, ref random, workspace)),
            MusicStyle.HipHop => (DrumSynth.Kick(130 * tune, 45, 0.05f, 0.24f * length, 0.8f, 2.6f * drive, ref random, workspace),
                DrumSynth.Snare(180 * tune * tone, 0.07f, 0.16f, 2600 * tone, 0.9f, ref random, workspace), DrumSynth.Clap(1100 * tone, 0.12f * length, ref random, workspace)),
            MusicStyle.Techno => (DrumSynth.Kick(170 * tune, 44, 0.03f, 0.22f * length, 0.9f, 3.2f * drive, ref random, workspace),
                DrumSynth.Snare(210 * tone, 0.04f, 0.1f, 5000 * tone, 0.4f, ref random, workspace), DrumSynth.Clap(1500 * tune * tone, 0.1f * length, ref random, workspace)),
            MusicStyle.DrumAndBass => (DrumSynth.Kick(160 * tune, 52, 0.025f, 0.13f * length, 1.0f, 2.4f * drive, ref random, workspace),
                DrumSynth.Snare(230 * tune * tone, 0.05f, 0.14f, 3800 * tone, 1.0f, ref random, workspace), DrumSynth.Clap(1400 * tone, 0.08f * length, ref random, workspace)),
            _ => (DrumSynth.Kick(120 * tune, 50, 0.04f, 0.15f * length, 0.6f, 1.6f * drive, ref random, workspace),
                DrumSynth.Snare(200 * tune * tone, 0.06f, 0.15f, 3400 * tone, 0.7f, ref random, workspace), DrumSynth.Clap(1200 * tone, 0.1f * length, ref random, workspace)),
        };
        // Both hats derive from this value, so they move together. HipHop with character 1 gives
        // 6500 * 0.6 = 3900 Hz for the closed hat and 3510 for the open one.
        var bright = (style == MusicStyle.HipHop ? 6500f : 8000f) * s_bright[character];
        ClosedHat = DrumSynth.Hat((style == MusicStyle.Techno ? 0.025f : 0.035f) * length, bright, ref random, workspace);
        OpenHat = DrumSynth.Hat((style == MusicStyle.DiscoFunk ? 0.16f : 0.11f) * length, bright * 0.9f, ref random, workspace);
        Shaker = DrumSynth.Shaker(0.03f, ref random, workspace);
        // Techno's percussion keeps a fixed pitch, while the other styles follow the kit's tuning.
        Perc = style switch
        {
            MusicStyle.DiscoFunk => DrumSynth.Perc(330 * tune, 0.12f, 0.1f, 0.2f, ref random, workspace),
            MusicStyle.Techno => DrumSynth.Perc(820, 0.03f, 0.5f, 0.6f, ref random, workspace),
            _ => DrumSynth.Perc(560 * tune, 0.05f, 0.3f, 0.5f, ref random, workspace),
        };
    }

    public ArraySegment<float> Kick { get; }

    public ArraySegment<float> Snare { get; }

    public ArraySegment<float> Clap { get; }

    public ArraySegment<float> ClosedHat { get; }

    public ArraySegment<float> OpenHat { get; }

    public ArraySegment<float> Shaker { get; }

    public ArraySegment<float> Perc { get; }

    /// <summary>Gives the hits' arrays back to the workspace; nothing may stamp them afterwards.</summary>
    public void Return()
    {
        // The workspace gets the whole lent array, which may be longer than the segment cut from
        // it. A second call would hand back the same arrays twice.
        foreach (var sound in (ArraySegment<float>[])[Kick, Snare, Clap, ClosedHat, OpenHat, Shaker, Perc])
            m_workspace.Return(sound.Array!);
    }
}
