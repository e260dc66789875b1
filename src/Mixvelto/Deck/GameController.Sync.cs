using Mixvelto.Wiring;

namespace Mixvelto.Deck;

/// <summary>Beat sync between the decks, the EQ/FX reaction, deck volumes and the forwarding of frame data.</summary>
public sealed partial class GameController
{
    /// <summary>
    /// While the other deck plays, this deck follows it when the other's reference length is at least its own;
    /// otherwise the other follows this one if its lamp is on, and this deck only realigns when it is off. While the
    /// other deck is silent, this deck realigns and the other follows it if its lamp is on. A follower jumps to the
    /// leader's position and takes its tempo slider.
    /// </summary>
    public void Sync(Side side)
    {
        var own = Deck(side);
        var deck = own.Player;
        var other = own.Other.Player;
        var mixer = own.Mixer;
        var otherMixer = own.Other.Mixer;
        var otherIndicator = own.Other.Advanced.SyncIndicator;
        if (deck.HoldsSong || other.HoldsSong)
        {
            if (other.IsPlaying)
                Follow(own, own.Other);
            else if (otherIndicator && deck.IsPlaying)
                Follow(own.Other, own);
            return;
        }

        if (other.IsPlaying)
        {
            if (deck.Sync(other.SamplesOfLongestPlaying, other.TotalSamplesOfLongestClip))
            {
                mixer.SyncMainSliders(otherMixer);
                return;
            }
            if (otherIndicator)
            {
                other.Sync(deck.SamplesOfLongestPlaying, deck.TotalSamplesOfLongestClip);
                otherMixer.SyncMainSliders(mixer);
                return;
            }
            deck.Sync(deck.SamplesOfLongestPlaying, deck.TotalSamplesOfLongestClip);
            return;
        }
        deck.Sync(deck.SamplesOfLongestPlaying, deck.TotalSamplesOfLongestClip);
        if (!otherIndicator)
            return;
        if (other.Sync(deck.SamplesOfLongestPlaying, deck.TotalSamplesOfLongestClip))
            otherMixer.SyncMainSliders(mixer);
    }

    /// <summary>Any EQ or FX press closes an open collection, whichever deck it belongs to.</summary>
    public void EqOrFxButtonClicked(Side side)
    {
        foreach (var controls in Cache<PlayerControlsHandler>.Instance.All)
            controls.CloseCollection();
    }

    public void VolumeUpdate(Side side, float volume) => Deck(side).Player.Volume = volume;

    /// <summary>A deck player's frame report, passed to the side's displays as the square root of its level.</summary>
    public void UpdateAudioData(int samples, int total, float length, float data, Side side)
    {
        var level = MathF.Sqrt(data);
        var deck = Deck(side);
        deck.Waveform.UpdatePulseView(samples, total, length, level);
        deck.Meter.UpdateView(level);
    }
}
