/*
 * Covers synchronising two decks, and the controller's routing of frame data and volumes to
 * displays and voices. A sync request names one deck, but which deck moves depends on the other: a
 * playing deck with at least the same reference length is followed, while a shorter one follows if
 * its lamp is on. Following copies both sample position and tempo slider. The tests place the
 * decks at distinct positions and tempos, so a copy in the wrong direction shows at once.
 */
using Mixvelto.Deck;
using Mixvelto.Engine.Audio;

namespace Mixvelto.Tests.Deck;

public sealed class SyncTests
{
    [Fact]
    public void ADeckFollowsAPlayingDeckOfAtLeastItsReferenceLength()
    {
        var rig = new DeckRig();
        // This replaces the right deck's starting track, whose reference length is DeckRig.SHORT,
        // so that the right deck can lead.
        rig.Controller.SelectTrack(0, 1, Side.Right);
        var left = rig.Players[Side.Left];
        var right = rig.Players[Side.Right];
        rig.Play(Side.Left);
        rig.Play(Side.Right);
        right.mainSources[0].SamplePosition = 12000;
        rig.Channels[Side.Right].tempoSlider!.Value = 0.7f;

        rig.Advanced[Side.Left].OnSyncButtonClick();

        Assert.Equal(12000, left.mainSources[0].SamplePosition);
        Assert.Equal(0.7f, rig.Channels[Side.Left].tempoSlider!.Value);
        // The copied slider value also reaches the left group: 0.5 + 0.7 = 1.2. The lamp goes out
        // once the request is served.
        Assert.Equal(1.2f, ModuleScene.Parameter(rig.Channels[Side.Left], DeckParameter.Tempo), 5);
        Assert.False(rig.Advanced[Side.Left].SyncButtonPressed);
    }

    [Fact]
    public void APlayingDeckOfShorterReferenceLengthFollowsWhenItsLampIsOn()
    {
        var rig = new DeckRig();
        var left = rig.Players[Side.Left];
        var right = rig.Players[Side.Right];
        rig.Play(Side.Left);
        rig.Play(Side.Right);
        left.mainSources[0].SamplePosition = 6000;
        rig.Channels[Side.Left].tempoSlider!.Value = 0.3f;
        Assert.Equal(DeckRig.SHORT, right.TotalSamplesOfLongestClip);

        // The left deck is named but leads, being the longer one. The right deck takes over its
        // reference length as well as position 6000 and tempo 0.3.
        rig.Controller.Sync(Side.Left);

        Assert.Equal(DeckRig.LONG, right.TotalSamplesOfLongestClip);
        Assert.Equal(6000, right.mainSources[0].SamplePosition);
        Assert.Equal(0.3f, rig.Channels[Side.Right].tempoSlider!.Value);
        Assert.Equal(6000, left.mainSources[0].SamplePosition);
    }

    [Fact]
    public void WithTheOtherDeckSilentAndDarkOnlyThisDeckRealigns()
    {
        var rig = new DeckRig();
        rig.Play(Side.Left);
        rig.Players[Side.Left].mainSources[0].SamplePosition = 9000;
        // A position is set on the right deck without playing it, so an unwanted realignment would
        // show as a change from 3000.
        rig.Players[Side.Right].mainSources[0].SamplePosition = 3000;
        rig.Channels[Side.Left].tempoSlider!.Value = 0.9f;
        Assert.False(rig.Advanced[Side.Right].SyncIndicator);

        rig.Controller.Sync(Side.Left);

        Assert.Equal(9000, rig.Players[Side.Left].mainSources[0].SamplePosition);
        Assert.Equal(3000, rig.Players[Side.Right].mainSources[0].SamplePosition);
        // The right tempo slider keeps its middle value of 0.5 instead of taking the left deck's
        // 0.9.
        Assert.Equal(0.5f, rig.Channels[Side.Right].tempoSlider!.Value);
    }

    [Fact]
    public void TheSyncButtonDoesNothingWhileItsLampIsOff()
    {
        var rig = new DeckRig();
        var requests = 0;
        // The test's own callback takes the place of the controller's, so a click that got through
        // would be counted and would sync nothing.
        rig.Advanced[Side.Left].OnSyncRequest = () => requests++;

        rig.Advanced[Side.Left].OnSyncButtonClick();

        Assert.Equal(0, requests);
    }

    [Fact]
    public void FrameDataReachesBothDisplaysAsTheSquareRootOfTheLevel()
    {
        var rig = new DeckRig();

        // The level 0.25 becomes √0.25 = 0.5 on the meter, and the same root sets the waveform
        // bar's height of 25.
        rig.Controller.UpdateAudioData(24000, DeckRig.LONG, 1f, 0.25f, Side.Left);

        Assert.Equal(0.5f, rig.Meters[Side.Left].levelImage!.FillAmount, 5);
        Assert.Equal(25f, rig.Waveforms[Side.Left].wave[31].SizeDelta.Y, 4);
    }

    [Fact]
    public void VolumePanelReachesTheDeckVoices()
    {
        var rig = new DeckRig();

        // Balance 0.5 towards the right leaves the left voices at 1 - 0.5 = 0.5 and the right at
        // full volume.
        rig.Volume.OnBalanceSlider(0.5f);

        Assert.Equal(0.5f, rig.Players[Side.Left].mainSources[0].Volume, 5);
        Assert.Equal(1f, rig.Players[Side.Right].mainSources[0].Volume, 5);
    }
}
