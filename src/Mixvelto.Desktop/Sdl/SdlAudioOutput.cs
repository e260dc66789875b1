using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Mixvelto.Desktop.Audio;
using Mixvelto.Engine.Logging;
using SDL;

namespace Mixvelto.Desktop.Sdl;

/// <summary>
/// The sound card: an SDL audio stream at 48 kHz stereo float that pulls blocks from the source on SDL's audio
/// thread. When no device opens, SDL's dummy driver takes over (it paces itself in real time), so the game always
/// starts. A callback that arrives later than the audio already queued could cover counts as an underrun.
/// </summary>
public sealed unsafe class SdlAudioOutput : IDisposable
{
    public const int SAMPLE_RATE = 48000;
    public const int CHANNELS = 2;

    private const int MAX_BLOCK_FRAMES = 8192;

    private readonly AudioRenderCallback m_source;
    private readonly float[] m_block = new float[MAX_BLOCK_FRAMES * CHANNELS];
    private GCHandle m_self;
    private SDL_AudioStream* m_stream;
    private long m_lastCallback;
    private double m_coveredSeconds;
    private long m_framesDelivered;
    private int m_underruns;

    private SdlAudioOutput(AudioRenderCallback source) => m_source = source;

    /// <summary>The driver in use ("dummy" after a fallback).</summary>
    public string DriverName { get; private set; } = "";

    public bool UsesDummyDriver => DriverName == SdlRuntime.DUMMY_AUDIO_DRIVER;

    /// <summary>Sample frames handed to the device so far. Any thread.</summary>
    public long FramesDelivered => Interlocked.Read(ref m_framesDelivered);

    /// <summary>Callbacks that came too late to keep the device fed. Any thread.</summary>
    public int Underruns => Volatile.Read(ref m_underruns);

    /// <summary>Opens the default playback device, or the dummy driver when none opens; the log says which.</summary>
    public static SdlAudioOutput Open(AudioRenderCallback source, PlatformLog log)
    {
        var output = new SdlAudioOutput(source);
        output.m_self = GCHandle.Alloc(output);
        if (output.TryOpen(out var error))
        {
            log.Info($"audio: {output.DriverName} device, {SAMPLE_RATE} Hz stereo float");
            return output;
        }
        log.Info($"audio: no sound device could be opened ({error}); using the dummy driver");
        SDL3.SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
        SDL3.SDL_SetHint(SDL3.SDL_HINT_AUDIO_DRIVER, SdlRuntime.DUMMY_AUDIO_DRIVER);
        if (!output.TryOpen(out error))
        {
            output.Dispose();
            throw new SdlException("even the dummy audio driver failed: " + error);
        }
        return output;
    }

    public void Dispose()
    {
        if (m_stream != null)
            SDL3.SDL_DestroyAudioStream(m_stream);
        m_stream = null;
        if (m_self.IsAllocated)
            m_self.Free();
    }

    private bool TryOpen(out string error)
    {
        error = "";
        if (!SDL3.SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
        {
            error = SDL3.SDL_GetError() ?? "";
            return false;
        }
        var spec = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = CHANNELS, freq = SAMPLE_RATE };
        m_stream = SDL3.SDL_OpenAudioDeviceStream(SDL3.SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &spec, &OnAudioNeeded, GCHandle.ToIntPtr(m_self));
        if (m_stream == null)
        {
            error = SDL3.SDL_GetError() ?? "";
            return false;
        }
        DriverName = SDL3.SDL_GetCurrentAudioDriver() ?? "unknown";
        if (!SDL3.SDL_ResumeAudioStreamDevice(m_stream))
        {
            error = SDL3.SDL_GetError() ?? "";
            SDL3.SDL_DestroyAudioStream(m_stream);
            m_stream = null;
            return false;
        }
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnAudioNeeded(IntPtr userdata, SDL_AudioStream* stream, int additionalBytes, int totalBytes)
    {
        if (GCHandle.FromIntPtr(userdata).Target is SdlAudioOutput output)
            output.Fill(stream, additionalBytes);
    }

    // Audio thread.
    private void Fill(SDL_AudioStream* stream, int additionalBytes)
    {
        var frames = Math.Min(additionalBytes / (CHANNELS * sizeof(float)), MAX_BLOCK_FRAMES);
        if (frames <= 0)
            return;
        var now = Stopwatch.GetTimestamp();
        if (m_lastCallback != 0 && Stopwatch.GetElapsedTime(m_lastCallback, now).TotalSeconds > m_coveredSeconds * 2 + 0.005)
            Interlocked.Increment(ref m_underruns);
        m_lastCallback = now;
        m_coveredSeconds = (double)frames / SAMPLE_RATE;
        var block = m_block.AsSpan(0, frames * CHANNELS);
        block.Clear();
        m_source(block);
        fixed (float* samples = block)
            SDL3.SDL_PutAudioStreamData(stream, (IntPtr)samples, block.Length * sizeof(float));
        Interlocked.Add(ref m_framesDelivered, frames);
    }
}
