/*
 * Both entry points run the same generic Render and differ only in how the finished buffer is
 * interleaved: floats in a new workspace, or 16-bit samples in a lent array. Render picks a
 * generator by the effect's kind, with drum kinds building a kit first and kinds without a case
 * here going to TonalEffects. Every loop then gets the same levelling before it is converted and
 * its buffer returned. Both the context and the random source start from the effect's seed.
 */
namespace Mixvelto.Content.Music;

/// <summary>
/// Effect loops of 1, 2 or 4 bars in a genre's key and tempo: rolls, stabs, risers, vocal-like chops, sweeps,
/// scratches, sirens, lasers and percussion loops. Sounds that build up (risers) fall back to silence at the seam.
/// </summary>
public static class EffectComposer
{
    public const double TARGET_LOUDNESS = -17.0;

    /// <summary>
    /// Gets the length from tempo and bars alone, without rendering anything.
    /// </summary>
    public static int LoopFrames(GenrePlan genre, EffectPlan effect) => new Groove(genre.Bpm, effect.Bars, 0).LoopFrames;

    public static float[] Render(GenrePlan genre, EffectPlan effect) =>
        Render(genre, effect, new RenderWorkspace(), (buffer, _) => buffer.ToInterleaved());

    /// <summary>The same as 16-bit PCM, in an array lent by <paramref name="workspace"/> for the call to <paramref name="sink"/> (clip 0).</summary>
    internal static void RenderPcm16(GenrePlan genre, EffectPlan effect, RenderWorkspace workspace, Pcm16Sink sink)
    {
        // The array goes back to the workspace as soon as the sink returns, so a sink that needs
        // the samples later must copy them.
        var samples = Render(genre, effect, workspace, (buffer, lent) => buffer.ToInterleavedPcm16(lent));
        sink(0, samples);
        workspace.ReturnPcm16(samples.Array!);
    }

    /// <summary>
    /// The result of interleave must not refer to the buffer, which is returned to the workspace
    /// right after the conversion.
    /// </summary>
    private static T Render<T>(GenrePlan genre, EffectPlan effect, RenderWorkspace workspace, Func<StereoBuffer, RenderWorkspace, T> interleave)
    {
        var context = new TrackContext(genre.Style, genre.Bpm, effect.Bars, genre.RootNote, effect.Seed, 0, workspace);
        var random = new SeededRandom(effect.Seed);
        var buffer = context.NewBuffer();
        var groove = context.Groove;
        // Stays null for the kinds that need no drums, which spares them rendering seven
        // one-shots.
        DrumKit? kit = null;
        switch (effect.Kind)
        {
            case EffectKind.ClapRoll:
                kit = new DrumKit(genre.Style, 0, ref random, workspace);
                Roll(buffer, groove, kit, genre.Style is MusicStyle.HipHop or MusicStyle.DrumAndBass, workspace);
                break;
            case EffectKind.HatRoll:
                kit = new DrumKit(genre.Style, 0, ref random, workspace);
                HatRoll(buffer, groove, kit, ref random);
                break;
            case EffectKind.ChordStab:
                Stab(buffer, context, genre.Style);
                break;
            case EffectKind.PercLoop:
                kit = new DrumKit(genre.Style, 0, ref random, workspace);
                PercLoop(buffer, groove, kit, ref random, workspace);
                break;
            default:
                TonalEffects.Render(buffer, context, effect.Kind, ref random);
                break;
        }
        kit?.Return();
        // The gain is the distance to the target: a loop measured at -23 is raised by 6. The
        // ceiling has to follow, because this gain can lift peaks above it.
        Leveller.Gain(buffer, TARGET_LOUDNESS - Leveller.Loudness([buffer], buffer.Frames));
        Leveller.SoftCeiling(buffer, Leveller.STEM_CEILING);
        var result = interleave(buffer, workspace);
        workspace.ReturnLoop(buffer);
        return result;
    }

    /// <summary>
    /// Hits come closer and louder towards the end, panning gently from side to side.
    /// </summary>
    private static void Roll(StereoBuffer buffer, Groove groove, DrumKit kit, bool snare, RenderWorkspace workspace)
    {
        var sound = snare ? kit.Snare : kit.Clap;
        var steps = groove.Steps;
        var step = 0.0;
        while (step < steps)
        {
            var progress = step / steps;
            buffer.Stamp(sound, groove.FrameOf(step), (float)(0.35 + 0.65 * progress), (float)Math.Sin(step * 0.7) * 0.3f);
            // The gap is 2 steps in the first half, 1 up to three quarters and 0.5 after that. One
            // bar of 16 steps gets 4 + 4 + 8 = 16 hits.
            step += progress < 0.5 ? 2 : progress < 0.75 ? 1 : 0.5;
        }
        LoopEffects.Reverb(buffer, 0.4f, 0.5f, 0.3f, workspace);
    }

    private static void HatRoll(StereoBuffer buffer, Groove groove, DrumKit kit, ref SeededRandom random)
    {
        for (var step = 0.0; step < groove.Steps; step += 0.5)
        {
            // The last two steps of every eight (6 and 7, 14 and 15) switch from two hits per step
            // to three.
            var inTriplet = (int)step % 8 >= 6;
            // The half-step hit is dropped here, since the hits at one and two thirds added below
            // take its place.
            if (inTriplet && step % 1 != 0)
                continue;
            var velocity = step % 2 == 0 ? 0.9f : 0.5f + 0.2f * (float)random.NextDouble();
            buffer.Stamp(kit.ClosedHat, groove.FrameOf(step), velocity, (float)Math.Sin(step * 0.9) * 0.5f);
            if (inTriplet)
            {
                buffer.Stamp(kit.ClosedHat, groove.FrameOf(step + 1.0 / 3), 0.6f, 0.3f);
                buffer.Stamp(kit.ClosedHat, groove.FrameOf(step + 2.0 / 3), 0.7f, -0.3f);
            }
        }
        buffer.Stamp(kit.OpenHat, groove.FrameOf(groove.Steps - 2), 0.8f, 0.2f);
    }

    private static void Stab(StereoBuffer buffer, TrackContext context, MusicStyle style)
    {
        var spec = style switch
        {
            MusicStyle.HipHop or MusicStyle.DiscoFunk => new ToneSpec { Wave = Waveform.Saw, Unison = 3, DetuneCents = 10, Cutoff = 1200, FilterEnvelope = 3000, FilterDecay = 0.15f, Attack = 0.015f, Decay = 0.2f, Sustain = 0.5f, Release = 0.1f, Scoop = 0.7f },
            MusicStyle.DrumAndBass => new ToneSpec { Wave = Waveform.Bell, Decay = 0.4f, Sustain = 0.1f, Release = 0.2f },
            MusicStyle.House => new ToneSpec { Wave = Waveform.ElectricPiano, Decay = 0.3f, Sustain = 0.2f, Release = 0.1f },
            _ => StyleBook.Harmony(MusicStyle.Techno, 1),
        };
        // Fetched once, before the loop over the bars, so the same chord sounds throughout.
        var chord = context.Harmony.Chord(0, 4, 0);
        var notes = new NoteWriter(buffer, context.Groove, context.Workspace);
        for (var bar = 0; bar < context.Groove.Bars; bar++)
        {
            foreach (var step in new double[] { 0, 3, 6, 10 })
                notes.PlayChord(spec, chord, bar * 16 + step, 1.2, step == 0 ? 1f : 0.75f, 0.5f);
        }
        notes.Return();
        // The delay of three steps matches the spacing of the first stabs, so the echo of step 0
        // falls on step 3.
        LoopEffects.PingPongDelay(buffer, context.Groove.FramesOfSteps(3), 0.35f, 0.4f, context.Workspace);
    }

    private static void PercLoop(StereoBuffer buffer, Groove groove, DrumKit kit, ref SeededRandom random, RenderWorkspace workspace)
    {
        const string pattern = "x..x..x.x.x..xx.";
        // The pattern restarts with each bar, but the choice of sound by threes runs on through
        // the loop. Step 0 plays Perc while step 16, the same place a bar later, plays Shaker, as
        // 16 % 3 is 1.
        for (var step = 0; step < groove.Steps; step++)
        {
            if (pattern[step % 16] == '.')
                continue;
            var pitchUp = step % 3 == 0;
            buffer.Stamp(pitchUp ? kit.Perc : kit.Shaker, groove.FrameOf(step), 0.6f + 0.4f * (float)random.NextDouble(), pitchUp ? -0.35f : 0.35f);
        }
        LoopEffects.Reverb(buffer, 0.3f, 0.5f, 0.25f, workspace);
    }
}
