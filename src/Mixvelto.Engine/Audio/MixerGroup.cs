using Mixvelto.Engine.Audio.Dsp;

namespace Mixvelto.Engine.Audio;

/// <summary>
/// A sub-mix of the <see cref="Mixer"/>: the voices routed here are summed, run through the group's effects and added
/// to the master. A deck group exposes "Tempo" (rate factor for its voices), "Pitch" (pitch ratio at constant tempo,
/// which its voices apply as they read their clips, see <see cref="GrainShifter"/>), "Reverb" (wet level, millibels),
/// "HS" (high-pass cut-off, Hz) and "LS" (low-pass cut-off, Hz); with <see cref="KeyLock"/> on, "Tempo" changes the
/// tempo only, the voices shifting the pitch back by its inverse.
/// Hand-over: each parameter is one float written by the main thread and read once per block by the audio thread
/// (a float write is atomic); the parameters are independent, so no combination of them can be torn, and every
/// processor glides to the value it reads.
/// </summary>
public sealed class MixerGroup
{
    private static readonly string[] s_deckParameters = ["Tempo", "Pitch", "Reverb", "HS", "LS"];

    private readonly CutoffFilter m_highPass = new(highPass: true);
    private readonly CutoffFilter m_lowPass = new(highPass: false);
    private readonly Reverb m_reverb = new();
    private float m_tempo = 1f;
    private float m_pitch = 1f;
    private float m_reverbLevel = Reverb.SilentMillibels;
    private float m_highPassHz = CutoffFilter.OpenHighPassHz;
    private float m_lowPassHz = CutoffFilter.OpenLowPassHz;
    private SmoothedValue m_tempoSmoothed;
    private SmoothedValue m_shift;
    private volatile bool m_keyLock;
    private float m_peak;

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

    /// <summary>Keeps the pitch when "Tempo" moves (a deck's key lock); any thread, glides in from the next block.</summary>
    public bool KeyLock
    {
        get => m_keyLock;
        set => m_keyLock = value;
    }

    public Mixer Mixer { get; }

    public string Name { get; }

    public MixerGroupKind Kind { get; }

    /// <summary>The names <see cref="SetFloat"/> and <see cref="GetFloat"/> accept.</summary>
    public IReadOnlyList<string> ExposedParameters => Kind == MixerGroupKind.Deck ? s_deckParameters : [];

    private readonly float[] m_buffer = new float[Mixer.BlockFrames * 2];
    private int m_blockSamples;

    /// <summary>The summed block of this group (the current block's length); audio thread.</summary>
    internal Span<float> Buffer => m_buffer.AsSpan(0, m_blockSamples);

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
    /// Sets an exposed parameter; main thread. False, and nothing changes, for a name the group does not expose or a
    /// NaN or infinite value. Finite values are clamped: "Tempo" 0..4, "Pitch" 0.25..4, "Reverb" −10000..0,
    /// "HS" and "LS" 10..22000 (a negative cut-off becomes 10 Hz).
    /// </summary>
    public bool SetFloat(string name, float value)
    {
        if (Kind != MixerGroupKind.Deck || !float.IsFinite(value))
            return false;
        switch (name)
        {
            case "Tempo": Volatile.Write(ref m_tempo, Math.Clamp(value, 0f, 4f)); return true;
            case "Pitch": Volatile.Write(ref m_pitch, Math.Clamp(value, 0.25f, 4f)); return true;
            case "Reverb": Volatile.Write(ref m_reverbLevel, Math.Clamp(value, Reverb.SilentMillibels, 0f)); return true;
            case "HS": Volatile.Write(ref m_highPassHz, ClampCutoff(value)); return true;
            case "LS": Volatile.Write(ref m_lowPassHz, ClampCutoff(value)); return true;
            default: return false;
        }
    }

    /// <summary>The last value set (after clamping); false for a name the group does not expose. Main thread.</summary>
    public bool GetFloat(string name, out float value)
    {
        value = Kind != MixerGroupKind.Deck ? 0f : name switch
        {
            "Tempo" => m_tempo,
            "Pitch" => m_pitch,
            "Reverb" => m_reverbLevel,
            "HS" => m_highPassHz,
            "LS" => m_lowPassHz,
            _ => float.NaN,
        };
        if (float.IsNaN(value) || Kind != MixerGroupKind.Deck)
        {
            value = 0f;
            return false;
        }
        return true;
    }

    private static float ClampCutoff(float hz) => Math.Clamp(hz, CutoffFilter.OpenHighPassHz, CutoffFilter.OpenLowPassHz);

    /// <summary>Clears the sum and takes this block's parameters; audio thread.</summary>
    internal void BeginBlock(int frames)
    {
        m_blockSamples = frames * 2;
        Buffer.Clear();
        if (Kind != MixerGroupKind.Deck)
            return;
        m_tempoSmoothed.Target = Volatile.Read(ref m_tempo);
        m_tempoSmoothed.Advance(frames);
        var tempo = Volatile.Read(ref m_tempo);
        var shift = Volatile.Read(ref m_pitch) / (m_keyLock && tempo > 0f ? tempo : 1f);
        m_shift.Target = Math.Clamp(shift, 0.25f, 4f);
        m_shift.Advance(frames);
        m_highPass.CutoffHz = Volatile.Read(ref m_highPassHz);
        m_lowPass.CutoffHz = Volatile.Read(ref m_lowPassHz);
        m_reverb.LevelMillibels = Volatile.Read(ref m_reverbLevel);
    }

    /// <summary>
    /// Runs the effects and adds the result to <paramref name="master"/>; audio thread. A block that comes out with a
    /// NaN or an infinity (corrupt clip data) is dropped and the effects are reset, so one bad sample cannot poison
    /// the feedback paths for good.
    /// </summary>
    internal void FinishBlock(Span<float> master)
    {
        if (Kind == MixerGroupKind.Deck)
        {
            CutoffFilter.ProcessInSeries(m_highPass, m_lowPass, Buffer);
            m_reverb.Process(Buffer);
        }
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
