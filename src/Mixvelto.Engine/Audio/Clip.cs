namespace Mixvelto.Engine.Audio;

/// <summary>
/// PCM audio as interleaved floats. Its shape (channels, rate, sample count per channel, length) is known from the
/// start; the samples may arrive later from a worker (<see cref="SetData"/>) and may be let go again
/// (<see cref="ReleaseData"/>) to bound memory. A voice playing a clip without samples plays silence while its position
/// advances. The samples are handed over with one volatile write, so the audio thread sees either none or all of them.
/// </summary>
public sealed class Clip
{
    private volatile float[]? m_data;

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
    public bool HasData => m_data is not null;

    /// <summary>The interleaved samples, or null while they have not arrived; any thread.</summary>
    public float[]? Data => m_data;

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

    /// <summary>Hands the samples over; any thread.</summary>
    public void SetData(float[] interleaved)
    {
        ArgumentNullException.ThrowIfNull(interleaved);
        if (interleaved.Length != SamplesPerChannel * Channels)
            throw new ArgumentException($"clip '{Name}' needs {SamplesPerChannel * Channels} samples, got {interleaved.Length}");
        m_data = interleaved;
        DataArrived?.Invoke(this);
    }

    /// <summary>Lets the samples go (they can be set again later); any thread.</summary>
    public void ReleaseData() => m_data = null;

    public static Clip FromSamples(string name, int channels, int sampleRate, float[] interleaved)
    {
        var clip = new Clip(name, channels, sampleRate, interleaved.Length / channels);
        clip.SetData(interleaved);
        return clip;
    }

    public override string ToString() => $"{Name} ({Channels} ch, {SampleRate} Hz, {SamplesPerChannel} frames)";
}
