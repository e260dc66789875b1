/*
 * Checks the texts that stand beside the faders: the percentage format by direct calls, and the
 * tempo labels in a whole deck scene. There a control is changed, the rig steps one frame, and the
 * label is read back.
 */
using Mixvelto.Deck;

namespace Mixvelto.Tests.Screen;

public sealed class ReadoutTests
{
    /// <summary>
    /// Shown is value minus neutral in whole per cent: 0.3 from 0.5 gives −20%, written with the
    /// minus sign U+2212, not a hyphen. NaN must read as 0%.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, true, "0%")]
    [InlineData(0.62f, 0.5f, true, "+12%")]
    [InlineData(0.3f, 0.5f, true, "−20%")]
    [InlineData(-1f, 0f, true, "−100%")]
    [InlineData(0.355f, 0f, false, "36%")]
    [InlineData(float.NaN, 0f, false, "0%")]
    public void A_fader_reads_as_its_percentage_from_neutral(float value, float neutral, bool signed, string shown) =>
        Assert.Equal(shown, FaderReadout.Format(value, neutral, signed));

    [Fact]
    public void Each_deck_shows_its_track_tempo_times_its_rate_and_an_empty_deck_shows_none()
    {
        var rig = new DeckSceneRig();
        var channel = rig.Game.Host.Scenes.FindComponents<MixerHandler>().Single(m => m.side == Side.Left);
        var readouts = rig.Game.Host.Scenes.FindComponents<TempoReadout>();
        var left = readouts.Single(r => r.side == Side.Left).label!;
        var bpm = GameSoundsInfo.Instance!.GetTrack(0, 0).bpm;
        Assert.Equal($"{bpm:0.0} BPM", left.Text);

        // 0.6 lies 0.1 above the fader's middle, so the label shows 1.1 times the track's tempo.
        channel.tempoSlider!.Value = 0.6f;
        rig.Game.Step();
        Assert.Equal($"{bpm * 1.1:0.0} BPM", left.Text);
        var tempoValue = channel.tempoSlider.SceneObject.Parent!.Find("Value")!.GetComponent<Engine.Ui.Text.Label>()!;
        Assert.Equal("+10%", tempoValue.Text);

        // The selection goes through the right side's handler, and it is the left label that must
        // turn to dashes.
        rig.Game.Host.Scenes.FindComponents<CollectionHandler>().Single(h => h.side == Side.Right).SelectTrack!(2, 0);
        rig.Game.Step();
        Assert.Equal("---", left.Text);
    }
}
