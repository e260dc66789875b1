using Mixvelto.Desktop.Audio;
using SDL;

namespace Mixvelto.Desktop.Sdl;

/// <summary>
/// An SDL audio stream bound to a playback device, used as the device's queue: SDL's own device thread drains it,
/// without calling back into managed code. Any thread (SDL locks the stream for each call).
/// </summary>
internal sealed unsafe class SdlDeviceQueue(SDL_AudioStream* stream, int channels) : IDeviceQueue
{
    private readonly int m_frameBytes = channels * sizeof(float);

    public int QueuedFrames => Math.Max(0, SDL3.SDL_GetAudioStreamQueued(stream)) / m_frameBytes;

    public int PeriodFrames
    {
        get
        {
            SDL_AudioSpec spec;
            int frames;
            return SDL3.SDL_GetAudioDeviceFormat(SDL3.SDL_GetAudioStreamDevice(stream), &spec, &frames) && frames > 0
                ? frames
                : SdlRuntime.AUDIO_DEVICE_FRAMES;
        }
    }

    public void Put(ReadOnlySpan<float> interleavedStereo)
    {
        fixed (float* samples = interleavedStereo)
            SDL3.SDL_PutAudioStreamData(stream, (IntPtr)samples, interleavedStereo.Length * sizeof(float));
    }

    public void Clear() => SDL3.SDL_ClearAudioStream(stream);
}
