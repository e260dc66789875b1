namespace Mixvelto.Engine.Audio;

/// <summary>
/// PCM audio, interleaved, held either as floats (<see cref="SetData"/>) or as 16-bit integers
/// (<see cref="SetPcm16(short[])"/>, half the memory; the mixer converts on read, full scale being 32768), the latter
/// either in an array or in a native block that the clip reads in place (<see cref="SetPcm16(NativeSamples)"/>, a
/// mapped file). Its shape (channels,
/// rate, sample count per channel, length) is known from the start; the samples may arrive later from a worker and
/// may be let go again (<see cref="ReleaseData"/>) to bound memory. A voice playing a clip without samples plays
/// silence while its position advances. The samples are handed over with one volatile write, so the audio thread sees
/// either none or all of them.
/// </summary>
public sealed class Clip
{
    /// <summary>The value of a 16-bit sample at full scale.</summary>
    public const float PCM16_FULL_SCALE = 32768f;

    /// <summary>A float[], a short[] or a <see cref="NativeSamples"/>.</summary>
    private volatile object? m_samples;

    public Clip(string name, int channels, int sampleRate, int samplesPerChannel)
    {
        if (channels is < 1 or > 2)
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip has 1 or 2 channels");
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegative(samplesPerChannel);
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        SamplesPerChannel = samplesPerChannel;
    }

    public string Name { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Sample frames (samples of one channel).</summary>
    public int SamplesPerChannel { get; }

    public double LengthSeconds => (double)SamplesPerChannel / SampleRate;

    /// <summary>Whether the samples are present; any thread.</summary>
    public bool HasData => m_samples is not null;

    /// <summary>The interleaved samples when they were given as floats, else null; any thread.</summary>
    public float[]? Data => m_samples as float[];

    /// <summary>The interleaved samples when they were given as 16-bit integers, else null; any thread.</summary>
    public short[]? Pcm16 => m_samples as short[];

    /// <summary>The samples when they were given as a native block, else null; any thread.</summary>
    public NativeSamples? Native => m_samples as NativeSamples;

    /// <summary>The samples as the mixer reads them (a float[], a short[], a <see cref="NativeSamples"/> or null); any thread.</summary>
    internal object? Samples => m_samples;

    /// <summary>Bytes the samples' arrays take on the heap (0 without samples, and for a native block); any thread.</summary>
    public long BytesInMemory => m_samples switch
    {
        short[] pcm => pcm.LongLength * sizeof(short),
        float[] data => data.LongLength * sizeof(float),
        _ => 0,
    };

    /// <summary>Called when samples arrived; on the thread that set them.</summary>
    public event Action<Clip>? DataArrived;

    /// <summary>Called when something wants this clip's samples while it has none (its source renders or loads them).</summary>
    public event Action<Clip>? Wanted;

    /// <summary>Asks for the samples if they are not here; a voice does this for every clip it is given. Main thread.</summary>
    public void Want()
    {
        if (!HasData)
            Wanted?.Invoke(this);
    }

    /// <summary>Hands the samples over as floats; any thread.</summary>
    public void SetData(float[] interleaved)
    {
        ArgumentNullException.ThrowIfNull(interleaved);
        Hand(interleaved, interleaved.Length);
    }

    /// <summary>Hands the samples over as 16-bit integers (full scale 32768); any thread.</summary>
    public void SetPcm16(short[] interleaved)
    {
        ArgumentNullException.ThrowIfNull(interleaved);
        Hand(interleaved, interleaved.Length);
    }

    /// <summary>
    /// Hands the samples over as a native block of 16-bit integers; any thread. The block's owner keeps it valid until
    /// the mixer can no longer see it (see <see cref="NativeSamples"/>).
    /// </summary>
    public void SetPcm16(NativeSamples block)
    {
        ArgumentNullException.ThrowIfNull(block);
        Hand(block, block.Length);
    }

    /// <summary>Tells a native block that a voice jumps to <paramref name="frame"/>; main thread.</summary>
    internal void WillRead(long frame) => Native?.WillRead(frame);

    /// <summary>16-bit samples of an array or a native block, else empty.</summary>
    internal static ReadOnlySpan<short> Pcm16Of(object? samples) => samples switch
    {
        short[] pcm => pcm,
        NativeSamples block => block.Span,
        _ => default,
    };

    /// <summary>Float samples, else empty.</summary>
    internal static ReadOnlySpan<float> FloatsOf(object? samples) => samples as float[];

    /// <summary>Lets the samples go (they can be set again later); any thread.</summary>
    public void ReleaseData() => m_samples = null;

    public static Clip FromSamples(string name, int channels, int sampleRate, float[] interleaved)
    {
        var clip = new Clip(name, channels, sampleRate, interleaved.Length / channels);
        clip.SetData(interleaved);
        return clip;
    }

    public override string ToString() => $"{Name} ({Channels} ch, {SampleRate} Hz, {SamplesPerChannel} frames)";

    private void Hand(object samples, int length)
    {
        if (length != SamplesPerChannel * Channels)
            throw new ArgumentException($"clip '{Name}' needs {SamplesPerChannel * Channels} samples, got {length}");
        m_samples = samples;
        DataArrived?.Invoke(this);
    }
}
