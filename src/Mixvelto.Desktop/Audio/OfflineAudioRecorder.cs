using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Files;

namespace Mixvelto.Desktop.Audio;

/// <summary>
/// Renders the master output in step with the frames instead of the sound card, for headless runs and --audio-out:
/// after each frame the output is brought up to exactly the elapsed game time, in blocks of at most the format's
/// block size, so a run with a fixed frame time always renders (and, given a writer, writes) the same samples. With a
/// fixed frame time the target is counted in frames of that time, not summed from the frame's single-precision delta
/// time, so every frame gets exactly its share (800 sample frames at 1/60 s and 48 kHz) however long the run. A write
/// that fails drops the writer (<paramref name="writeFailed"/> hears of it) and the rendering goes on, so the game's
/// time does not depend on the disk. Main thread only.
/// </summary>
public sealed class OfflineAudioRecorder(AudioRenderCallback source, WavWriter? writer, AudioFormat format, double? fixedFrameSeconds = null, Action<IOException>? writeFailed = null)
{
    private readonly float[] m_block = new float[format.BlockSamples];
    private WavWriter? m_writer = writer;
    private double m_seconds;
    private long m_frames;
    private long m_rendered;

    public long FramesRendered => m_rendered;

    public void Advance(double seconds)
    {
        m_seconds += seconds;
        m_frames++;
        var elapsed = fixedFrameSeconds is { } frame ? m_frames * frame : m_seconds;
        var target = (long)Math.Round(elapsed * format.SampleRate);
        while (m_rendered < target)
        {
            var frames = (int)Math.Min(format.BlockFrames, target - m_rendered);
            var block = m_block.AsSpan(0, frames * format.Channels);
            block.Clear();
            source(block);
            Write(block);
            m_rendered += frames;
        }
    }

    private void Write(ReadOnlySpan<float> block)
    {
        if (m_writer is null)
            return;
        try
        {
            m_writer.Write(block);
        }
        catch (IOException e)
        {
            m_writer = null;
            writeFailed?.Invoke(e);
        }
    }
}
