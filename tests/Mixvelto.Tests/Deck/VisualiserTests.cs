/*
 * These tests check what the deck's displays show for given input: the waveform strip, the two
 * time formats, the stepped level meter and its clip lamp. Each builds the display from bare UI
 * objects in a ModuleScene, fills its fields, wakes the scene and then feeds it values. The clip
 * lamp test goes further and renders real audio through the mixer, because the lamp depends on the
 * deck's level at the output.
 */
using System.Globalization;
using Mixvelto.Deck;
using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Audio.Dsp;
using Mixvelto.Engine.Testing;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Text;

namespace Mixvelto.Tests.Deck;

public sealed class VisualiserTests
{
    /// <summary>
    /// xUnit creates the class anew for each case, so no scene is shared between tests.
    /// </summary>
    private readonly ModuleScene m_scene = new();

    /// <summary>
    /// Builds a strip whose grid holds one cell per bar, with the bar as the cell's child. The
    /// fields are filled before Wake, so the strip wakes with its grid and labels in place. The
    /// cord is 640 wide, which the position checks count on.
    /// </summary>
    private PulseVisualiser Strip(int bars = 64)
    {
        var strip = m_scene.Module<PulseVisualiser>("Waveform");
        var grid = UiSystem.CreateObject("Grid", m_scene.Canvas.SceneObject).SceneObject;
        for (var i = 0; i < bars; i++)
            UiSystem.CreateObject("Bar", UiSystem.CreateObject("Cell", grid).SceneObject);
        strip.waveGrid = grid;
        strip.trackNameDisplay = UiSystem.CreateObject("Name", m_scene.Canvas.SceneObject).SceneObject.AddComponent<Label>();
        strip.trackTimeDisplay = UiSystem.CreateObject("Time", m_scene.Canvas.SceneObject).SceneObject.AddComponent<Label>();
        strip.mainCord = UiSystem.CreateObject("Cord", m_scene.Canvas.SceneObject);
        strip.mainCord.SizeDelta = new(640, 4);
        strip.writerMark = UiSystem.CreateObject("Mark", m_scene.Canvas.SceneObject);
        strip.writerMark.SizeDelta = new(8, 40);
        m_scene.Wake();
        return strip;
    }

    /// <summary>
    /// Positions map onto indices 0 to 63, cut down to a whole bar: 50 / 100 × 63 = 31.5 gives bar
    /// 31. A sample past the end stays on bar 63, and a total of zero gives bar 0.
    /// </summary>
    [Theory]
    [InlineData(50, 100, 31)]
    [InlineData(100, 100, 63)]
    [InlineData(0, 100, 0)]
    [InlineData(150, 100, 63)]
    [InlineData(10, 0, 0)]
    public void TheLevelIsWrittenAsTheBarAtThePlayPosition(int sample, float total, int bar)
    {
        var strip = Strip();

        strip.UpdatePulseView(sample, total, 10f, 0.5f);

        Assert.Equal(25f, strip.wave[bar].SizeDelta.Y);
        // One update must touch one bar only; the other 63 keep a height of zero.
        Assert.Equal(1, strip.wave.Count(b => b.SizeDelta.Y != 0));
    }

    [Fact]
    public void SelectingATrackNamesItAndClearsTheStripAndTheWriterWrapsAtTheEnd()
    {
        var strip = Strip();
        strip.UpdatePulseView(20, 100, 10f, 1f);
        // 20 of 100 samples along a cord of 640 is 128.
        Assert.Equal(128f, strip.mainCord!.AnchoredPosition.X);
        strip.UpdatePulseView(99, 100, 10f, 1f);
        // Near the end the mark is set back by a whole cord width: 0.99 × 640 = 633.6, less 640
        // gives −6.4.
        Assert.Equal(0.99f * 640f - 640f, strip.writerMark!.AnchoredPosition.X, 3);

        strip.SelectTrack("");

        Assert.Equal("---", strip.trackNameDisplay!.Text);
        Assert.All(strip.wave, b => Assert.Equal(0f, b.SizeDelta.Y));
        Assert.Equal(0f, strip.mainCord.AnchoredPosition.X);
    }

    /// <summary>
    /// Seconds are cut, not rounded, so 59.99 stays 0:59 and never shows as 0:60. NaN reads as
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00")]
    [InlineData(59.99f, "0:59")]
    [InlineData(61.5f, "1:01")]
    [InlineData(1799f, "29:59")]
    [InlineData(float.NaN, "0:00")]
    public void A_songs_place_reads_in_minutes_and_seconds(float seconds, string expected)
    {
        // FormatMinutes writes into the caller's buffer and returns the number of characters
        // written, so only that much of the 16 is compared.
        Span<char> into = stackalloc char[16];
        Assert.Equal(expected, new string(into[..PulseVisualiser.FormatMinutes(seconds, into)]));
    }

    /// <summary>
    /// Two digits of seconds and three of milliseconds, with no minutes: 83.4 s reads 83:400.
    /// </summary>
    [Theory]
    [InlineData(5.25f, "05:250")]
    [InlineData(83.4f, "83:400")]
    [InlineData(0f, "00:000")]
    public void TheTimeReadsWithAColon(float seconds, string expected)
    {
        // The culture is fixed so the machine's own number format cannot affect the result, and
        // put back in the finally block even when the assertion fails.
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            Assert.Equal(expected, PulseVisualiser.FormatTime(seconds));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// The level is rounded to the nearest of the given number of steps, with halves going to the
    /// even step: 0.625 × 4 = 2.5 becomes 2, so 0.5, while 0.875 × 4 = 3.5 becomes 4, so 1. With
    /// zero steps the level passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(30, 0.5f, 0.5f)]
    [InlineData(4, 0.625f, 0.5f)]
    [InlineData(4, 0.875f, 1f)]
    [InlineData(0, 0.37f, 0.37f)]
    public void TheMeterMovesInEvenRoundedSteps(int discreteness, float level, float fill)
    {
        var meter = m_scene.Module<DiscreteVisualiser>("Meter");
        meter.levelImage = UiSystem.CreateObject("Level", m_scene.Canvas.SceneObject).SceneObject.AddComponent<Image>();
        meter.discreteness = discreteness;
        meter.fillMin = 0.1f;
        m_scene.Wake();
        // Before any level arrives the meter rests at fillMin.
        Assert.Equal(0.1f, meter.levelImage.FillAmount);

        meter.UpdateView(level);

        Assert.Equal(fill, meter.levelImage.FillAmount, 5);
    }

    /// <summary>
    /// The clip lamp reads what the deck sends to the output, after the master's headroom: it lights where the
    /// limiter starts holding the output at its ceiling (−1 dBTP), not for a deck that plays below it, and goes out
    /// after its hold.
    /// </summary>
    [Theory]
    [InlineData(-4.0, false)]
    [InlineData(-3.2, false)]
    [InlineData(-1.3, false)]
    [InlineData(-0.5, true)]
    [InlineData(2.0, true)]
    public void The_clip_lamp_lights_when_what_the_deck_adds_to_the_output_reaches_the_limiters_ceiling(double outputDb, bool lit)
    {
        var deck = m_scene.DeckPlayer(Side.Left, mainVoices: 2);
        var meter = m_scene.Module<DiscreteVisualiser>("Meter");
        meter.clipLamp = UiSystem.CreateObject("Lamp", m_scene.Canvas.SceneObject).SceneObject.AddComponent<Image>();
        meter.deckMixer = Mixer.For(m_scene.Host).FindGroup("Deck Left");
        m_scene.Wake();
        var output = new OfflineRenderer(Mixer.For(m_scene.Host));
        output.Start();
        var mixer = Mixer.For(m_scene.Host);
        mixer.LimitMaster = true;
        // Dividing by the master gain cancels it out, so the deck reaches the output at outputDb;
        // −0.5 dB, for example, is an amplitude of about 0.944.
        var level = (float)(Math.Pow(10, outputDb / 20) / mixer.MasterGain);
        // Each clip holds a constant half of the level, so the wanted level is reached only by the
        // two voices together.
        deck.SetMainClips([Clip.FromSamples("hot", 1, 48000, Enumerable.Repeat(level / 2, 48000).ToArray()), Clip.FromSamples("hot2", 1, 48000, Enumerable.Repeat(level / 2, 48000).ToArray())]);
        deck.Volume = 1f;
        deck.PlayMain(false);

        var heard = output.RenderFrames(4800).Max(Math.Abs);
        // The meter updates with the scene, so it needs a step after the rendering to take in the
        // new level.
        m_scene.Step();
        // What the output carries: the deck as it plays under the ceiling, held down by the limiter over it (which
        // aims half a decibel under its ceiling).
        var expected = Math.Min(Math.Pow(10, outputDb / 20), TruePeakLimiter.CeilingLinear);
        // Half a decibel is a factor of about 0.944, so the lower bound of 0.94 leaves room for
        // the limiter's aim.
        Assert.InRange(heard, expected * 0.94, expected + 0.001);
        Assert.Equal(lit, meter.IsClipping);
        Assert.Equal(lit ? 1f : 0.12f, meter.clipLamp.Alpha, 3);

        deck.StopMain();
        // Silence is rendered first so the deck's level has dropped; the steps, 60 to a second,
        // then outlast the hold by two frames.
        output.RenderFrames(4800);
        m_scene.Step((int)(DiscreteVisualiser.CLIP_HOLD_SECONDS * 60) + 2);
        Assert.False(meter.IsClipping);
    }
}
