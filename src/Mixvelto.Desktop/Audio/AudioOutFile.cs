using Mixvelto.Desktop.Cli;
using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Files;

namespace Mixvelto.Desktop.Audio;

/// <summary>
/// The --audio-out file over a run: started with the run, fed by the <see cref="OfflineAudioRecorder"/>, completed at
/// the end. A file that cannot be started, a write that fails (a full disk, a folder gone) or a failed completion costs
/// that file, never the run: one line each (<see cref="OutputFailures"/>), the unfinished file deleted to give its space
/// back, and the run goes on without it. A file that reaches the most a WAVE file can count keeps its first 4 GiB and
/// says so once. Main thread.
/// </summary>
public sealed class AudioOutFile : IDisposable
{
    private readonly string m_path;
    private readonly AudioFormat m_format;
    private readonly OutputFailures m_failures;
    private WavWriter? m_writer;
    private bool m_limitReported;

    private AudioOutFile(string path, AudioFormat format, OutputFailures failures, WavWriter? writer)
    {
        m_path = path;
        m_format = format;
        m_failures = failures;
        m_writer = writer;
    }

    /// <summary>Where the samples go; null once the file is lost.</summary>
    public WavWriter? Writer => m_writer;

    public static AudioOutFile Open(string path, AudioFormat format, OutputFailures failures)
    {
        try
        {
            return new AudioOutFile(path, format, failures, WavWriter.Create(path, format.SampleRate, format.Channels));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failures.Report($"--audio-out: {path} cannot be written ({e.Message}); the run goes on without it");
            return new AudioOutFile(path, format, failures, null);
        }
    }

    /// <summary>The recorder could not write a block: the file is given up.</summary>
    public void WriteFailed(IOException e)
    {
        m_failures.Report($"--audio-out: {m_path} could not be written ({e.Message}); the run goes on without it");
        m_writer?.Dispose();
        m_writer = null;
    }

    /// <summary>After each frame: says once that the file is full.</summary>
    public void NoteLimit()
    {
        if (m_limitReported || m_writer is not { ReachedLimit: true } writer)
            return;
        m_limitReported = true;
        var kept = TimeSpan.FromSeconds((double)writer.FramesWritten / m_format.SampleRate);
        m_failures.Report($"--audio-out: {m_path} holds the 4 GiB a WAV file can count ({(int)kept.TotalHours} h {kept.Minutes} min); the rest of the run is not in it");
    }

    public void Complete()
    {
        if (m_writer is null)
            return;
        try
        {
            m_writer.Complete();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_failures.Report($"--audio-out: {m_path} could not be finished ({e.Message})");
        }
    }

    public void Dispose() => m_writer?.Dispose();
}
