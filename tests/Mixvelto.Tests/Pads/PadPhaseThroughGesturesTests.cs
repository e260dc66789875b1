/*
 * Measures whether a looping pad stays in step with its track through pauses, scratches, nudges
 * and speed changes. The constructor wires one deck, its mixer channel and its disc to an offline
 * renderer and loads click clips. Each case starts the track, then the pad, performs a gesture and
 * goes on rendering. Frames ties game steps to rendered audio and appends it to one shared buffer,
 * from which Onsets reads both click trains for comparison.
 */
using System.Numerics;
using Mixvelto.Deck;
using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Input;
using Mixvelto.Engine.Testing;
using Mixvelto.Tests.Deck;

namespace Mixvelto.Tests.Pads;

/// <summary>
/// A deck plays a click on every beat in the left channel and a pad a click on every one of its beats in the right
/// (the pad slightly longer than two beats, so it is pitched to fit); after each gesture the pad's clicks in the
/// rendered output must fall within a millisecond of the track's.
/// </summary>
public sealed class PadPhaseThroughGesturesTests : IDisposable
{
    private const int RATE = ModuleScene.SAMPLE_RATE;
    private const int BEAT = 12000;
    private const int TRACK_SAMPLES = 8 * BEAT;
    /// <summary>
    /// 24240 frames hold two clicks 12120 apart, so the pad must run 1.01 times as fast as the
    /// track to land on beats 12000 apart.
    /// </summary>
    private const int PAD_SAMPLES = 2 * BEAT * 101 / 100;
    private const int FRAME_SAMPLES = RATE / 60;
    private const int TOLERANCE = RATE / 1000;
    private static readonly Vector2 s_centre = new(960, 540);

    private readonly ModuleScene m_scene = new();
    private readonly DiscAudio m_deck;
    private readonly MixerHandler m_channel;
    private readonly DiscHandler m_disc;
    private readonly OfflineRenderer m_output;
    /// <summary>
    /// Interleaved stereo, left first: output frame i of a channel is at 2 * i + channel, and Count
    /// / 2 is the number of frames rendered so far.
    /// </summary>
    private readonly List<float> m_rendered = [];

    public PadPhaseThroughGesturesTests()
    {
        m_deck = m_scene.DeckPlayer(Side.Left, mainVoices: 1, effectVoices: 1);
        m_channel = m_scene.Channel(Side.Left);
        m_disc = m_scene.Disc(Side.Left);
        // Lets the disc accept the fingers that Turn sends.
        m_disc.CanTouchThis = () => true;
        m_scene.Wake();
        m_deck.SetMainClips([Clicks("track", TRACK_SAMPLES, BEAT, channel: 0)]);
        m_deck.SetEffects([Clicks("pad", PAD_SAMPLES, PAD_SAMPLES / 2, channel: 1)], [1f]);
        m_deck.Volume = 1f;
        m_output = new OfflineRenderer(Mixer.For(m_scene.Host));
        m_output.Start();
        m_scene.Step(3);
    }

    public void Dispose() => m_output.Dispose();

    [Theory]
    [InlineData("pause 0.6 s")]
    [InlineData("forward scratch turn")]
    [InlineData("backward scratch turn")]
    [InlineData("nudge 1 s")]
    [InlineData("pitch fader x1.5")]
    [InlineData("pitch fader x0.5")]
    [InlineData("key lock, tempo x0.5")]
    [InlineData("tempo x0.5")]
    [InlineData("pitch fader x1.5, pad started again")]
    [InlineData("pitch fader x0.5, pad started again")]
    [InlineData("pitch fader x1.2, pad started again")]
    [InlineData("key lock, tempo x0.5, pad started again")]
    [InlineData("key lock, tempo x1.5, pad started again")]
    [InlineData("tempo x0.5, pad started again")]
    public void A_running_pad_is_back_on_the_decks_beat_after_the_gesture(string gesture)
    {
        // The pad starts 20 game frames into the track, so it has to join in the middle of a beat.
        // After the gesture 12 frames pass unmeasured to let the deck settle, and the following
        // 120, two seconds, are judged.
        m_deck.PlayMain(false);
        Frames(20);
        m_deck.PlayEffect(0);
        Frames(30);
        Perform(gesture);
        Frames(12);
        var from = m_rendered.Count / 2;
        Frames(120);

        var track = Onsets(0, from);
        var pad = Onsets(1, from);
        // Without a minimum count, a silent pad would pass, since All is true for an empty list.
        Assert.True(pad.Count >= 4, $"only {pad.Count} pad clicks after the gesture");
        // Takes the signed distance to the nearest track click, so early and late pads read
        // differently in the message. With no track clicks the offset becomes int.MaxValue, which
        // fails the tolerance check.
        var offsets = pad.Select(at => track.Count == 0 ? int.MaxValue : track.Select(t => at - t).MinBy(Math.Abs)).ToList();
        Assert.True(offsets.All(offset => Math.Abs(offset) <= TOLERANCE),
            "pad clicks off the track's by " + string.Join(", ", offsets.Select(o => $"{o * 1000.0 / RATE:+0.00;-0.00} ms")));
    }

    private void Perform(string gesture)
    {
        const string again = ", pad started again";
        if (gesture.EndsWith(again, StringComparison.Ordinal))
        {
            // The pad's grains then run on another schedule than the track's.
            Perform(gesture[..^again.Length]);
            Frames(7);
            m_deck.StopEffect(0);
            Frames(5);
            m_deck.PlayEffect(0);
            return;
        }
        switch (gesture)
        {
            case "pause 0.6 s":
                // Only the track is paused; the pad gets no call of its own and must still be in
                // step after 36 frames, 0.6 s.
                m_deck.PauseMain(false);
                Frames(36);
                m_deck.PlayMain(false);
                break;
            case "forward scratch turn":
                Turn(-360f);
                break;
            case "backward scratch turn":
                Turn(360f);
                break;
            case "nudge 1 s":
                m_disc.NudgeDirection = 1;
                Frames(60);
                m_disc.NudgeDirection = 0;
                break;
            case "pitch fader x1.5":
                // The fader maps its 0 to 1 range linearly to 0.5 + value: 1 gives x1.5, 0 gives
                // x0.5 and 0.7 gives x1.2.
                m_channel.pitchSlider!.Value = 1f;
                break;
            case "pitch fader x0.5":
                m_channel.pitchSlider!.Value = 0f;
                break;
            case "pitch fader x1.2":
                m_channel.pitchSlider!.Value = 0.7f;
                break;
            case "key lock, tempo x0.5":
                // Key lock goes on before the tempo moves, so the tempo change already happens
                // under it.
                m_channel.KeyLock = true;
                m_channel.tempoSlider!.Value = 0f;
                break;
            case "key lock, tempo x1.5":
                m_channel.KeyLock = true;
                m_channel.tempoSlider!.Value = 1f;
                break;
            case "tempo x0.5":
                m_channel.tempoSlider!.Value = 0f;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(gesture), gesture, null);
        }
    }

    /// <summary>A finger goes down on the disc, turns it by <paramref name="degrees"/> (negative: clockwise) over half a second and lifts.</summary>
    private void Turn(float degrees)
    {
        // Starts 100 pixels above the centre. A full turn of -360 degrees moves 12 degrees per
        // frame for 30 frames, and a frame is rendered after each move so the scratch is heard as
        // it happens.
        var at = 90f;
        m_scene.Finger(InputEventKind.FingerDown, OnCircle(at));
        Frames(1);
        for (var frame = 0; frame < 30; frame++)
        {
            at += degrees / 30;
            m_scene.Finger(InputEventKind.FingerMove, OnCircle(at));
            Frames(1);
        }
        m_scene.Finger(InputEventKind.FingerUp, OnCircle(at));
    }

    private static Vector2 OnCircle(float degrees) =>
        s_centre + 100f * new Vector2(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f));

    /// <summary>Steps the game a frame at a time, rendering a frame's worth of output after each, as the game does.</summary>
    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            m_scene.Step();
            m_rendered.AddRange(m_output.RenderFrames(FRAME_SAMPLES));
        }
    }

    /// <summary>Where a channel's clicks rise out of silence, from output frame <paramref name="from"/> on.</summary>
    private List<int> Onsets(int channel, int from)
    {
        var onsets = new List<int>();
        for (var i = from; i < m_rendered.Count / 2; i++)
        {
            // The gap of 6000 frames merges the samples of one click into one onset. It stays
            // below the closest real spacing, 12000 / 1.5 = 8000 at x1.5, so no beat is dropped.
            if (m_rendered[2 * i + channel] > 0.2f && (onsets.Count == 0 || i - onsets[^1] > BEAT / 2))
                onsets.Add(i);
        }
        return onsets;
    }

    private static Clip Clicks(string name, int frames, int every, int channel)
    {
        var data = new float[2 * frames];
        for (var i = 0; i < frames; i += every)
        {
            data[2 * i + channel] = 0.8f;
            // The second sample is clamped to the last frame, so a click on the clip's end does
            // not write past the array.
            data[2 * Math.Min(i + 1, frames - 1) + channel] = 0.8f;
        }
        return Clip.FromSamples(name, 2, RATE, data);
    }
}
