/*
 * Turns one disc with simulated fingers or a mouse and checks the pitch that reaches the deck's
 * first main voice. The constructor puts a player, a mixer channel and a disc of the left side
 * into one scene, and xUnit creates a new instance per test case, so no state carries over. Input
 * is queued and takes effect on the next Step; the drag speeds count each Step as 1/60 second.
 * Angles are degrees on a circle around the disc's centre, where a falling angle is a clockwise
 * drag and plays forwards.
 */
using System.Numerics;
using Mixvelto.Deck;
using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Input;
using Mixvelto.Engine.Testing;

namespace Mixvelto.Tests.Deck;

public sealed class DiscHandlerTests
{
    /// <summary>
    /// Has to coincide with the centre of the disc that the scene builds, because every drag angle
    /// is measured around it.
    /// </summary>
    private static readonly Vector2 s_centre = new(960, 540);

    private readonly ModuleScene m_scene = new();
    private readonly DiscAudio m_deck;
    private readonly MixerHandler m_channel;
    private readonly DiscHandler m_disc;

    /// <summary>
    /// The modules exist before Wake so that they wake together. The clip, one second long, is
    /// loaded afterwards, and three frames pass before a test begins.
    /// </summary>
    public DiscHandlerTests()
    {
        m_deck = m_scene.DeckPlayer(Side.Left);
        m_channel = m_scene.Channel(Side.Left);
        m_disc = m_scene.Disc(Side.Left);
        m_disc.CanTouchThis = () => true;
        m_scene.Wake();
        m_deck.SetMainClips([ModuleScene.Clip(ModuleScene.SAMPLE_RATE)]);
        m_scene.Step(3);
    }

    /// <summary>
    /// Pitch alone, without the channel's tempo; a test that needs the real reading speed
    /// multiplies the two.
    /// </summary>
    private float Rate => m_deck.mainSources[0].Pitch;

    /// <summary>
    /// 0 degrees gives (1060, 540) and 90 degrees gives (960, 640).
    /// </summary>
    private static Vector2 OnCircle(float degrees) =>
        s_centre + 100f * new Vector2(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f));

    /// <summary>
    /// A first touch and release leave currentPitch at exactly 1, the start of the glide. The next
    /// touch silences the voice for one frame, then the rate falls from 1 towards 0 under the
    /// resting finger. The expected values fit (1 + x) * e^-x with x growing by about 0.68 a frame:
    /// x = 0.68 gives 0.85 and x = 1.36 gives 0.61.
    /// </summary>
    [Fact]
    public void TouchDownStopsTheMusicAtOnceThenTheRateGlidesCriticallyDamped()
    {
        m_deck.PlayMain(false);
        m_scene.Finger(InputEventKind.FingerDown, OnCircle(0));
        m_scene.Step();
        m_scene.Finger(InputEventKind.FingerUp, OnCircle(0));
        m_scene.Step();
        Assert.Equal(1f, m_disc.currentPitch);

        m_scene.Finger(InputEventKind.FingerDown, OnCircle(0));
        m_scene.Step();
        Assert.Equal(0f, Rate);
        var rates = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            m_scene.Step();
            rates.Add(Rate);
        }

        Assert.All(rates.Zip([0.85f, 0.61f, 0.40f, 0.25f]), pair => Assert.Equal(pair.Second, pair.First, 0.01f));
    }

    /// <summary>
    /// Normal speed is 45 turns a minute, or 270 degrees a second, so 540 / 270 = 2. 1200 / 270 is
    /// about 4.4 and is capped at 3. Sixty frames give the glide time to settle on the target.
    /// </summary>
    [Theory]
    [InlineData(270f, 1f)]
    [InlineData(540f, 2f)]
    [InlineData(1200f, 3f)]
    [InlineData(-270f, -1f)]
    [InlineData(-540f, -2f)]
    [InlineData(-1200f, -3f)]
    public void ASteadyDragPlaysAtTheFingersSpeedUpToThreeTimes(float clockwiseDegreesPerSecond, float expected)
    {
        m_deck.PlayMain(false);
        var at = 90f;
        m_scene.Finger(InputEventKind.FingerDown, OnCircle(at));
        m_scene.Step();
        for (var frame = 0; frame < 60; frame++)
        {
            at -= clockwiseDegreesPerSecond / 60f;
            m_scene.Finger(InputEventKind.FingerMove, OnCircle(at));
            m_scene.Step();
        }

        Assert.Equal(expected, m_disc.targetPitch, 3);
        Assert.Equal(expected, Rate, 2);
        Assert.InRange(m_disc.angle, 0f, 360f);
    }

    /// <summary>
    /// The rows imply a tempo of 1.5 at fader 1 and 0.5 at fader 0. A fast drag at fader 1 would
    /// read at 3 * 1.5 = 4.5 and is held to 3, while at fader 0 the pitch cap alone gives 3 * 0.5 =
    /// 1.5.
    /// </summary>
    [Theory]
    // tempo fader, drag in degrees per second clockwise, the rate the voice then reads its clip at (pitch × tempo)
    [InlineData(1f, 1200f, 3f)]
    [InlineData(1f, -1200f, -3f)]
    [InlineData(0.75f, 1200f, 3f)]
    [InlineData(1f, 270f, 1.5f)]
    [InlineData(0f, 1200f, 1.5f)]
    public void AFastDragAtAHighTempoPlaysNoFasterThanTheVoicesRead(float tempoFader, float clockwiseDegreesPerSecond, float expectedRate)
    {
        m_channel.tempoSlider!.Value = tempoFader;
        m_deck.PlayMain(false);
        var tempo = ModuleScene.Parameter(m_channel, DeckParameter.Tempo);
        var at = 90f;
        m_scene.Finger(InputEventKind.FingerDown, OnCircle(at));
        m_scene.Step();
        var fastest = 0f;
        for (var frame = 0; frame < 60; frame++)
        {
            at -= clockwiseDegreesPerSecond / 60f;
            m_scene.Finger(InputEventKind.FingerMove, OnCircle(at));
            m_scene.Step();
            // The peak is kept over all frames, so a rate that passes the limit during the glide
            // fails even if it ends within it.
            fastest = Math.Max(fastest, Math.Abs(Rate * tempo));
        }

        Assert.Equal(expectedRate, Rate * tempo, 2);
        Assert.True(fastest <= Voice.MaxRate + 1e-4, $"read at {fastest}");
    }

    /// <summary>
    /// The rate must be at its final value one frame after the release, without a glide. A paused
    /// deck comes to rest at 0, and the scratch must not have started it.
    /// </summary>
    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void ReleaseReturnsToNormalSpeedOrToAStandstill(bool playing, float expected)
    {
        if (playing)
            m_deck.PlayMain(false);
        m_scene.Finger(InputEventKind.FingerDown, OnCircle(0));
        m_scene.Step();
        m_scene.Finger(InputEventKind.FingerMove, OnCircle(-20));
        m_scene.Step();

        m_scene.Finger(InputEventKind.FingerUp, OnCircle(-30));
        m_scene.Step();

        Assert.False(m_disc.touched);
        Assert.Equal(expected, Rate);
        Assert.False(m_deck.IsPlaying && !playing);
    }

    /// <summary>
    /// One second at 270 degrees a second gives 135 at tempo 0.5 and 270 at tempo 1; at 1.5 it
    /// gives 405, which wraps to 45. The difference is not wrapped again, so the start angle must
    /// leave room below 360. The drawn rotation is the negative of the angle.
    /// </summary>
    [Theory]
    [InlineData(0f, 135f)]
    [InlineData(0.5f, 270f)]
    [InlineData(1f, 45f)]
    public void WhilePlayingTheDiscSpinsAtFortyFiveRpmScaledByTempo(float tempo, float expectedAngle)
    {
        m_channel.tempoSlider!.Value = tempo;
        m_deck.PlayMain(false);
        var start = m_disc.angle;

        m_scene.Step(60);

        Assert.Equal(expectedAngle, m_disc.angle - start, 1);
        Assert.Equal(-m_disc.angle, m_disc.disc!.LocalRotation.Z, 3);
    }

    [Fact]
    public void OnlyTheFingerThatStartedTheScratchCountsAndAForbiddenDiscStartsNothing()
    {
        m_scene.Finger(InputEventKind.FingerDown, OnCircle(0), finger: 1);
        m_scene.Step();
        // Closing the gate does not end the running scratch: finger 1 keeps the disc until it
        // lifts, and only then does the gate turn finger 3 away.
        m_disc.CanTouchThis = () => false;
        m_scene.Finger(InputEventKind.FingerDown, OnCircle(180), finger: 2);
        m_scene.Step();
        Assert.Equal(1, m_disc.touchFinger);

        m_scene.Finger(InputEventKind.FingerUp, OnCircle(0), finger: 1);
        m_scene.Step();
        m_scene.Finger(InputEventKind.FingerDown, OnCircle(90), finger: 3);
        m_scene.Step();

        Assert.False(m_disc.touched);
    }

    [Fact]
    public void PointersOutsideTheWindowAndVanishedFingersNeverLeaveAStuckOrBrokenRate()
    {
        m_deck.PlayMain(false);
        // Neither a point outside the window nor the exact centre, where a finger has no angle,
        // may start a scratch.
        m_scene.Finger(InputEventKind.FingerDown, new Vector2(-50, 2000), finger: 1);
        m_scene.Finger(InputEventKind.FingerDown, s_centre, finger: 2);
        m_scene.Step();
        Assert.False(m_disc.touched);

        m_scene.Finger(InputEventKind.FingerDown, OnCircle(0), finger: 3);
        m_scene.Step();
        // Once a scratch runs, the finger may go far outside or onto the centre; the rate must
        // remain a finite number.
        m_scene.Finger(InputEventKind.FingerMove, new Vector2(-1e7f, 3e8f), finger: 3);
        m_scene.Step();
        Assert.True(float.IsFinite(Rate) && Math.Abs(Rate) <= 3f);
        m_scene.Finger(InputEventKind.FingerMove, s_centre, finger: 3);
        m_scene.Step();
        Assert.True(float.IsFinite(Rate));

        // The backend lost the finger without ever reporting its end.
        m_disc.touchFinger = 99;
        // 99 is an id that no finger here has used, so this frame must end the scratch and restore
        // the normal rate.
        m_scene.Step();

        Assert.False(m_disc.touched);
        Assert.Equal(1f, Rate);
    }

    [Fact]
    public void TheMousePathScratchesWhenTheHostReportsOnlyTheMouse()
    {
        // Switches the disc to mouse input; the same drag of 540 degrees a second must give the
        // same target of 2 as with a finger.
        m_disc.isEditorHost = true;
        m_deck.PlayMain(false);
        m_scene.Host.Input.Enqueue(new InputEvent(InputEventKind.MouseDown, 0, OnCircle(90)));
        m_scene.Step();
        Assert.True(m_disc.touched);
        var at = 90f;
        for (var frame = 0; frame < 30; frame++)
        {
            at -= 540f / 60f;
            m_scene.Host.Input.Enqueue(new InputEvent(InputEventKind.MouseMove, 0, OnCircle(at)));
            m_scene.Step();
        }
        Assert.Equal(2f, m_disc.targetPitch, 3);

        m_scene.Host.Input.Enqueue(new InputEvent(InputEventKind.MouseUp, 0, OnCircle(at)));
        m_scene.Step();

        Assert.False(m_disc.touched);
        Assert.Equal(1f, Rate);
    }

    [Fact]
    public void TheScratchReachesTheOutputWithinOneBlockAndReversesWithTheFinger()
    {
        using var output = new OfflineRenderer(Mixer.For(m_scene.Host));
        output.Start();
        var voice = m_deck.mainSources[0];
        const int framesPerFrame = ModuleScene.SAMPLE_RATE / 60;
        // Renders one display frame of sound and returns how far the voice moved, negative when
        // backwards. The clip loops, so a jump of more than half its length is read as a wrap:
        // with 48000 frames, going from 47600 to 400 gives -47200 + 48000 = 800. That holds only
        // while a real move stays under half the clip.
        double Advance()
        {
            var before = voice.ExactPosition;
            output.RenderFrames(framesPerFrame);
            var delta = voice.ExactPosition - before;
            var length = ModuleScene.SAMPLE_RATE;
            return delta > length / 2 ? delta - length : delta < -length / 2 ? delta + length : delta;
        }

        m_deck.PlayMain(false);
        m_scene.Step();
        // The first stretch after the start is rendered but not measured; the next one must match
        // normal speed.
        Advance();
        Assert.Equal(framesPerFrame, Advance(), 1);

        m_scene.Finger(InputEventKind.FingerDown, OnCircle(90));
        m_scene.Step();
        // The voice may still finish the block in progress, but no more than that.
        Assert.InRange(Advance(), 0, Mixer.BlockFrames);

        var at = 90f;
        var clockwise = new List<double>();
        for (var frame = 0; frame < 30; frame++)
        {
            at -= 540f / 60f;
            m_scene.Finger(InputEventKind.FingerMove, OnCircle(at));
            m_scene.Step();
            clockwise.Add(Advance());
        }
        var backwards = new List<double>();
        for (var frame = 0; frame < 30; frame++)
        {
            at += 270f / 60f;
            m_scene.Finger(InputEventKind.FingerMove, OnCircle(at));
            m_scene.Step();
            backwards.Add(Advance());
        }

        // Only the last frame of each drag is compared, within 2 percent, because the rate needs
        // time to glide to +2 and then from there through zero to -1.
        Assert.Equal(2 * framesPerFrame, clockwise[^1], 2 * framesPerFrame * 0.02);
        Assert.Equal(-framesPerFrame, backwards[^1], framesPerFrame * 0.02);
    }
}
