using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Logging;
using Mixvelto.Engine.Scenes;

namespace Mixvelto.Deck;

/// <summary>
/// One deck's music: the track's clips on the main voices and the genre's effects on the effect voices, every clip
/// pitched to fit the nearest of T, T/2, T/4, T/8 or T/16, where T is the longest clip the deck has used or been
/// synchronised to. A paused deck keeps its main voices running at pitch 0 so the disc can still be scratched.
/// Main thread only.
/// </summary>
public sealed class DiscAudio : Component
{
    private const int LEVEL_BUFFER_SIZE = 1024;
    private const float AUDIBLE_PITCH = 0.02f;

    public Side side;
    public SceneObject? mainSourcesGroup;
    public SceneObject? effectSourcesGroup;

    public List<Voice> mainSources = [];
    public List<Voice> effectSources = [];
    public Voice? mainSourceWithLongestClip;
    public List<int>? longestClipSamplesDivided;
    public Dictionary<Voice, float> defaultPitches = [];
    public Dictionary<Voice, float> defaultVolumes = [];

    private readonly float[] m_levelBuffer = new float[LEVEL_BUFFER_SIZE];
    private int? m_totalSamplesOfLongestClip;
    private int? m_genre;
    private float m_rate = 1f;
    private long? m_alignAfterBlock;
    private Mixer? m_mixer;
    private float m_mainGain = 1f;
    private IReadOnlyList<int>? m_effectBars;

    /// <summary>Raised every frame with (position, clip samples, clip seconds, level) of the longest voice.</summary>
    public Action<int, int, float, float>? UpdateAudioData;

    /// <summary>Raised in the frame after a playing song ran out: it plays once to its end, as a record does.</summary>
    public Action? SongEnded;

    public bool IsPlaying { get; set; }

    /// <summary>Whether the main voice holds a whole song of the player's own rather than a track's loops.</summary>
    public bool HoldsSong { get; private set; }

    /// <summary>The song's beat grid; null for loops and for a song whose tempo wanders (it plays without sync).</summary>
    public SongGrid? Grid { get; private set; }

    /// <summary>The fitting pitch of the track's longest loop (1 for a song): how far the deck's neutral tempo is from the track's own.</summary>
    public float MainPitch => mainSourceWithLongestClip is { } longest ? defaultPitches[longest] : 1f;

    /// <summary>The longest main voice, whose position stands for the deck's.</summary>
    public Voice? LeadingVoice => mainSourceWithLongestClip;

    /// <summary>
    /// Scratch and play-rate factor on the main voices. The pads run on at their own rate meanwhile, so coming back
    /// to the track's own rate (a scratch let go, a nudge eased off) puts them back on its beat.
    /// </summary>
    public float Pitch
    {
        set
        {
            foreach (var voice in mainSources)
                voice.Pitch = value * defaultPitches[voice];
            if (value == 1f && m_rate != 1f)
                AlignEffectsSoon();
            m_rate = value;
        }
    }

    /// <summary>
    /// The largest <see cref="Pitch"/> (either direction), up to <paramref name="ceiling"/>, at which every main voice
    /// still reads its clip within <see cref="Voice.MaxRate"/>: its fitting pitch times the deck's tempo times its
    /// clip's share of the mixer's sample rate, times the pitch, stays within it.
    /// </summary>
    public float FastestPitch(float ceiling)
    {
        var fastest = ceiling;
        foreach (var voice in mainSources)
        {
            if (voice.Clip is not { } clip || voice.OutputGroup is not { Kind: MixerGroupKind.Deck } group)
                continue;
            var rate = Math.Abs(defaultPitches[voice]) * group.GetParameter(DeckParameter.Tempo) * clip.SampleRate / group.Mixer.SampleRate;
            if (rate > 0)
                fastest = Math.Min(fastest, (float)(Voice.MaxRate / rate));
        }
        return fastest;
    }

    public float Volume
    {
        set
        {
            foreach (var voice in mainSources)
                voice.Volume = value * m_mainGain;
            foreach (var voice in effectSources)
                voice.Volume = value * defaultVolumes[voice];
        }
    }

    public int SamplesOfLongestPlaying => IsPlaying && mainSourceWithLongestClip is not null ? mainSourceWithLongestClip.SamplePosition : 0;

    public int TotalSamplesOfLongestClip
    {
        get => m_totalSamplesOfLongestClip ?? 0;
        set
        {
            if (m_totalSamplesOfLongestClip == value)
                return;
            m_totalSamplesOfLongestClip = value;
            longestClipSamplesDivided = [value, value / 2, value / 4, value / 8, value / 16];
            foreach (var voice in mainSources)
            {
                if (voice.Clip is { } clip)
                    defaultPitches[voice] = FittingPitch(clip);
            }
        }
    }

    protected override void Awake()
    {
        mainSources = VoicesOf(mainSourcesGroup);
        effectSources = VoicesOf(effectSourcesGroup);
        // A loop or a pad starts wherever its waveform is, so every start fades in rather than clicks.
        foreach (var voice in mainSources.Concat(effectSources))
            voice.FadeIn = true;
        defaultPitches = mainSources.ToDictionary(v => v, _ => 1f);
        defaultVolumes = effectSources.ToDictionary(v => v, _ => 1f);
        Enabled = side != Side.None;
    }

    private static List<Voice> VoicesOf(SceneObject? group)
    {
        var voices = new List<Voice>();
        if (group is null)
            return voices;
        foreach (var child in group.Children)
        {
            if (child.GetComponent<Voice>() is { } voice)
                voices.Add(voice);
        }
        return voices;
    }

    /// <summary>The pitch that fits a clip to the nearest entry of the division list; the larger entry wins a tie.</summary>
    public float FittingPitch(Clip clip)
    {
        var divisions = longestClipSamplesDivided ?? throw new InvalidOperationException("the reference length is not set yet");
        var n = clip.SamplesPerChannel;
        var best = divisions[0];
        foreach (var d in divisions)
        {
            if (Math.Abs((long)d - n) < Math.Abs((long)best - n))
                best = d;
        }
        return best == 0 ? 1f : (float)n / best;
    }

    /// <summary>
    /// Loads a genre's track. The reference length belongs to the genre: a track of another genre than the one the
    /// deck holds starts T again from its own longest clip (within a genre T only grows).
    /// </summary>
    public void SetMainClips(IReadOnlyList<Clip>? mainClips, int genre)
    {
        ForgetSong();
        if (mainClips is not null && m_genre != genre)
        {
            m_genre = genre;
            m_totalSamplesOfLongestClip = null;
            longestClipSamplesDivided = null;
        }
        SetMainClips(mainClips);
    }

    /// <summary>
    /// Puts a track's clips on the main voices and clears the voices beyond them, so nothing of the previous track
    /// plays on; every new clip is fitted to the division list, whether or not T changed.
    /// </summary>
    public void SetMainClips(IReadOnlyList<Clip>? mainClips)
    {
        if (mainClips is null)
        {
            ForgetSong();
            mainSourceWithLongestClip = null;
            foreach (var voice in mainSources)
                voice.Clip = null;
            return;
        }
        for (var i = 0; i < mainSources.Count; i++)
            mainSources[i].Clip = i < mainClips.Count ? mainClips[i] : null;
        mainSourceWithLongestClip = null;
        foreach (var voice in mainSources)
        {
            if (voice.Clip is { } clip && (mainSourceWithLongestClip is null || clip.SamplesPerChannel > mainSourceWithLongestClip.Clip!.SamplesPerChannel))
                mainSourceWithLongestClip = voice;
        }
        var longest = mainSourceWithLongestClip?.Clip?.SamplesPerChannel ?? 0;
        TotalSamplesOfLongestClip = Math.Max(longest, TotalSamplesOfLongestClip);
        for (var i = 0; i < mainClips.Count; i++)
            defaultPitches[mainSources[i]] = FittingPitch(mainClips[i]);
    }

    /// <summary>
    /// Loads a whole song on the main voice at its own speed, with the gain that sets it level with the catalogue. The
    /// reference length starts again from the song, so the next track of any genre starts its own again too.
    /// </summary>
    public void SetSong(Clip clip, SongGrid? grid, float gain)
    {
        m_genre = null;
        m_totalSamplesOfLongestClip = null;
        longestClipSamplesDivided = null;
        SetMainClips([clip]);
        mainSources[0].Loop = false;
        HoldsSong = true;
        Grid = grid;
        m_mainGain = gain;
    }

    private void ForgetSong()
    {
        if (!HoldsSong)
            return;
        HoldsSong = false;
        mainSources[0].Loop = true;
        Grid = null;
        m_mainGain = 1f;
        m_genre = null;
        m_totalSamplesOfLongestClip = null;
        longestClipSamplesDivided = null;
    }

    /// <summary>
    /// The pads beside a song: each loop of <paramref name="effectBars"/> bars is pitched to last as many bars of the
    /// song's tempo, and runs on the song's grid.
    /// </summary>
    public void SetEffects(IReadOnlyList<Clip?>? effectClips, IReadOnlyList<float>? effectVolumes, IReadOnlyList<int> effectBars)
    {
        SetEffects(effectClips, effectVolumes);
        m_effectBars = effectBars;
        if (Grid is not { } grid || effectClips is null)
            return;
        for (var i = 0; i < effectClips.Count; i++)
        {
            if (effectClips[i] is { } clip && effectBars[i] > 0)
                effectSources[i].Pitch = (float)(clip.LengthSeconds / (effectBars[i] * grid.BarSeconds));
        }
    }

    public void SetEffects(IReadOnlyList<Clip?>? effectClips, IReadOnlyList<float>? effectVolumes)
    {
        m_effectBars = null;
        if (effectClips is null)
        {
            foreach (var voice in effectSources)
                voice.Clip = null;
            return;
        }
        for (var i = 0; i < effectClips.Count; i++)
        {
            var voice = effectSources[i];
            var clip = effectClips[i];
            voice.Clip = clip;
            voice.Pitch = clip is null ? 1f : FittingPitch(clip);
            defaultVolumes[voice] = effectVolumes![i];
        }
    }

    public void PlayMain(bool isTouched)
    {
        foreach (var voice in mainSources)
        {
            if (!voice.IsPlaying)
                voice.Play();
            if (!isTouched)
                voice.Pitch = defaultPitches[voice];
        }
        if (!IsPlaying && !isTouched)
        {
            m_rate = 1f;
            AlignEffectsSoon();
        }
        IsPlaying = true;
    }

    public void PauseMain(bool isTouched)
    {
        foreach (var voice in mainSources)
        {
            if (!voice.IsPlaying)
                voice.Play();
            if (!isTouched)
                voice.Pitch = 0;
        }
        if (!isTouched)
            m_rate = 0f;
        IsPlaying = false;
    }

    public void StopMain()
    {
        foreach (var voice in mainSources)
        {
            voice.Stop();
            voice.SamplePosition = 0;
        }
        IsPlaying = false;
    }

    public void MuteAll()
    {
        StopMain();
        foreach (var voice in effectSources)
            voice.Stop();
    }

    /// <summary>
    /// Starts an effect in step with what the deck plays: its track when it runs, else another running effect.
    /// Positions are compared in the deck's reference time (a voice's position divided by its fitting pitch), so an
    /// effect whose clip is not exactly a division of the reference length still lands on the deck's beats.
    /// </summary>
    public void PlayEffect(int effectIndex)
    {
        var effect = effectSources[effectIndex];
        effect.Play();
        var length = effect.Clip?.SamplesPerChannel ?? 0;
        if (length == 0)
            return;
        if (IsPlaying && Grid is not null)
        {
            effect.SamplePosition = PositionOnGrid(effectIndex, length);
            return;
        }
        if (IsPlaying && mainSources.Count > 0)
        {
            var main = mainSources[0];
            effect.SamplePosition = PositionInStepWith(effect, length, main.ExactPosition, defaultPitches[main]);
            return;
        }
        for (var j = 0; j < effectSources.Count; j++)
        {
            var other = effectSources[j];
            if (j != effectIndex && other.IsPlaying)
            {
                effect.SamplePosition = PositionInStepWith(effect, length, other.ExactPosition, other.Pitch);
                return;
            }
        }
    }

    /// <summary>
    /// Puts the running pads back in step with the track once the track has been heard a whole block at its own
    /// rate: read earlier, its position would still carry the block in which its rate glided there.
    /// </summary>
    private void AlignEffectsSoon() => m_alignAfterBlock = (m_mixer ??= Mixer.For(Host)).BlocksRendered + 3;

    private void AlignEffects()
    {
        m_alignAfterBlock = null;
        if (!IsPlaying || mainSources.Count == 0)
            return;
        var main = mainSources[0];
        for (var i = 0; i < effectSources.Count; i++)
        {
            var effect = effectSources[i];
            var length = effect.Clip?.SamplesPerChannel ?? 0;
            if (effect.IsPlaying && length > 0)
                effect.SamplePosition = Grid is null ? PositionInStepWith(effect, length, main.ExactPosition, defaultPitches[main]) : PositionOnGrid(i, length);
        }
    }

    /// <summary>Puts the pads back on the song's grid once the song's new position has been heard (after a sync).</summary>
    public void RealignEffects() => AlignEffectsSoon();

    /// <summary>Where a pad of <see cref="m_effectBars"/> bars stands when the song is where it is now: the same bar phase, counted from the song's first downbeat.</summary>
    private int PositionOnGrid(int effectIndex, int length)
    {
        var grid = Grid!;
        var bars = m_effectBars is { } known && effectIndex < known.Count && known[effectIndex] > 0 ? known[effectIndex] : 1;
        var songBars = grid.BarsAt(mainSources[0].ExactPosition);
        var phase = songBars / bars - Math.Floor(songBars / bars);
        return (int)Math.Round(phase * length) % length;
    }

    private static int PositionInStepWith(Voice effect, int effectLength, double leaderPosition, float leaderPitch)
    {
        var effectPitch = effect.Pitch == 0 ? 1.0 : effect.Pitch;
        var referenceTime = leaderPitch == 0 ? leaderPosition : leaderPosition / leaderPitch;
        var effectPeriod = effectLength / effectPitch;
        var phase = referenceTime % effectPeriod;
        return (int)Math.Round(phase * effectPitch) % effectLength;
    }

    public bool IsPlayingEffect(int effectIndex) => effectSources[effectIndex].IsPlaying;

    public void StopEffect(int effectIndex) => effectSources[effectIndex].Stop();

    public bool IsPlayingAnyEffect => CountRunningEffects() > 0;

    public bool IsPlayingMoreThanOneEffect => CountRunningEffects() > 1;

    private int CountRunningEffects()
    {
        var n = 0;
        foreach (var voice in effectSources)
        {
            if (voice.IsPlaying)
                n++;
        }
        return n;
    }

    public bool MainClipsAre(ICollection<Clip> clips)
    {
        foreach (var voice in mainSources)
        {
            if (voice.Clip is { } clip && !clips.Contains(clip))
                return false;
        }
        return true;
    }

    /// <summary>Aligns this deck to a position on a reference length; false when that length is shorter than its own.</summary>
    public bool Sync(int toSamples, int totalLongestSamples)
    {
        if (totalLongestSamples < TotalSamplesOfLongestClip)
            return false;
        if (TotalSamplesOfLongestClip < totalLongestSamples)
        {
            TotalSamplesOfLongestClip = totalLongestSamples;
            Pitch = 1;
            foreach (var voice in effectSources)
            {
                if (voice.Clip is { } clip)
                    voice.Pitch = FittingPitch(clip);
            }
        }
        if (IsPlaying)
        {
            foreach (var voice in mainSources)
            {
                if (voice.Clip is not null)
                    Reposition(voice, toSamples, "main sync: FROM ");
            }
        }
        foreach (var voice in effectSources)
        {
            if (voice.IsPlaying && voice.Clip is not null)
                Reposition(voice, toSamples, "fx sync: FROM ");
        }
        return true;
    }

    private static void Reposition(Voice voice, int toSamples, string logPrefix)
    {
        var length = voice.Clip!.SamplesPerChannel;
        var target = length == 0 ? 0 : (int)(voice.Pitch * (float)toSamples) % length;
        Log.Debug(() => logPrefix + voice.SamplePosition + " TO " + target);
        voice.SamplePosition = target;
    }

    protected override void Update()
    {
        if (m_alignAfterBlock <= m_mixer?.BlocksRendered)
            AlignEffects();
        if (HoldsSong && IsPlaying && mainSources[0] is { IsPlaying: false, Clip: not null })
            SongEnded?.Invoke();
        if (UpdateAudioData is null || mainSourceWithLongestClip is null)
            return;
        var sum = 0f;
        var count = 0;
        foreach (var voice in mainSources)
        {
            if (voice.Clip is not null && Math.Abs(voice.Pitch) > AUDIBLE_PITCH)
            {
                sum += PeakOf(voice);
                count++;
            }
        }
        foreach (var voice in effectSources)
        {
            if (voice.IsPlaying)
            {
                sum += PeakOf(voice);
                count++;
            }
        }
        var longest = mainSourceWithLongestClip;
        var clip = longest.Clip!;
        UpdateAudioData(longest.SamplePosition, clip.SamplesPerChannel, (float)clip.LengthSeconds, count == 0 ? 0 : sum / count);
    }

    private float PeakOf(Voice voice)
    {
        voice.GetOutputData(m_levelBuffer, 0);
        var peak = 0f;
        foreach (var s in m_levelBuffer)
            peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }
}
