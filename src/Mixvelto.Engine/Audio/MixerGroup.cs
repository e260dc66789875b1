using Mixvelto.Engine.Audio.Dsp;

namespace Mixvelto.Engine.Audio;

/// <summary>
/// A sub-mix of the <see cref="Mixer"/>: the voices routed here are summed, run through the group's effects and added
/// to the master. A deck group takes the <see cref="DeckParameter"/>s (the pitch applied by its voices as they read
/// their clips, see <see cref="GrainShifter"/>); with <see cref="KeyLock"/> on, <see cref="DeckParameter.Tempo"/>
/// changes the tempo only, the voices shifting the pitch back by its inverse.
/// Hand-over: each parameter is one float written by the main thread and read once per block by the audio thread
/// (a float write is atomic); the parameters are independent, so no combination of them can be torn, and every
/// processor glides to the value it reads.
/// </summary>
public sealed class MixerGroup
{
    private readonly CutoffFilter m_highPass = new(highPass: true);
    private readonly CutoffFilter m_lowPass = new(highPass: false);
    private readonly Reverb m_reverb = new();
    private readonly float[] m_parameters = [.. DeckParameters.All.Select(p => p.Neutral)];
    private SmoothedValue m_tempoSmoothed;
    private SmoothedValue m_shift;
    private volatile bool m_keyLock;
    private float m_peak;
    private float m_settledTempo = 1f;

    internal MixerGroup(Mixer mixer, string name, MixerGroupKind kind)
    {
        Mixer = mixer;
        Name = name;
        Kind = kind;
        var format = mixer.Format;
        m_highPass.Configure(format);
        m_lowPass.Configure(format);
        m_reverb.Configure(format);
        m_tempoSmoothed = new SmoothedValue(1f, 1e-6f, mixer.SampleRate);
        m_shift = new SmoothedValue(1f, 1e-5f, mixer.SampleRate);
    }

    /// <summary>Keeps the pitch when the tempo moves (a deck's key lock); any thread, glides in from the next block.</summary>
    public bool KeyLock
    {
        get => m_keyLock;
        set => m_keyLock = value;
    }

    public Mixer Mixer { get; }

    public string Name { get; }

    public MixerGroupKind Kind { get; }

    /// <summary>The names <see cref="SetFloat"/> and <see cref="GetFloat"/> accept.</summary>
    public IReadOnlyList<string> ExposedParameters => Kind == MixerGroupKind.Deck ? DeckParameters.Names : [];

    private readonly float[] m_buffer = new float[Mixer.BlockFrames * 2];
    private int m_blockSamples;

    /// <summary>The summed block of this group (the current block's length); audio thread.</summary>
    internal Span<float> Buffer => m_buffer.AsSpan(0, m_blockSamples);

    /// <summary>
    /// The tempo factor the group plays at once its glide has come to rest (the whole last block at it), NaN while it
    /// glides; main thread. A follower that took another deck's tempo lands its phase only after this, as every
    /// sample of the glide moves it on by a little more or less than the new tempo would.
    /// </summary>
    public float SettledTempo => Volatile.Read(ref m_settledTempo);

    /// <summary>The tempo factor at the start and end of the current block; audio thread.</summary>
    internal float TempoStart => m_tempoSmoothed.Start;

    internal float TempoEnd => m_tempoSmoothed.End;

    /// <summary>The pitch ratio the voices shift by at the end of the current block; audio thread.</summary>
    internal float ShiftEnd => m_shift.End;

    /// <summary>Whether the voices shift this block: exactly 1 and at rest reads the clips plainly. Audio thread.</summary>
    internal bool IsShifting => !(m_shift.IsSettled && m_shift.End == 1f);
    /// <summary>
    /// The largest absolute sample this group sent to the master (after its effects, before the master's gain) since
    /// the last call, which starts the count again; main thread. Above 1 the group alone would exceed full scale.
    /// </summary>
    public float TakePeak() => Interlocked.Exchange(ref m_peak, 0f);

    /// <summary>
    /// Sets a deck parameter, held to its <see cref="DeckParameters"/> range (a negative cut-off becomes the open
    /// high-pass); main thread. False, and nothing changes, for a group that is not a deck's or a NaN or infinite value.
    /// </summary>
    public bool SetParameter(DeckParameter parameter, float value)
    {
        Mixer.MainThread.Assert(nameof(MixerGroup));
        var info = DeckParameters.Of(parameter);
        if (Kind != MixerGroupKind.Deck || !float.IsFinite(value))
            return false;
        Volatile.Write(ref m_parameters[(int)parameter], info.Clamp(value));
        return true;
    }

    /// <summary>The last value set (after clamping), or the neutral value; main thread. Only a deck group has parameters.</summary>
    public float GetParameter(DeckParameter parameter)
    {
        if (Kind != MixerGroupKind.Deck)
            throw new InvalidOperationException($"the {Kind} group {Name} has no deck parameters");
        return m_parameters[(int)parameter];
    }

    /// <summary><see cref="SetParameter"/> by exposed name; false, and nothing changes, for a name the group does not expose.</summary>
    public bool SetFloat(string name, float value) => DeckParameters.TryFind(name, out var parameter) && SetParameter(parameter, value);

    /// <summary><see cref="GetParameter"/> by exposed name; false and 0 for a name the group does not expose.</summary>
    public bool GetFloat(string name, out float value)
    {
        if (Kind != MixerGroupKind.Deck || !DeckParameters.TryFind(name, out var parameter))
        {
            value = 0f;
            return false;
        }
        value = GetParameter(parameter);
        return true;
    }

    private float Read(DeckParameter parameter) => Volatile.Read(ref m_parameters[(int)parameter]);

    /// <summary>Clears the sum and takes this block's parameters; audio thread.</summary>
    internal void BeginBlock(int frames)
    {
        m_blockSamples = frames * 2;
        Buffer.Clear();
        if (Kind != MixerGroupKind.Deck)
            return;
        m_tempoSmoothed.Target = Read(DeckParameter.Tempo);
        m_tempoSmoothed.Advance(frames);
        Volatile.Write(ref m_settledTempo, m_tempoSmoothed.IsSettled ? m_tempoSmoothed.End : float.NaN);
        var tempo = Read(DeckParameter.Tempo);
        var shift = Read(DeckParameter.Pitch) / (m_keyLock && tempo > 0f ? tempo : 1f);
        // The shift is a pitch ratio too, so it is held to the pitch's own range.
        m_shift.Target = DeckParameters.Of(DeckParameter.Pitch).Clamp(shift);
        m_shift.Advance(frames);
        m_highPass.CutoffHz = Read(DeckParameter.HighPass);
        m_lowPass.CutoffHz = Read(DeckParameter.LowPass);
        m_reverb.LevelMillibels = Read(DeckParameter.Reverb);
    }

    /// <summary>
    /// Runs the deck groups' high-pass and low-pass filters on their blocks, two decks at a time in one pass (see
    /// <see cref="CutoffFilter.ProcessInSeries(CutoffFilter, CutoffFilter, Span{float}, CutoffFilter, CutoffFilter, Span{float})"/>);
    /// audio thread, before <see cref="FinishBlock"/>.
    /// </summary>
    internal static void FilterDecks(MixerGroup[] groups)
    {
        MixerGroup? waiting = null;
        foreach (var group in groups)
        {
            if (group.Kind != MixerGroupKind.Deck)
                continue;
            if (waiting is null)
            {
                waiting = group;
                continue;
            }
            CutoffFilter.ProcessInSeries(waiting.m_highPass, waiting.m_lowPass, waiting.Buffer, group.m_highPass, group.m_lowPass, group.Buffer);
            waiting = null;
        }
        if (waiting is not null)
            CutoffFilter.ProcessInSeries(waiting.m_highPass, waiting.m_lowPass, waiting.Buffer);
    }

    /// <summary>
    /// Runs the rest of the effects (the filters ran in <see cref="FilterDecks"/>) and adds the result to
    /// <paramref name="master"/>; audio thread. A block that comes out with a NaN or an infinity (corrupt clip data) is
    /// dropped and the effects are reset, so one bad sample cannot poison the feedback paths for good.
    /// </summary>
    internal void FinishBlock(Span<float> master)
    {
        if (Kind == MixerGroupKind.Deck)
            m_reverb.Process(Buffer);
        if (!SampleMath.AllFinite(Buffer))
        {
            m_highPass.Reset();
            m_lowPass.Reset();
            m_reverb.Reset();
            return;
        }
        var peak = SampleMath.MaxAbs(Buffer);
        if (peak > Volatile.Read(ref m_peak))
            Volatile.Write(ref m_peak, peak);
        SampleMath.Add(Buffer, master);
    }
}
