using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Files;

namespace Mixvelto.Engine.Testing;

/// <summary>
/// Renders the mixer on the calling thread, as fast as it can: tests, benchmarks and writing the mix to a file. While
/// it runs, the calling thread is the mixer's audio thread; it must be the only output of its mixer.
/// </summary>
public sealed class OfflineRenderer(Mixer mixer) : IAudioOutput
{
    public Mixer Mixer { get; } = mixer ?? throw new ArgumentNullException(nameof(mixer));

    public bool IsRunning { get; private set; }

    /// <summary>From here on the calling thread renders (see <see cref="Mixer.RenderThread"/>).</summary>
    public void Start()
    {
        Mixer.RenderThread.Release();
        IsRunning = true;
    }

    public void Stop()
    {
        IsRunning = false;
        Mixer.RenderThread.Release();
    }

    /// <summary>Renders the next frames into <paramref name="interleaved"/> (2 samples a frame).</summary>
    public void Render(Span<float> interleaved)
    {
        if (!IsRunning)
            throw new InvalidOperationException("the offline renderer is not started");
        Mixer.Render(interleaved);
    }

    /// <summary>Renders <paramref name="frames"/> frames into a new array.</summary>
    public float[] RenderFrames(int frames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        var samples = new float[frames * Mixer.Channels];
        Render(samples);
        return samples;
    }

    /// <summary>Renders <paramref name="frames"/> frames to a WAV writer, a block at a time.</summary>
    public void RenderTo(WavWriter writer, int frames)
    {
        ArgumentNullException.ThrowIfNull(writer);
        var block = new float[Mixer.BlockFrames * Mixer.Channels];
        for (var left = frames; left > 0; left -= Mixer.BlockFrames)
        {
            var span = block.AsSpan(0, Math.Min(left, Mixer.BlockFrames) * Mixer.Channels);
            Render(span);
            writer.Write(span);
        }
    }

    public void Dispose() => Stop();
}
