using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Logging;
using Mixvelto.Wiring;

namespace Mixvelto.Deck;

/// <summary>Sync where a deck holds a whole song: tempo and bar phase taken from the leader, measured in bars.</summary>
public sealed partial class GameController
{
    private (DeckSide Follower, DeckSide Leader)? m_landAfterGlide;

    protected override void Update() => LandPhaseAfterGlide();

    /// <summary>
    /// The follower takes the leader's tempo (its fader set so its own tempo times its rate meets the leader's) and
    /// jumps to the same phase within its bar, the bar nearest to where it is. Its tempo glides there, so it lands the
    /// phase once more when the glide is over (the glide alone would leave it most of a millisecond off). A song
    /// without a grid does not follow.
    /// </summary>
    private void Follow(DeckSide follower, DeckSide leader)
    {
        var leaderBpm = NeutralBpm(leader);
        var followerBpm = NeutralBpm(follower);
        if (leaderBpm is not > 0 || followerBpm is not > 0 || BarsOf(leader.Player) is not { } leaderBars || BarsOf(follower.Player) is not { } followerBars)
        {
            Log.Info($"sync of {follower.Side}: a deck holds a song without a steady tempo; it plays without sync");
            return;
        }
        var tempo = DeckParameters.Of(DeckParameter.Tempo);
        var rate = tempo.FromSlider(leader.Mixer.TempoValue) * leaderBpm.Value / followerBpm.Value;
        var slider = tempo.ToSlider(tempo.Clamp((float)rate));
        var glides = follower.Mixer.discMixer is { } group && group.GetParameter(DeckParameter.Tempo) != tempo.Clamp(tempo.FromSlider(slider));
        if (follower.Mixer.tempoSlider is { } fader)
            fader.Value = slider;
        else
            follower.Mixer.OnTempo(slider);
        LandPhase(follower.Player, leaderBars, followerBars);
        m_landAfterGlide = glides ? (follower, leader) : null;
    }

    /// <summary>Moves the follower to the leader's phase within its bar, the bar nearest to where it is.</summary>
    private void LandPhase(DiscAudio follower, double leaderBars, double followerBars)
    {
        var phase = leaderBars - Math.Floor(leaderBars);
        MoveTo(follower, Math.Round(followerBars - phase) + phase);
    }

    /// <summary>Lands the phase again once both decks play at rest at their tempo; a deck stopped meanwhile ends the wait.</summary>
    private void LandPhaseAfterGlide()
    {
        if (m_landAfterGlide is not var (follower, leader))
            return;
        if (!follower.Player.IsPlaying || !leader.Player.IsPlaying || BarsOf(leader.Player) is not { } leaderBars || BarsOf(follower.Player) is not { } followerBars)
        {
            m_landAfterGlide = null;
            return;
        }
        if (!IsAtRest(follower) || !IsAtRest(leader))
            return;
        m_landAfterGlide = null;
        LandPhase(follower.Player, leaderBars, followerBars);
    }

    private static bool IsAtRest(DeckSide deck) =>
        deck.Mixer.discMixer is not { } group || group.SettledTempo == group.GetParameter(DeckParameter.Tempo);

    /// <summary>The deck's tempo at its neutral rate: the song's, or the track's at its fitting pitch.</summary>
    private double? NeutralBpm(DeckSide deck)
    {
        var player = deck.Player;
        if (player.HoldsSong)
            return player.Grid?.Bpm;
        var state = deck.Selection;
        var catalogue = GameSoundsInfo.Instance;
        if (catalogue is null || state.LastSelectedGenre < 0 || !IsInCatalogue(state.LastSelectedGenre, state.LastSelectedTrack))
            return null;
        return catalogue.GetTrack(state.LastSelectedGenre, state.LastSelectedTrack).bpm * player.MainPitch;
    }

    /// <summary>Where the deck is, in bars from its start (a song's first downbeat, a loop's first sample).</summary>
    private double? BarsOf(DiscAudio player)
    {
        if (player.LeadingVoice is not { Clip: { } clip } voice)
            return null;
        if (player.HoldsSong)
            return player.Grid?.BarsAt(voice.ExactPosition);
        var bars = LoopBars(player);
        return bars is > 0 ? voice.ExactPosition / clip.SamplesPerChannel * bars : null;
    }

    private int? LoopBars(DiscAudio player)
    {
        var state = PreservableState.Of(player.side);
        return IsInCatalogue(state.LastSelectedGenre, state.LastSelectedTrack) ? GameSoundsInfo.Instance!.GetTrack(state.LastSelectedGenre, state.LastSelectedTrack).bars : null;
    }

    private void MoveTo(DiscAudio player, double bars)
    {
        var voice = player.LeadingVoice!;
        if (player.HoldsSong)
        {
            var sample = player.Grid!.SampleAt(bars);
            if (sample < 0)
                sample += Math.Ceiling(-sample / player.Grid.SampleRate / player.Grid.BarSeconds) * player.Grid.BarSeconds * player.Grid.SampleRate;
            voice.SamplePosition = (int)Math.Round(sample) % Math.Max(1, voice.Clip!.SamplesPerChannel);
            player.RealignEffects();
            return;
        }
        // A loop deck moves all its loops together: a position on its reference length, as its own sync does.
        var loopBars = LoopBars(player)!.Value;
        var wrapped = ((bars % loopBars) + loopBars) % loopBars;
        var longest = voice.Clip!.SamplesPerChannel;
        var reference = wrapped / loopBars * longest / player.MainPitch;
        player.Sync((int)Math.Round(reference), player.TotalSamplesOfLongestClip);
    }
}
