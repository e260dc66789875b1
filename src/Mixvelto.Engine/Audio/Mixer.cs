using Mixvelto.Engine.Audio.Dsp;
using Mixvelto.Engine.Threading;

namespace Mixvelto.Engine.Audio;

/// <summary>
/// The software mixer of a host: voices → groups (with their effects) → master (its gain, then, when
/// <see cref="LimitMaster"/> is on, the true-peak limiter) → taps → output, so the sound card, the taps and a file all
/// receive the same, limited master. The graph (voices,
/// groups, taps) changes on the main thread by building a new array and publishing it with one volatile write; the
/// audio thread reads each array once per block, so it never waits and never sees a half-changed list. A request is
/// rendered in blocks of at most <see cref="BlockFrames"/>; positions and histories are exact at the end of each
/// request, and the same sequence of request sizes gives the same samples on a device and offline.
/// </summary>
public sealed class Mixer
{
    public const int BlockFrames = 256;
    public const int MaxGroups = 32;

    private VoiceRenderer[] m_voices = [];
    private MixerGroup[] m_groups = [];
    private IAudioTap[] m_taps = [];
    private readonly TruePeakLimiter m_limiter = new();
    private float m_masterGain = 1f;
    private volatile bool m_limitMaster;
    private volatile bool m_paused;
    private long m_faults;
    private long m_blocksRendered;

    /// <param name="mainThread">The thread that may change the graph and the groups' parameters: its host's main
    /// thread; a mixer of its own (tests, tools) checks none.</param>
    public Mixer(ThreadAffinity? mainThread = null)
    {
        MainThread = mainThread ?? new ThreadAffinity("main thread");
        SincBands.Prepare();
        m_limiter.Configure(Format);
        Master = new MixerGroup(this, "Master", MixerGroupKind.Master);
    }

    /// <summary>What this mixer renders; everything that processes or writes its output is made for it.</summary>
    public AudioFormat Format => AudioFormat.Default;

    public int SampleRate => Format.SampleRate;

    public int Channels => Format.Channels;

    public MixerGroup Master { get; }

    public ThreadAffinity MainThread { get; }

    /// <summary>
    /// The one thread that renders at a time: the first to render claims it, and an output releases it when it starts
    /// or stops, so the next one (the device's new thread, a test's thread) can claim it. Checked in Debug builds.
    /// </summary>
    public ThreadAffinity RenderThread { get; } = new("audio render thread");

    /// <summary>
    /// Blocks rendered so far; any thread. A change made on the main thread has been heard for a whole block once this
    /// has grown by three: the block in progress, the block that glides into the change, one at the new value.
    /// </summary>
    public long BlocksRendered => Interlocked.Read(ref m_blocksRendered);

    /// <summary>Groups made by <see cref="CreateGroup"/>, in creation order; main thread.</summary>
    public IReadOnlyList<MixerGroup> Groups => m_groups;

    /// <summary>Global pause: voices that do not ignore it hold their position and are silent. Any thread.</summary>
    public bool Paused
    {
        get => m_paused;
        set => m_paused = value;
    }

    /// <summary>
    /// Headroom of the master before its limiter, 0..1; any thread, taken from the next block. A power of two scales
    /// exactly, so the mix under the limiter's ceiling stays bit-identical up to that factor.
    /// </summary>
    public float MasterGain
    {
        get => Volatile.Read(ref m_masterGain);
        set
        {
            if (float.IsFinite(value))
                Volatile.Write(ref m_masterGain, Math.Clamp(value, 0f, 1f));
        }
    }

    /// <summary>
    /// Whether the master runs through the true-peak limiter (ceiling −1 dBTP), which delays it by
    /// <see cref="MasterLatencyFrames"/>; any thread, taken from the next block. Off, the master passes as summed.
    /// </summary>
    public bool LimitMaster
    {
        get => m_limitMaster;
        set => m_limitMaster = value;
    }

    /// <summary>Frames by which the limiter delays the master (its look-ahead), 0 while it is off.</summary>
    public int MasterLatencyFrames => m_limitMaster ? TruePeakLimiter.LatencyFrames : 0;

    /// <summary>Blocks the audio thread dropped because a tap or the render path threw; any thread.</summary>
    public long Faults => Interlocked.Read(ref m_faults);

    /// <summary>The host's mixer, made and registered on first use; main thread.</summary>
    public static Mixer For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Services.Find<Mixer>() ?? Attach(host);
    }

    /// <summary>Makes a new mixer the host's; main thread.</summary>
    public static Mixer Attach(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var mixer = new Mixer(host.MainThread);
        host.Services.Add(mixer);
        return mixer;
    }

    /// <summary>A new group summed into the master; main thread. Groups live as long as the mixer.</summary>
    public MixerGroup CreateGroup(string name, MixerGroupKind kind)
    {
        MainThread.Assert(nameof(Mixer));
        if (kind == MixerGroupKind.Master)
            throw new ArgumentException("a mixer has one master group", nameof(kind));
        if (m_groups.Length >= MaxGroups)
            throw new InvalidOperationException($"a mixer holds at most {MaxGroups} groups");
        var group = new MixerGroup(this, name, kind);
        Volatile.Write(ref m_groups, [.. m_groups, group]);
        return group;
    }

    public MixerGroup? FindGroup(string name) => Array.Find(m_groups, g => g.Name == name);

    public void AddTap(IAudioTap tap)
    {
        ArgumentNullException.ThrowIfNull(tap);
        if (Array.IndexOf(m_taps, tap) < 0)
            Volatile.Write(ref m_taps, [.. m_taps, tap]);
    }

    public void RemoveTap(IAudioTap tap) => Volatile.Write(ref m_taps, Array.FindAll(m_taps, t => t != tap));

    internal void AddVoice(VoiceRenderer voice)
    {
        if (Array.IndexOf(m_voices, voice) < 0)
            Volatile.Write(ref m_voices, [.. m_voices, voice]);
    }

    internal void RemoveVoice(VoiceRenderer voice) => Volatile.Write(ref m_voices, Array.FindAll(m_voices, v => v != voice));

    /// <summary>
    /// Fills <paramref name="interleavedStereo"/> with the next output and hands it to the taps; audio thread (one at a
    /// time). Never allocates, waits or throws: a fault drops the block to silence and is counted in <see cref="Faults"/>.
    /// An odd trailing sample is set to zero.
    /// </summary>
    public void Render(Span<float> interleavedStereo)
    {
        // Outside the fault guard below: a second render thread is a bug to see, not a block to drop.
        RenderThread.AssertOrClaim(nameof(Mixer));
        var usable = interleavedStereo.Length & ~1;
        interleavedStereo[usable..].Clear();
        var output = interleavedStereo[..usable];
        try
        {
            for (var offset = 0; offset < output.Length; offset += BlockFrames * 2)
                RenderBlock(output.Slice(offset, Math.Min(BlockFrames * 2, output.Length - offset)));
        }
        catch (Exception)
        {
            output.Clear();
            Interlocked.Increment(ref m_faults);
        }
        var taps = Volatile.Read(ref m_taps);
        foreach (var tap in taps)
        {
            try
            {
                tap.OnAudio(output, Channels);
            }
            catch (Exception)
            {
                Interlocked.Increment(ref m_faults);
            }
        }
    }

    private void RenderBlock(Span<float> output)
    {
        var frames = output.Length / 2;
        var voices = Volatile.Read(ref m_voices);
        var groups = Volatile.Read(ref m_groups);
        var paused = m_paused;
        Master.BeginBlock(frames);
        foreach (var group in groups)
            group.BeginBlock(frames);
        foreach (var voice in voices)
            voice.Render(this, paused, frames);
        MixerGroup.FilterDecks(groups);
        foreach (var group in groups)
            group.FinishBlock(Master.Buffer);
        var master = Master.Buffer;
        if (!SampleMath.AllFinite(master))
            master.Clear();
        var gain = Volatile.Read(ref m_masterGain);
        if (gain != 1f)
            SampleMath.Scale(master, gain);
        if (m_limitMaster)
            m_limiter.Process(master);
        master.CopyTo(output);
        Interlocked.Increment(ref m_blocksRendered);
    }
}
